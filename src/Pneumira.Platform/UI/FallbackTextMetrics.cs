namespace Pneumira.Platform;

/// <summary>A deterministic stand-in: every character advances half the font size (rounded).</summary>
public sealed class FallbackTextMetrics : ITextMetrics
{
    public static readonly FallbackTextMetrics Instance = new();

    public int GetGlyphAdvance(int codepoint, int fontSize) => (int)MathF.Floor(0.5f * fontSize + 0.5f);

    public float GetLineHeight(int fontSize) => fontSize;
}
