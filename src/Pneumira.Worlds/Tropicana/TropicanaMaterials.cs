/*
 * Creates the beach's materials as instance fields, so each new TropicanaMaterials makes a whole
 * fresh set, and sharing depends on one instance being handed to the code that builds objects, as
 * TropicanaRewards does. The meshes from TropicanaMeshes carry their colours in their vertices,
 * while the ground and water materials get theirs here, from textures and TropicanaPalette,
 * through the private helpers at the end.
 */
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using static Pneumira.Worlds.Kit.SurfaceMaterials;

namespace Pneumira.Worlds.Tropicana;

/// <summary>The beach's shared materials: one per look, so repeated meshes draw together.</summary>
sealed class TropicanaMaterials
{
    public readonly Material Plant = Lit("Plant", 0.88f, doubleSided: true);
    /// <summary>
    /// A frond is a strip with no thickness, so both faces must be drawn or the crown would vanish
    /// from one side.
    /// </summary>
    public readonly Material Palm = Lit("Palm", 0.85f, doubleSided: true);
    public readonly Material Creature = Lit("Creature", 0.85f);
    public readonly Material Stone = Lit("Stone", 0.8f);
    public readonly Material Wood = Lit("Wood", 0.85f, doubleSided: true);
    public readonly Material Fish = Lit("Fish", 0.95f, doubleSided: true);

    public readonly Material Sand = Ground("Sand", TropicanaTextures.Sand);

    public readonly Material IslandGround = Blend();

    public readonly Material Foam = new(ShaderNames.Unlit, "Foam")
    {
        BlendMode = MaterialBlendMode.Transparent,
        DoubleSided = true,
        Color = new Color(1f, 1f, 1f, 0.75f),
    };

    /// <summary>The warm glow low over the sea that the galleon's evening shows.</summary>
    public readonly Material Glow = new(ShaderNames.Additive, "Sunset glow")
    {
        BlendMode = MaterialBlendMode.Additive,
        DoubleSided = true,
        Color = new Color(0.55f, 0.3f, 0.1f, 1f),
    };

    public readonly Material Sparkle = new(ShaderNames.Particle, "Sparkle")
    {
        BlendMode = MaterialBlendMode.Additive,
        Color = new Color(1f, 0.95f, 0.75f, 0.7f),
    };

    public readonly Material CalmWater = Water("Clear turquoise", TropicanaPalette.Lagoon, 0.7f, new Color(0.3f, 0.42f, 0.4f));

    public readonly Material StressedWater = Water("Hazy grey-green", TropicanaPalette.StressSea, 0.86f, new Color(0.06f, 0.07f, 0.07f));

    public readonly Material GalleonWater = Water("Golden", TropicanaPalette.GoldenSea, 0.84f, new Color(0.46f, 0.31f, 0.1f));

    static Material Ground(string name, Texture texture) =>
        new(ShaderNames.Lit, name) { Color = new Color(0.95f, 0.95f, 0.95f), MainTexture = texture };

    static Material Blend()
    {
        var m = new Material(ShaderNames.Blend, "Island ground")
        {
            Color = new Color(0.9f, 0.9f, 0.9f),
            MainTexture = TropicanaTextures.Scrub,
        };
        m.SetTexture("_SecondTex", TropicanaTextures.Jungle);
        m.SetColor("_SecondColor", new Color(0.9f, 0.9f, 0.9f));
        // Starts the blend at 0. The material is shared, so a later change to this value shows on
        // all the ground drawn with it.
        m.SetFloat("_Blend", 0f);
        return m;
    }

    /// <summary>
    /// The class name must be spelled out: this method hides the imported Water, so a bare call
    /// with seven arguments would be matched against these four parameters and not compile.
    /// </summary>
    static Material Water(string name, Color colour, float alpha, Color caustic) => SurfaceMaterials.Water(name, colour, alpha, caustic, 0.3f, 0.15f, TropicanaTextures.Water);
}
