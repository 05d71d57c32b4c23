/*
 * Holds the reef's set of materials, created together when an instance is constructed. Sharing
 * works only through one instance: a second one would create a second set. The lit ones go through
 * Lit, which varies only caustic strength, grey level and sidedness; beams, motes and bubbles use
 * other shaders with their own blending.
 */
using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>The reef's shared materials: one per look, so repeated meshes draw together.</summary>
sealed class ReefMaterials
{
    public readonly Material Coral = Lit("Coral", 0.2f, 0.62f);
    public readonly Material Plant = Lit("Plant", 0.12f, 0.62f, doubleSided: true);
    public readonly Material Algae = Lit("Algae", 0.1f, 0.6f, doubleSided: true);
    public readonly Material Fish = Lit("Fish", 0f, 0.72f);
    public readonly Material Creature = Lit("Creature", 0.15f, 0.62f);

    public readonly Material Beam = new(ShaderNames.Additive, "Sunbeam")
    {
        BlendMode = MaterialBlendMode.Additive,
        Color = ReefPalette.Beam,
    };

    public readonly Material Mote = new(ShaderNames.Particle, "Mote")
    {
        BlendMode = MaterialBlendMode.Additive,
        Color = new Color(0.8f, 0.95f, 1f, 0.5f),
    };

    public readonly Material Bubble = new(ShaderNames.Particle, "Bubble")
    {
        BlendMode = MaterialBlendMode.Transparent,
        Color = new Color(0.85f, 0.97f, 1f, 0.7f),
    };

    // Albedo below 1: the key light runs at 1.8 when calm.
    static Material Lit(string name, float caustics, float albedo, bool doubleSided = false)
    {
        // The colour is a plain grey, so the hues of corals and fish come from the colours painted
        // on their meshes.
        var m = new Material(ShaderNames.Lit, name) { DoubleSided = doubleSided, Color = new Color(albedo, albedo, albedo) };
        m.SetFloat("_CausticStrength", caustics);
        m.SetColor("_CausticColor", new Color(0.7f, 0.95f, 1f));
        return m;
    }
}
