/*
 * Creates the meadow's materials as readonly fields, so one instance holds one full set.
 * MeadowLife receives that instance as a parameter and hands its fields to the objects it places.
 * A second instance would bring a second set, and objects built from the two would no longer share
 * materials.
 */
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using static Pneumira.Worlds.Kit.SurfaceMaterials;

namespace Pneumira.Worlds.Meadow;

/// <summary>The meadow's shared materials: one per look, so repeated meshes draw together.</summary>
sealed class MeadowMaterials
{
    /// <summary>
    /// Double-sided because grass blades and petals are single sheets that would vanish when seen
    /// from behind.
    /// </summary>
    public readonly Material Plant = Lit("Plant", 0.85f, doubleSided: true);
    public readonly Material Tree = Lit("Tree", 0.82f);
    public readonly Material Creature = Lit("Creature", 0.8f);
    public readonly Material Stone = Lit("Stone", 0.78f);
    public readonly Material Building = Lit("Building", 0.85f, doubleSided: true);
    public readonly Material Wings = Lit("Wings", 0.95f, doubleSided: true);

    /// <summary>
    /// Needs transparent blending, since MeadowMeshes.Rainbow writes an alpha of at most 0.5 into
    /// its vertex colours.
    /// </summary>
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

    static Material Glowing() => SurfaceMaterials.Glowing("Lantern", 0.9f, new Color(0.55f, 0.42f, 0.2f));

    /// <summary>
    /// Fixes the last two settings for both waters, so they differ only in name, colour, alpha and
    /// caustic. Static, as field initialisers cannot call instance methods.
    /// </summary>
    static Material Water(string name, Color colour, float alpha, Color caustic) => SurfaceMaterials.Water(name, colour, alpha, caustic, 0.3f, 0.12f);
}
