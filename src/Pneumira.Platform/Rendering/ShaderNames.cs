namespace Pneumira.Platform;

/// <summary>The shaders every backend provides. Parameters each one reads are listed with it.</summary>
public static class ShaderNames
{
    /// <summary>Lit by the key light, ambient and point lights, with fog: "_Color", "_MainTex",
    /// "_Emission" (colour added unlit).</summary>
    public const string Lit = "Pneumira/Lit";

    /// <summary>As <see cref="Lit"/>, mixing "_MainTex" × "_Color" towards "_SecondTex" ×
    /// "_SecondColor" by "_Blend" (0..1, clamped): a ground that turns from bare to lush.</summary>
    public const string Blend = "Pneumira/Blend";

    /// <summary>"_Color" × "_MainTex" × vertex colour, no light; fogged.</summary>
    public const string Unlit = "Pneumira/Unlit";

    /// <summary>Unlit, added to what is behind, soft at the edges: light shafts and glows.
    /// "_Color", "_MainTex" (none: a soft vertical beam), "_Softness".</summary>
    public const string Additive = "Pneumira/Additive";

    /// <summary>Camera-facing particles: vertex colour × "_Color", round and soft; alpha or additive
    /// as the material's blend mode says.</summary>
    public const string Particle = "Pneumira/Particle";

    /// <summary>Lit like <see cref="Lit"/> with moving caustic light: "_Color", "_CausticColor",
    /// "_CausticScale", "_CausticSpeed"; transparent materials show it as a water surface.</summary>
    public const string Water = "Pneumira/Water";

    /// <summary>
    /// A daylight sky dome: the Perez distribution from the coefficient vectors "A".."E" and
    /// "turbidity", the sun at "_SunHeight" and "_SunAzimuth" (degrees) with its disc and glow,
    /// the cloud textures "_Sky" and "_Sky2" (tiling "_Sky_ST", "_Sky2_ST") mixed by "_factor" and
    /// scrolled by "_CloudSpeed", tinted by "_Color" and saturated by "_amount" (0 grey, 1 full).
    /// </summary>
    public const string Skydome = "Custom/Skydome";
}
