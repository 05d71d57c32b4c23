using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The coral reef. Growth goes to the corals and plants, the showpiece sequence, the sea floor's
/// blend from bare to lush and the fish; the algae join only above 60 % growth. Stress dims the
/// two lights and the sunbeams and thickens the fog towards a cold grey-blue.
/// </summary>
public sealed class ReefWorld : World
{
    public const string BlendParameter = "_Blend";

    /// <summary>Growth above which the algae appear.</summary>
    public const float AlgaeFrom = 0.6f;

    /// <summary>The fog of a stressed sea, (64, 79, 92) of 255.</summary>
    public static readonly Color StressFogColor = new(0.2509804f, 0.30980393f, 0.36078432f, 1f);

    public float startingProgessValue = 0.2f;

    public List<BaseController> coralControllers = new();

    public List<BaseController> algaesControllers = new();

    public ManualGrowingController? growingController;

    public List<FishSchool> fishSchools = new();

    public SceneObject? reef;

    public Material? reefMaterial;

    public Light? light;

    public Light? lightTop;

    public ParticleEmitter? sunbeams;

    /// <summary>The scene's fog colour when calm.</summary>
    public Color DefaultColor;

    /// <summary>The fog colour at full stress.</summary>
    public Color OtherColor;

    RenderSettings? _settings;

    public override void UpdateProgress(float progress)
    {
        base.UpdateProgress(progress);
        foreach (var c in coralControllers)
        {
            c.setProgress(progress);
        }
        growingController?.setProgress(progress);
        reefMaterial?.SetFloat(BlendParameter, progress);
        if (progress > AlgaeFrom)
        {
            foreach (var c in algaesControllers)
            {
                c.setProgress(progress);
            }
        }
        foreach (var school in fishSchools)
        {
            if (!school.IsManual)
            {
                school.NumberOfFish = school.StartingNumber + Round(school.MaximumNumber * progress);
            }
            else if (progress <= 0f)
            {
                school.NumberOfFish = 0;
            }
        }
    }

    public override void SetEmbientLight(float value)
    {
        base.SetEmbientLight(value);
        var a = 1f - value;
        if (light is not null)
        {
            light.Intensity = a * 1.8f;
        }
        if (lightTop is not null)
        {
            lightTop.Intensity = a * 0.4f + 0.1f;
        }
        if (_settings is not null)
        {
            _settings.FogDensity = value * 0.02f + 0.02f;
            var t = value > 0.4f ? (value - 0.4f) / 0.6f : 0f;
            _settings.FogColor = Color.Lerp(DefaultColor, OtherColor, t);
        }
        if (sunbeams is not null)
        {
            sunbeams.EmissionRate = a * 250f + 10f;
        }
    }

    /// <summary>To the nearest integer, halves to the even neighbour.</summary>
    static int Round(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    protected override void Start()
    {
        _settings = FindObjectOfType<RenderSettings>();
        DefaultColor = _settings?.FogColor ?? RenderSettings.Of(Engine).FogColor;
        OtherColor = StressFogColor;

        CollectControllers(includeManual: true);
        coralControllers.Clear();
        algaesControllers.Clear();
        foreach (var c in growControllers)
        {
            if (c.isManual)
            {
                continue;
            }
            c.progressValue = startingProgessValue;
            (c.GetType() == typeof(InitAnimatorControllers) ? algaesControllers : coralControllers).Add(c);
        }

        fishSchools.Clear();
        fishSchools.AddRange(Engine.FindObjectsOfType<FishSchool>());
        foreach (var school in fishSchools)
        {
            if (!school.IsManual)
            {
                school.NumberOfFish = school.StartingNumber + Round(startingProgessValue * school.MaximumNumber);
            }
            else if (startingProgessValue <= 0f)
            {
                school.NumberOfFish = 0;
            }
        }

        reefMaterial = reef?.GetComponent<MeshRenderer>()?.Material;
        reefMaterial?.SetFloat(BlendParameter, startingProgessValue);
    }
}
