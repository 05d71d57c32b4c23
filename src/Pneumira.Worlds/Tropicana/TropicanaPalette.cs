/*
 * Gives the beach's colours one home as static readonly values, set when the class is first used
 * and then shared by the mesh builders, the water materials and the rewards. The mesh builders
 * copy them into vertices, so a colour edited here reaches a mesh only when it is built, and
 * several unrelated props may change with it. Material tints such as alpha are set apart, in
 * TropicanaMaterials.
 */
using Pneumira.Platform;

namespace Pneumira.Worlds.Tropicana;

/// <summary>The beach's colours in one place: sand gold, lagoon turquoise, palm green, sunset amber.</summary>
static class TropicanaPalette
{
    public static readonly Color Sand = Color.FromHex("#EBD29A");
    public static readonly Color SandWet = Color.FromHex("#C9AE78");
    public static readonly Color SandPale = Color.FromHex("#F6E6BE");
    public static readonly Color Scrub = Color.FromHex("#B9A56E");
    public static readonly Color Jungle = Color.FromHex("#3E8C3A");
    public static readonly Color JungleLight = Color.FromHex("#7CBF4A");
    public static readonly Color Frond = Color.FromHex("#4FA03C");
    public static readonly Color FrondLight = Color.FromHex("#9ACD54");
    public static readonly Color Trunk = Color.FromHex("#8C6A45");
    public static readonly Color TrunkDark = Color.FromHex("#6A4E33");
    public static readonly Color Coconut = Color.FromHex("#5E4A2A");
    /// <summary>
    /// Shared by the galleon's pennants, the lighthouse's bands and roof, the hammock's stripes and
    /// two of the macaws.
    /// </summary>
    public static readonly Color Hibiscus = Color.FromHex("#F0474F");
    public static readonly Color Frangipani = Color.FromHex("#FFF4D6");
    public static readonly Color Orchid = Color.FromHex("#C65BCF");
    /// <summary>
    /// Also marks flower hearts, the galleon's upper hull, the lighthouse's lamp room and the
    /// hammock's second stripe.
    /// </summary>
    public static readonly Color Sunny = Color.FromHex("#FFC93C");
    public static readonly Color Shell = Color.FromHex("#F7D9C4");
    public static readonly Color ShellPink = Color.FromHex("#EFA6A0");
    public static readonly Color Crab = Color.FromHex("#E0582E");
    public static readonly Color Rock = Color.FromHex("#8E877C");
    public static readonly Color Lagoon = Color.FromHex("#1FAFD2");
    public static readonly Color LagoonDeep = Color.FromHex("#1E8FB0");
    public static readonly Color StressSea = Color.FromHex("#6F8C80");
    public static readonly Color GoldenSea = Color.FromHex("#7F5A74");
    /// <summary>
    /// Foam meshes carry this plain white; their transparency comes from the Foam material's alpha
    /// of 0.75.
    /// </summary>
    public static readonly Color Foam = Color.FromHex("#FFFFFF");
    public static readonly Color Wood = Color.FromHex("#6E4A2C");
    public static readonly Color WoodDark = Color.FromHex("#4A301C");
    public static readonly Color Canvas = Color.FromHex("#F3EBD8");
    public static readonly Color Amber = Color.FromHex("#F29A3A");
    /// <summary>
    /// From here on colours are given as fractions of 1 instead of hex: 0.96 is about 245 of 255.
    /// </summary>
    public static readonly Color Sun = new(1f, 0.96f, 0.86f);
    public static readonly Color Fog = new(0.78f, 0.9f, 0.95f);
    public static readonly Color StressFog = new(0.6f, 0.62f, 0.6f);
    public static readonly Color Ambient = new(0.55f, 0.6f, 0.62f);
    public static readonly Color GroundGalleon = new(1f, 0.78f, 0.55f);
}
