/*
 * Checks text metrics, line breaking, bold tags, draw items and generated sprites without a
 * window. Tests that need elements build a UIFixture, add a Text and read its properties straight
 * after setting them; the line breaking test calls TextLayout with the fallback metrics instead.
 * The sprite tests need no engine: they take a texture from SpriteFactory and sample single pixels
 * through Alpha.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.UI;

public sealed class TextAndSpriteTests
{
    [Fact]
    public void Headless_metrics_advance_half_the_size_per_glyph()
    {
        var f = new UIFixture();
        var text = f.Add<Text>("t", Vector2.Zero, new Vector2(400, 100));
        text.FontSize = 40;
        text.Value = "Inhale";

        Assert.Equal(20, text.GetGlyphAdvance('I'));
        Assert.Equal(120, text.SumGlyphAdvances());
        Assert.Equal(120, text.PreferredWidth);
        text.FontSize = 25;
        // Half of 25 is 12.5, expected as 13: the advance is rounded per glyph before it is
        // summed, giving 78 where summing first would give 75.
        Assert.Equal(13 * 6, text.SumGlyphAdvances());
    }

    [Fact]
    public void Texts_wrap_at_spaces_keep_line_feeds_and_break_words_longer_than_the_width()
    {
        var metrics = FallbackTextMetrics.Instance;
        // One list serves the four calls, so BreakLines has to empty it first or the later checks
        // would see old lines.
        var lines = new List<TextLine>();

        // Size 20: 10 units per glyph; 100 wide holds 10 glyphs.
        TextLayout.BreakLines("breathe in slowly\nand out", 20, 100, wrap: true, metrics, lines);
        // The space at index 10 and the line feed at 17 end a line but belong to none, so the next
        // lines start at 11 and 18.
        Assert.Equal([(0, 10, 100f), (11, 6, 60f), (18, 7, 70f)], lines.Select(l => (l.Start, l.Length, l.Width)));

        TextLayout.BreakLines("abcdefghijklmno", 20, 100, wrap: true, metrics, lines);
        Assert.Equal([10, 5], lines.Select(l => l.Length));

        TextLayout.BreakLines("breathe in slowly", 20, 100, wrap: false, metrics, lines);
        Assert.Single(lines);

        TextLayout.BreakLines("", 20, 100, wrap: true, metrics, lines);
        // Empty text still gives one line of zero length, not an empty list.
        Assert.Equal([(0, 0, 0f)], lines.Select(l => (l.Start, l.Length, l.Width)));
    }

    /// <summary>
    /// Runs are written start:length in the shown text: fifteen characters and two line feeds put
    /// ON at 17. An unclosed tag runs to the end, an empty pair leaves no run, and other tags stay
    /// as text.
    /// </summary>
    [Theory]
    [InlineData("Image Degradate\n\n<B>ON</B>", "Image Degradate\n\nON", "17:2")]
    [InlineData("a <b>bold</b> and <b>more</b>", "a bold and more", "2:4 11:4")]
    [InlineData("open <b>to the end", "open to the end", "5:10")]
    [InlineData("no tags, a < b and <i>x</i>", "no tags, a < b and <i>x</i>", "")]
    [InlineData("<b></b>empty", "empty", "")]
    public void Bold_tags_are_taken_out_of_the_shown_text_and_kept_as_runs(string value, string shown, string runs)
    {
        var f = new UIFixture();
        var text = f.Add<Text>("t", Vector2.Zero, new Vector2(400, 100));
        text.FontSize = 20;
        text.Value = value;
        // Without rich text every character is shown as written.
        Assert.Equal(value, text.DisplayValue);
        Assert.Equal(0, text.BoldRuns.Length);

        text.RichText = true;
        Assert.Equal(shown, text.DisplayValue);
        Assert.Equal(runs, string.Join(" ", text.BoldRuns.ToArray().Select(r => r.Start + ":" + r.Length)));
        // The tags take no room: lines are laid out on the shown text.
        var widest = shown.Split('\n').Max(l => l.Length) * 10f;
        Assert.Equal(widest, text.PreferredWidth);
    }

    [Fact]
    public void Effects_are_listed_with_their_text()
    {
        var f = new UIFixture();
        var o = f.Element("cue", Vector2.Zero, new Vector2(400, 100));
        var text = o.AddComponent<Text>();
        var outline = o.AddComponent<Outline>();
        outline.EffectColor = Color.Black;

        var items = f.UI.BuildDrawList().Items;

        // The outline adds no item of its own; it travels in the Effect of the text it decorates.
        Assert.Equal(1, items.Length);
        Assert.Same(text, items[0].Graphic);
        Assert.Same(outline, items[0].Effect);
    }

    [Fact]
    public void Procedural_sprites_are_cached_by_parameters()
    {
        Assert.Same(SpriteFactory.RoundedRect(16), SpriteFactory.RoundedRect(16));
        Assert.NotSame(SpriteFactory.RoundedRect(16), SpriteFactory.RoundedRect(12));
        Assert.Same(SpriteFactory.Ring(100, 80), SpriteFactory.Ring(100, 80));
    }

    [Fact]
    public void Ring_is_opaque_on_the_band_clear_in_the_hole_and_outside_and_soft_at_its_edges()
    {
        // At one pixel per unit the offsets from the centre c are radii: 45 lies midway in the
        // band from 40 to 50.
        var ring = SpriteFactory.Ring(50, 40, pixelsPerUnit: 1);
        var t = ring.Texture!;
        var c = t.Width / 2;

        Assert.Equal(0, Alpha(t, c, c));
        Assert.Equal(255, Alpha(t, c + 45, c));
        Assert.Equal(0, Alpha(t, 0, 0));
        // Some pixel across the outer edge is partly covered: anti-aliased, not stepped.
        var partial = Enumerable.Range(c + 46, 6).Select(x => Alpha(t, x, c + 3)).Any(a => a is > 0 and < 255);
        Assert.True(partial);
    }

    [Fact]
    public void Rounded_rectangle_slices_around_its_radius_with_clear_corners()
    {
        var sprite = SpriteFactory.RoundedRect(16, pixelsPerUnit: 2);
        var t = sprite.Texture!;

        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(255, Alpha(t, t.Width / 2, t.Height / 2));
        Assert.Equal(255, Alpha(t, t.Width / 2, 0));
        // The border is in pixels: a radius of 16 units at 2 pixels per unit needs at least 32, or
        // slicing would stretch the curve.
        Assert.True(sprite.Border.X >= 32);
        Assert.Equal(2, sprite.PixelsPerUnit);
    }

    [Fact]
    public void Shadow_and_glow_fade_from_the_middle_outwards()
    {
        var shadow = SpriteFactory.SoftShadow(16, 12).Texture!;
        var glow = SpriteFactory.RadialGlow(64).Texture!;

        Assert.True(Alpha(shadow, shadow.Width / 2, shadow.Height / 2) > 250);
        Assert.Equal(0, Alpha(shadow, 0, shadow.Height / 2));
        Assert.True(Alpha(glow, 32, 32) > 250);
        Assert.True(Alpha(glow, 48, 32) is > 0 and < 200);
        Assert.Equal(0, Alpha(glow, 0, 0));
    }

    /// <summary>
    /// Pixels holds four bytes per pixel, row after row, with alpha last: in a texture 10 wide, (3,
    /// 2) is pixel 23 and its alpha is byte 95.
    /// </summary>
    static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];
}
