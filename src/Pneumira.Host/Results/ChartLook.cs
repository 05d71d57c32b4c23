using Pneumira.Platform;

namespace Pneumira.Host.Results;

/// <summary>
/// The look every chart of the exercise shares, on the results screen and in the history chart:
/// one colour per measure, the axis ranges and the text and grid colours.
/// </summary>
public static class ChartLook
{
    /// <summary>Heart rate: the calm green of the palette.</summary>
    public static readonly Color Heart = Color.FromHex("#6CCB8F");

    /// <summary>Stress: the stressed amber (never alarm red).</summary>
    public static readonly Color Stress = Color.FromHex("#E8A33D");

    /// <summary>Growth of the world: the exhale blue, apart from the two measures.</summary>
    public static readonly Color Growth = Color.FromHex("#5AB4E6");

    /// <summary>A lost heart signal: muted grey.</summary>
    public static readonly Color Loss = Color.FromHex("#8A96A3");

    /// <summary>Axis labels and titles: dark slate.</summary>
    public static readonly Color Text = Color.FromHex("#2E3A46");

    /// <summary>Grid lines: slate at a tenth, faint on white.</summary>
    public static readonly Color Grid = new(0.18f, 0.23f, 0.27f, 0.12f);

    public const int HeartMinBpm = 40;
    public const int HeartMaxBpm = 160;
    public const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>The heart rate's place between the bottom (0) and top (1) of its axis.</summary>
    public static float HeartFraction(int bpm) => Math.Clamp((bpm - HeartMinBpm) / (float)(HeartMaxBpm - HeartMinBpm), 0f, 1f);
}
