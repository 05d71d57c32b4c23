namespace Pneumira.Platform;

/// <summary>
/// The scene's air and sky: fog (exponential squared in the distance from the camera), ambient
/// light and the sky gradient that cameras clearing to the sky paint. One per scene; a scene
/// without one has no fog and a grey ambient.
/// </summary>
public class RenderSettings : Behaviour
{
    static readonly RenderSettings Defaults = new();

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Density d of the fog factor exp(-(d * distance)^2).</summary>
    public float FogDensity { get; set; } = 0.01f;

    public Color AmbientColor { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Sky at the top of the picture.</summary>
    public Color SkyTopColor { get; set; } = new(0.27f, 0.45f, 0.7f, 1f);

    /// <summary>Sky at the bottom of the picture; equal to the top for a plain colour.</summary>
    public Color SkyBottomColor { get; set; } = new(0.7f, 0.8f, 0.9f, 1f);

    /// <summary>
    /// The scene's sky material: cameras that clear to the sky draw it behind everything (in
    /// place of the gradient), and the environment lighting takes its ambient light from it.
    /// </summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>The material of a sky dome the scene draws itself; the ambient light's source when there is no <see cref="SkyMaterial"/>.</summary>
    public Material? SkyDomeMaterial { get; set; }

    /// <summary>The colour of the light from the sky: it tints what the environment takes from the sky.</summary>
    public Color AmbientSkyColor { get; set; } = Color.White;

    /// <summary>The share of the sky's brightness that reaches shaded surfaces as ambient light.</summary>
    public float SkyAmbientShare { get; set; } = 0.55f;

    // The sky dome's daylight as last averaged, and what it was averaged from: the game refreshes
    // the environment every frame, and the sky stands still between its transitions.
    SkyModel.AmbientInputs _daylightFrom;
    Color _daylight;
    bool _daylightKnown;

    /// <summary>Times the environment lighting was asked to refresh.</summary>
    public int EnvironmentUpdates { get; private set; }

    /// <summary>The settings of the engine's open scene, or defaults when it has none.</summary>
    public static RenderSettings Of(Engine engine)
    {
        var list = RenderWorld.Of(engine).Settings;
        return list.Count > 0 ? list[0] : Defaults;
    }

    public static RenderSettings? Current => Engine.Current is { } e ? Of(e) : null;

    /// <summary>
    /// Takes the ambient light from the sky as it is now: a sky-dome material gives the average of
    /// its daylight, any other sky material its colour, both tinted by <see cref="AmbientSkyColor"/>.
    /// Without a sky the authored ambient colour stays.
    /// </summary>
    public void UpdateEnvironment()
    {
        EnvironmentUpdates++;
        if ((SkyMaterial ?? SkyDomeMaterial) is not { } sky)
        {
            return;
        }
        var light = sky.ShaderName == ShaderNames.Skydome ? Daylight(sky) : sky.Color;
        var k = SkyAmbientShare;
        AmbientColor = new Color(light.R * AmbientSkyColor.R * k, light.G * AmbientSkyColor.G * k, light.B * AmbientSkyColor.B * k, 1f);
    }

    Color Daylight(Material sky)
    {
        var inputs = SkyModel.AmbientInputs.Of(sky);
        if (!_daylightKnown || !inputs.SameAs(_daylightFrom))
        {
            _daylight = SkyModel.Ambient(inputs);
            _daylightFrom = inputs;
            _daylightKnown = true;
        }
        return _daylight;
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Settings.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Settings.Remove(this);
}
