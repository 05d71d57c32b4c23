/*
 * Holds the fixed colours that NorthMeshes paints into vertices and NorthMaterials gives to the
 * lakes. Mesh colours are baked in when a mesh is built, often as blends of two entries, so
 * changing one entry can shift several looks.
 */
using Pneumira.Platform;

namespace Pneumira.Worlds.North;

/// <summary>The north's colours in one place: snow white, ice blue, deep pine green, aurora green and violet, warm window light.</summary>
static class NorthPalette
{
    public static readonly Color Snow = Color.FromHex("#F4F7FB");
    /// <summary>
    /// Uncapped boulders blend from this to Snow by how far a face points up; a vertical face lands
    /// halfway.
    /// </summary>
    public static readonly Color SnowShade = Color.FromHex("#C9D6E8");
    public static readonly Color SnowBlue = Color.FromHex("#A9BCD8");
    public static readonly Color Ice = Color.FromHex("#BFE6F2");
    public static readonly Color IceDeep = Color.FromHex("#6FB3CF");
    public static readonly Color Pine = Color.FromHex("#2F5A48");
    /// <summary>
    /// Needles start at least 40% of the way from this to Pine, so the pure shade does not appear
    /// on a tier.
    /// </summary>
    public static readonly Color PineDark = Color.FromHex("#1F3F35");
    public static readonly Color PineSnow = Color.FromHex("#E6EEF5");
    public static readonly Color Bark = Color.FromHex("#5B4636");
    public static readonly Color Rock = Color.FromHex("#6E7480");
    public static readonly Color Wood = Color.FromHex("#7A4F34");
    public static readonly Color WoodDark = Color.FromHex("#4E3222");
    public static readonly Color Window = Color.FromHex("#FFC978");
    public static readonly Color AuroraGreen = Color.FromHex("#4CFF7E");
    public static readonly Color AuroraViolet = Color.FromHex("#B45CFF");
    public static readonly Color Reindeer = Color.FromHex("#7D6450");
    public static readonly Color ReindeerPale = Color.FromHex("#E4DACB");
    public static readonly Color Fox = Color.FromHex("#F1F3F6");
    public static readonly Color Owl = Color.FromHex("#F6F4EE");
    /// <summary>
    /// Mixed 35% into Owl for the bird's second colour.
    /// </summary>
    public static readonly Color OwlFleck = Color.FromHex("#9A9486");
    public static readonly Color Sun = new(1f, 0.82f, 0.68f);
    public static readonly Color Fog = new(0.78f, 0.8f, 0.9f);
    public static readonly Color StressFog = new(0.55f, 0.58f, 0.64f);
    public static readonly Color Ambient = new(0.55f, 0.6f, 0.72f);
    public static readonly Color Lake = Color.FromHex("#9CCBE0");
    /// <summary>
    /// Lake and StressLake carry only the tint; NorthMaterials passes their opacity separately, 0.9
    /// and 0.95.
    /// </summary>
    public static readonly Color StressLake = Color.FromHex("#6A7C88");
    public static readonly Color Lantern = new(1f, 0.74f, 0.42f);
}
