using Pneumira.Platform;

namespace Pneumira.Worlds.Meadow;

/// <summary>The meadow's shared materials: one per look, so repeated meshes draw together.</summary>
sealed class MeadowMaterials
{
    public readonly Material Plant = Lit("Plant", 0.85f, doubleSided: true);
    public readonly Material Tree = Lit("Tree", 0.82f);
    public readonly Material Creature = Lit("Creature", 0.8f);
    public readonly Material Stone = Lit("Stone", 0.78f);
    public readonly Material Building = Lit("Building", 0.85f, doubleSided: true);
    public readonly Material Wings = Lit("Wings", 0.95f, doubleSided: true);

    public readonly Material Rainbow = new(ShaderNames.Unlit, "Rainbow")
    {
        BlendMode = MaterialBlendMode.Transparent,
        DoubleSided = true,
        Color = Color.White,
    };

    public readonly Material Glow = Glowing();

    public readonly Material CalmWater = Water("Calm water", MeadowPalette.Water, 0.78f, new Color(0.22f, 0.28f, 0.3f));

    public readonly Material StressedWater = Water("Stressed water", MeadowPalette.StressWater, 0.88f, new Color(0.06f, 0.07f, 0.07f));

    public readonly Material Pollen = new(ShaderNames.Particle, "Pollen")
    {
        BlendMode = MaterialBlendMode.Additive,
        Color = new Color(1f, 0.95f, 0.7f, 0.55f),
    };

    static Material Lit(string name, float albedo, bool doubleSided = false) =>
        new(ShaderNames.Lit, name) { DoubleSided = doubleSided, Color = new Color(albedo, albedo, albedo) };

    static Material Glowing()
    {
        var m = Lit("Lantern", 0.9f);
        m.SetColor("_Emission", new Color(0.55f, 0.42f, 0.2f));
        return m;
    }

    static Material Water(string name, Color colour, float alpha, Color caustic)
    {
        var m = new Material(ShaderNames.Water, name)
        {
            BlendMode = MaterialBlendMode.Transparent,
            Color = new Color(colour.R, colour.G, colour.B, alpha),
        };
        m.SetColor("_CausticColor", caustic);
        m.SetFloat("_CausticScale", 0.3f);
        m.SetFloat("_CausticSpeed", 0.12f);
        return m;
    }
}
