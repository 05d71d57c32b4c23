using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>The colours of the interface, in one place.</summary>
public static class Palette
{
    public static readonly Color PanelWhite = new(1, 1, 1, 240f / 255f);
    public static readonly Color Slate = Color.FromHex("#2E3A46");
    public static readonly Color Muted = Color.FromHex("#8A96A3");
    public static readonly Color Inhale = Color.FromHex("#FFA552");
    public static readonly Color Exhale = Color.FromHex("#5AB4E6");
    public static readonly Color Calm = Color.FromHex("#6CCB8F");
    public static readonly Color Stressed = Color.FromHex("#E8A33D");

    /// <summary>The calm green deep enough to read as text on the white panel.</summary>
    public static readonly Color CalmDeep = Color.FromHex("#3E9A63");

    /// <summary>The calm green for body text on the white panel: 6:1 on white (the deep green is 3.5:1).</summary>
    public static readonly Color CalmText = Color.FromHex("#277045");

    /// <summary>Translucent slate behind light text on the world: dense enough that white text
    /// on it reads at 4.5:1 or more over the brightest sand.</summary>
    public static readonly Color Glass = Slate.WithAlpha(0.8f);

    /// <summary>The soft dark outline of text on the world.</summary>
    public static readonly Color TextOutline = Color.FromHex("#14202B").WithAlpha(0.55f);

    /// <summary>The soft dark outline of the instruction word: dense at the glyphs' edge, so the
    /// phase colours read at 4.5:1 or more on any picture of the world.</summary>
    public static readonly Color InstructionOutline = Color.FromHex("#0E1822").WithAlpha(0.92f);

    /// <summary>Tracks of bars, rings and switches on the white panel.</summary>
    public static readonly Color Track = Color.FromHex("#E3E8ED");

    /// <summary>Tracks on the world.</summary>
    public static readonly Color TrackOnWorld = new(1, 1, 1, 0.18f);

    /// <summary>Light text on the world.</summary>
    public static readonly Color OnWorld = new(1, 1, 1, 0.96f);

    public static readonly Color Fader = Slate.WithAlpha(0.45f);
}
