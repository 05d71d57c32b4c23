using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The tropical beach. Its elements come in four growth bands (see <see cref="GrowIndex"/>), so
/// growth reaches its controllers as banded passes; it also goes to the sand's blend towards the
/// green of a lush island, the showpiece sequence and every fish school of the lagoon. Stress
/// goes to the weather.
/// </summary>
public sealed class TropicanaWorld : World
{
    public ManualGrowingController? growingController;

    public EmbientLightController? embientLightController;

    public BlendTexturesController? blendTexturesController;

    public List<FishSchool> fishSchools = new();

    public override void UpdateProgress(float progress)
    {
        base.UpdateProgress(progress);
        foreach (var c in growControllers)
        {
            c.setProgressGrow(progress);
        }
        blendTexturesController?.SetProgress(progress);
        growingController?.setProgress(progress);
        // Every school follows growth here, manual or not: the lagoon fills as the island does.
        foreach (var school in fishSchools)
        {
            school.NumberOfFish = school.StartingNumber + (int)MathF.Round(school.MaximumNumber * progress, MidpointRounding.ToEven);
        }
    }

    public override void SetEmbientLight(float value)
    {
        base.SetEmbientLight(value);
        embientLightController?.setEmbientLight(value);
    }

    protected override void Start()
    {
        CollectControllers(includeManual: false);
        fishSchools.Clear();
        fishSchools.AddRange(Engine.FindObjectsOfType<FishSchool>());
    }
}
