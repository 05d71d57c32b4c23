using Pneumira.Platform;

namespace Pneumira.Worlds.Space;

/// <summary>The space scenes' materials: unlit stars and rings, additive glows, lit planets.</summary>
sealed class SpaceMaterials
{
    public Material Stars { get; } = new(ShaderNames.Unlit, "Stars") { Color = Color.White };

    public Material Ring { get; } = new(ShaderNames.Unlit, "Ring") { Color = Color.White, DoubleSided = true };

    public Material Planet { get; } = new(ShaderNames.Lit, "Planet") { Color = Color.White };

    /// <summary>A star's own surface: bright, unlit.</summary>
    public Material Sun { get; } = new(ShaderNames.Unlit, "Sun") { Color = Color.White };

    /// <summary>Soft round particles added to what is behind: nebulae, glows, plasma, tails.</summary>
    public Material Glow { get; } = new(ShaderNames.Particle, "Glow") { BlendMode = MaterialBlendMode.Additive, Color = Color.White };

    /// <summary>The thin air along a planet's limb, lit from behind: one soft band of added light.</summary>
    public Material Limb { get; } = LimbLook();

    static Material LimbLook()
    {
        var m = new Material(ShaderNames.Additive, "Limb") { BlendMode = MaterialBlendMode.Additive, DoubleSided = true, Color = Color.FromHex("#3A66E6").WithAlpha(0.85f) };
        m.SetFloat("_Softness", 1.6f);
        return m;
    }
}
