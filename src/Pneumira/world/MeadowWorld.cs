using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The meadow. It sits on the camera director's object and tours the overview shots in their
/// natural order. Growth goes to the meadow's growth controllers, the ground's blend from bare
/// earth to spring grass and the showpiece sequence; stress goes to the weather.
/// </summary>
public sealed class MeadowWorld : World
{
    /// <summary>Renderers whose lower-case name holds one of these cast no shadows: thin, dense
    /// plants would only speckle the ground with noise.</summary>
    public static readonly IReadOnlyList<string> ShadowlessNames = ["flower", "grass", "clary", "forget"];

    public ManualGrowingController? growingController;

    public BlendTexturesController? blendTexturesController;

    public EmbientLightController? ambientLightController;

    public override void UpdateProgress(float progress)
    {
        base.UpdateProgress(progress);
        foreach (var c in growControllers)
        {
            c.setProgress(progress);
        }
        blendTexturesController?.SetProgress(progress);
        growingController?.setProgress(progress);
    }

    public override void SetEmbientLight(float value)
    {
        base.SetEmbientLight(value);
        ambientLightController?.setEmbientLight(value);
    }

    /// <summary>Whether a renderer of this name keeps from casting shadows.</summary>
    public static bool IsShadowless(string name)
    {
        foreach (var part in ShadowlessNames)
        {
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    protected override void Start()
    {
        GetComponent<CameraController>()?.AligneCam();
        CollectControllers(includeManual: false);
        Reset();
        foreach (var r in Engine.FindObjectsOfType<Renderer>(includeInactive: true))
        {
            if (IsShadowless(r.SceneObject.Name))
            {
                r.CastShadows = false;
            }
        }
    }
}
