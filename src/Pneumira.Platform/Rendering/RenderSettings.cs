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

    /// <summary>Times the environment lighting was asked to refresh (it follows the values at once).</summary>
    public int EnvironmentUpdates { get; private set; }

    /// <summary>The settings of the engine's open scene, or defaults when it has none.</summary>
    public static RenderSettings Of(Engine engine)
    {
        var list = RenderWorld.Of(engine).Settings;
        return list.Count > 0 ? list[0] : Defaults;
    }

    public static RenderSettings? Current => Engine.Current is { } e ? Of(e) : null;

    public void UpdateEnvironment() => EnvironmentUpdates++;

    protected override void OnEnable() => RenderWorld.Of(Engine).Settings.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Settings.Remove(this);
}
