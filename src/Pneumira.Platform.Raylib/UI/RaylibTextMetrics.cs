using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Measures text with the font the UI draws: advances read from one large bake and scaled to
/// the asked size (TrueType advances scale linearly), in whole units. Before the window has a
/// GL context no font can be baked; the fallback metric answers then. The large bake is of the
/// glyphs' metrics alone: an atlas of that size (2048 x 2048) would stay in memory unused.
/// </summary>
public sealed class RaylibTextMetrics : ITextMetrics
{
    const int ReferenceSize = 128;

    readonly UIFontCache _fonts;
    float[]? _advances;
    bool _baked;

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
        if (!_baked)
        {
            _baked = true;
            _advances = LoadedFont.SansAdvances(ReferenceSize);
        }
        // Without a TrueType font the UI draws raylib's built-in one: measured from its bucket.
        var advance = _advances is { } table
            ? FontAdvances.Of(table, codepoint) * fontSize / ReferenceSize
            : UIFontCache.Advance(_fonts.Get(ReferenceSize), codepoint, fontSize);
        return (int)MathF.Floor(advance + 0.5f);
    }

    // raylib draws a line of text in a box as tall as the font size.
    public float GetLineHeight(int fontSize) => fontSize;
}
