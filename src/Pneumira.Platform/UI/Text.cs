using System.Runtime.InteropServices;

namespace Pneumira.Platform;

/// <summary>
/// A UI text: its string, font size (canvas units), alignment in its rectangle, line spacing,
/// wrapping and colour. The backend draws it with a TTF font at the size it appears on screen;
/// <see cref="Metrics"/> measures it the same way.
/// </summary>
public class Text : Graphic
{
    readonly List<TextLine> _lines = new();
    readonly List<TextRun> _bold = new();
    string _value = "";
    string _shown = "";
    string? _shownFor = "";
    bool _shownRich;
    string? _linesFor;
    int _linesSize;
    float _linesWidth;
    bool _linesWrap;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public int FontSize { get; set; } = 32;

    /// <summary>"&lt;b&gt;…&lt;/b&gt;" in the value is drawn bold instead of shown (off by default, so
    /// texts such as log lines show every character as written).</summary>
    public bool RichText { get; set; }

    /// <summary>The characters drawn: the value, without its bold tags when the text reads them.</summary>
    public string DisplayValue
    {
        get
        {
            if (!ReferenceEquals(_shownFor, _value) || _shownRich != RichText)
            {
                _shown = RichText ? TextMarkup.Strip(_value, _bold) : _value;
                if (!RichText)
                {
                    _bold.Clear();
                }
                _shownFor = _value;
                _shownRich = RichText;
            }
            return _shown;
        }
    }

    /// <summary>The bold runs of <see cref="DisplayValue"/>.</summary>
    public ReadOnlySpan<TextRun> BoldRuns
    {
        get
        {
            _ = DisplayValue;
            return CollectionsMarshal.AsSpan(_bold);
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextOverflow Overflow { get; set; } = TextOverflow.Wrap;

    /// <summary>The measuring service of this engine's UI (the fallback before the text is on an object).</summary>
    public ITextMetrics Metrics => SceneObject is null ? FallbackTextMetrics.Instance : UISystem.Of(Engine).TextMetrics;

    internal override bool DrawsMesh => false;

    /// <summary>Advance of one character at the text's font size, in whole units.</summary>
    public int GetGlyphAdvance(char c) => Metrics.GetGlyphAdvance(c, FontSize);

    /// <summary>The advances of every character of the text added up (line feeds count 0).</summary>
    public int SumGlyphAdvances()
    {
        var metrics = Metrics;
        var sum = 0;
        foreach (var c in DisplayValue)
        {
            if (c != '\n')
            {
                sum += metrics.GetGlyphAdvance(c, FontSize);
            }
        }
        return sum;
    }

    /// <summary>The width of the widest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var lines = GetLines(float.PositiveInfinity);
            var w = 0f;
            foreach (var l in lines)
            {
                w = MathF.Max(w, l.Width);
            }
            return w;
        }
    }

    /// <summary>The height the text's lines take at its size and spacing.</summary>
    public float PreferredHeight => GetLines(Overflow == TextOverflow.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity).Length * LineHeight;

    public float LineHeight => Metrics.GetLineHeight(FontSize) * LineSpacing;

    /// <summary>The shown text broken into lines for a rectangle <paramref name="width"/> wide; cached until the text, size or width changes.</summary>
    public ReadOnlySpan<TextLine> GetLines(float width)
    {
        var wrap = Overflow == TextOverflow.Wrap && !float.IsInfinity(width);
        var shown = DisplayValue;
        if (!ReferenceEquals(_linesFor, shown) || _linesSize != FontSize || _linesWrap != wrap || (wrap && _linesWidth != width))
        {
            TextLayout.BreakLines(shown, FontSize, width, wrap, Metrics, _lines);
            _linesFor = shown;
            _linesSize = FontSize;
            _linesWidth = width;
            _linesWrap = wrap;
        }
        return CollectionsMarshal.AsSpan(_lines);
    }
}
