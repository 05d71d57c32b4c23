using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using static Pneumira.Worlds.Kit.SurfaceMaterials;

namespace Pneumira.Worlds.North;

/// <summary>The north's shared materials: one per look, so repeated meshes draw together.</summary>
sealed class NorthMaterials
{
    public readonly Material Pine = Lit("Pine", 0.85f);
    public readonly Material Ice = IceLook();
    public readonly Material Creature = Lit("Creature", 0.85f);
    public readonly Material Stone = Lit("Stone", 0.8f);
    public readonly Material Building = Lit("Building", 0.85f, doubleSided: true);

    // Blended over the sky, not added to it: light added to a bright dusk washes out to a pale
    // cyan-white, while blended the curtains keep their green and violet. The texture gives the
    // colour, the rays and the soft edges.
    public readonly Material Aurora = new(ShaderNames.Additive, "Aurora")
    {
        BlendMode = MaterialBlendMode.Transparent,
        DoubleSided = true,
        MainTexture = NorthTextures.Aurora,
        Color = new Color(1f, 1f, 1f, 1f),
    };

    public readonly Material Glow = Glowing();

    public readonly Material CalmLake = Frozen("Frozen lake", NorthPalette.Lake, 0.9f, new Color(0.3f, 0.38f, 0.42f));

    public readonly Material StressedLake = Frozen("Stressed lake", NorthPalette.StressLake, 0.95f, new Color(0.05f, 0.06f, 0.07f));

    public readonly Material OpenWater = Frozen("Open water", Color.FromHex("#1E3A4C"), 0.92f, new Color(0.2f, 0.3f, 0.36f));

    public readonly Material DiamondDust = new(ShaderNames.Particle, "Diamond dust")
    {
        BlendMode = MaterialBlendMode.Additive,
        Color = new Color(1f, 0.92f, 0.75f, 0.8f),
    };

    public readonly Material Snowflake = new(ShaderNames.Particle, "Snowflake")
    {
        BlendMode = MaterialBlendMode.Transparent,
        Color = new Color(1f, 1f, 1f, 0.85f),
    };

    // Ice glows faintly from inside, so it reads as ice even where the low sun does not reach.
    static Material IceLook() => SurfaceMaterials.Glowing("Ice", 0.95f, new Color(0.12f, 0.2f, 0.26f));

    static Material Glowing() => SurfaceMaterials.Glowing("Lantern", 0.9f, new Color(0.6f, 0.42f, 0.18f));

    // A lake frozen over: nearly opaque, with slow, faint light patterns where the ice is clear.
    static Material Frozen(string name, Color colour, float alpha, Color caustic) => SurfaceMaterials.Water(name, colour, alpha, caustic, 0.18f, 0.02f);
}
