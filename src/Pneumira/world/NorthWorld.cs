using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The north. Growth goes to the north's growth controllers (the manual ones belong to the
/// showpiece sequence) and to that sequence; stress goes to the weather.
/// </summary>
public sealed class NorthWorld : World
{
    public ManualGrowingController? growingController;

    public EmbientLightController? ambientLightController;

    public override void UpdateProgress(float progress)
    {
        base.UpdateProgress(progress);
        foreach (var c in growControllers)
        {
            c.setProgress(progress);
        }
        growingController?.setProgress(progress);
    }

    public override void SetEmbientLight(float value)
    {
        base.SetEmbientLight(value);
        ambientLightController?.setEmbientLight(value);
    }

    protected override void Start()
    {
        CollectControllers(includeManual: false);
        Reset();
    }
}
