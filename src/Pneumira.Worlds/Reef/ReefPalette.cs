using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>The reef's colours in one place: water from turquoise to deep blue, warm corals, pale sand.</summary>
static class ReefPalette
{
    // The top of the water is the palette's turquoise: brighter reads as a lit sky, not the sea.
    public static readonly Color WaterTop = Color.FromHex("#1B6F8A");
    public static readonly Color WaterMid = Color.FromHex("#1B6F8A");
    public static readonly Color WaterDeep = Color.FromHex("#0B3048");
    public static readonly Color Fog = Color.FromHex("#17607A");
    // A little warmth in the ambient keeps the sand sand-coloured when stress takes the key light away.
    public static readonly Color Ambient = new(0.36f, 0.44f, 0.50f);
    public static readonly Color Sun = new(1f, 0.96f, 0.86f);
    public static readonly Color TopLight = new(0.55f, 0.85f, 1f);

    public static readonly Color Sand = Color.FromHex("#E8DDBF");
    public static readonly Color SandDark = Color.FromHex("#B9AD8E");
    public static readonly Color Lush = Color.FromHex("#9CC29A");
    public static readonly Color Rock = Color.FromHex("#6F6A7E");
    public static readonly Color RockDark = Color.FromHex("#45465A");

    public static readonly Color Pink = Color.FromHex("#FF7FA0");
    public static readonly Color Coral = Color.FromHex("#FF8A5C");
    public static readonly Color Orange = Color.FromHex("#FFA552");
    public static readonly Color Violet = Color.FromHex("#9C7BFF");
    public static readonly Color Magenta = Color.FromHex("#E25FC4");
    public static readonly Color Lemon = Color.FromHex("#F4D35E");
    public static readonly Color Teal = Color.FromHex("#3FC1B0");
    public static readonly Color Cream = Color.FromHex("#FFE9D6");
    public static readonly Color Ochre = Color.FromHex("#D9A441");
    public static readonly Color Kelp = Color.FromHex("#6E9B3C");
    public static readonly Color KelpGold = Color.FromHex("#C9B247");
    public static readonly Color SeaGrass = Color.FromHex("#4FA36B");

    public static readonly Color Beam = new(0.75f, 0.95f, 1f, 0.05f);
}
