using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>The materials most world surfaces are made of: plain lit ones in a grey, lit ones that glow, and water with its moving light patterns.</summary>
public static class SurfaceMaterials
{
    /// <summary>A lit material of grey <paramref name="albedo"/>, its colour coming from the mesh's vertex colours.</summary>
    public static Material Lit(string name, float albedo, bool doubleSided = false) =>
        new(ShaderNames.Lit, name) { DoubleSided = doubleSided, Color = new Color(albedo, albedo, albedo) };

    /// <summary>A lit material that also glows by <paramref name="emission"/>, so it reads where the light does not reach (lanterns, ice).</summary>
    public static Material Glowing(string name, float albedo, Color emission)
    {
        var m = Lit(name, albedo);
        m.SetColor("_Emission", emission);
        return m;
    }

    /// <summary>See-through water of <paramref name="colour"/> at <paramref name="alpha"/>, with caustics of that colour, scale and speed.</summary>
    public static Material Water(string name, Color colour, float alpha, Color caustic, float causticScale, float causticSpeed, Texture? texture = null)
    {
        var m = new Material(ShaderNames.Water, name)
        {
            BlendMode = MaterialBlendMode.Transparent,
            Color = new Color(colour.R, colour.G, colour.B, alpha),
        };
        if (texture is not null)
        {
            m.MainTexture = texture;
        }
        m.SetColor("_CausticColor", caustic);
        m.SetFloat("_CausticScale", causticScale);
        m.SetFloat("_CausticSpeed", causticSpeed);
        return m;
    }
}
