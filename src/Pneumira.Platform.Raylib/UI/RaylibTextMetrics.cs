using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Measures text with the font the UI draws: advances read from one large bake and scaled to
/// the asked size (TrueType advances scale linearly), in whole units. Before the window has a
/// GL context no font can be baked; the fallback metric answers then.
/// </summary>
public sealed class RaylibTextMetrics : ITextMetrics
{
    const int ReferenceSize = 128;

    readonly UIFontCache _fonts;

    internal RaylibTextMetrics(UIFontCache fonts)
    {
        _fonts = fonts;
    }

    public int GetGlyphAdvance(int codepoint, int fontSize)
    {
        if (!Rl.IsWindowReady())
        {
            return FallbackTextMetrics.Instance.GetGlyphAdvance(codepoint, fontSize);
        }
        var bucket = _fonts.Get(ReferenceSize);
        return (int)MathF.Floor(UIFontCache.Advance(bucket, codepoint, fontSize) + 0.5f);
    }

    // raylib draws a line of text in a box as tall as the font size.
    public float GetLineHeight(int fontSize) => fontSize;
}
