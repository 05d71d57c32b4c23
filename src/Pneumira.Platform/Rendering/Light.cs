namespace Pneumira.Platform;

/// <summary>A light of the scene. The renderer uses the brightest directional light as the key
/// light and up to four point lights; lights cast no shadows.</summary>
public class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Kept for the scene's authored values; lights cast no shadows.</summary>
    public bool Shadows { get; set; }

    /// <summary>The lens flare picture of the light's source (kept for the scene's authored values; not drawn).</summary>
    public Texture? Flare { get; set; }

    protected override void OnEnable() => RenderWorld.Of(Engine).Lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Lights.Remove(this);
}
