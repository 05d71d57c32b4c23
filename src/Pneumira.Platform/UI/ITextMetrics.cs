namespace Pneumira.Platform;

/// <summary>
/// Measures text the way the backend draws it. The window backend answers from the fonts it
/// loads; headless runs use <see cref="FallbackTextMetrics"/>.
/// </summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one character in whole units at <paramref name="fontSize"/>.</summary>
    int GetGlyphAdvance(int codepoint, int fontSize);

    /// <summary>Distance between the baselines of two lines at <paramref name="fontSize"/> and line spacing 1.</summary>
    float GetLineHeight(int fontSize);
}
