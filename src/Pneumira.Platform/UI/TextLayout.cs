namespace Pneumira.Platform;

/// <summary>Breaks a text into lines: at line feeds, and when wrapping, at the last space that keeps a line inside the width.</summary>
public static class TextLayout
{
    public static void BreakLines(string text, int fontSize, float maxWidth, bool wrap, ITextMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            var advance = metrics.GetGlyphAdvance(c, fontSize);
            if (wrap && c == ' ' && width + advance > maxWidth)
            {
                // A space that does not fit ends the line and is dropped.
                lines.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            if (wrap && width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    // Break at the space; the space itself is dropped.
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i - lineStart, fontSize, metrics);
                }
                else if (c != ' ')
                {
                    // One word longer than the width: break inside it.
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    public static float Measure(string text, int start, int length, int fontSize, ITextMetrics metrics)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++)
        {
            w += metrics.GetGlyphAdvance(text[i], fontSize);
        }
        return w;
    }
}
