using Raylib_cs;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Glyph advances of a font at one size, indexed by codepoint (-1 where the font has no glyph),
/// as raylib measures them: the advance, or the glyph's atlas width where it has none.
/// </summary>
static class FontAdvances
{
    /// <summary>One glyph as measuring needs it.</summary>
    public readonly record struct Glyph(int Codepoint, int Advance, float Width);

    /// <summary>The table of a font made for drawing (its glyphs and atlas rectangles).</summary>
    public static unsafe float[] Table(Font font)
    {
        var glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = new Glyph(font.Glyphs[i].Value, font.Glyphs[i].AdvanceX, font.Recs[i].Width);
        }
        return Table(glyphs, font.BaseSize);
    }

    public static float[] Table(ReadOnlySpan<Glyph> glyphs, int baseSize)
    {
        var max = 0;
        foreach (var g in glyphs)
        {
            max = Math.Max(max, g.Codepoint);
        }
        var table = new float[Math.Max(max, '?') + 1];
        Array.Fill(table, -1f);
        foreach (var g in glyphs)
        {
            // raylib's own measuring uses the atlas width where a glyph has no advance.
            table[g.Codepoint] = g.Advance != 0 ? g.Advance : g.Width;
        }
        if (table['?'] < 0)
        {
            table['?'] = baseSize * 0.5f;
        }
        return table;
    }

    /// <summary>A codepoint's advance at the table's size; outside the font, that of raylib's fallback glyph ('?').</summary>
    public static float Of(float[] table, int codepoint) =>
        (uint)codepoint < (uint)table.Length && table[codepoint] >= 0 ? table[codepoint] : table['?'];
}
