using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The rounded shapes of the interface. White shapes are tinted by their image's colour; the
/// pictures whose colour code overwrites with white (the dashboard background and the guide, the
/// side markers) carry their colour in the texture.
/// </summary>
public static class Shapes
{
    /// <summary>A white rounded rectangle to nine-slice, corners of the interface's radius.</summary>
    public static Sprite Panel => SpriteFactory.RoundedRect(TypeScale.Radius);

    /// <summary>The soft shadow under a panel: draw it 18 units larger on every side, a little lower.</summary>
    public static Sprite PanelShadow => SpriteFactory.SoftShadow(TypeScale.Radius, 18f);

    public const float ShadowBlur = 18f;

    /// <summary>A rounded rectangle in translucent slate, to nine-slice, for panels over the world.</summary>
    public static Sprite Glass(float radius)
    {
        var ppu = 2f;
        var r = radius * ppu;
        var border = (int)MathF.Ceiling(r) + 1;
        var size = border * 2 + 2;
        var half = new Vector2(size * 0.5f);
        return Painter.Sprite($"glass-{radius}", size, size,
            (x, y) => Palette.Glass.WithAlpha(Palette.Glass.A * Painter.Coverage(Painter.RoundedBox(new Vector2(x, y), half, half, r))),
            border, ppu);
    }

    /// <summary>A white pill of the given size (canvas units), drawn at twice the resolution, for simple and filled images of that size.</summary>
    public static Sprite Pill(int width, int height) => GradientPill($"pill-{width}x{height}", width, height, Color.White, Color.White, vertical: false);

    /// <summary>A pill whose colour runs from <paramref name="from"/> (left, or bottom) to <paramref name="to"/>.</summary>
    public static Sprite GradientPill(string name, int width, int height, Color from, Color to, bool vertical)
    {
        const int scale = 2;
        int w = width * scale, h = height * scale;
        var half = new Vector2(w * 0.5f, h * 0.5f);
        var radius = MathF.Min(w, h) * 0.5f;
        return Painter.Sprite(name, w, h, (x, y) =>
        {
            var t = vertical ? y / h : x / w;
            var c = Color.Lerp(from, to, t);
            return c.WithAlpha(c.A * Painter.Coverage(Painter.RoundedBox(new Vector2(x, y), half, half, radius)));
        });
    }

    /// <summary>A round glow in a colour, opaque to <paramref name="peak"/> at the centre, falling off to nothing at the edge.</summary>
    public static Sprite Glow(string name, Color color, float peak, float falloff = 1.6f)
    {
        const int size = 128;
        var c = size * 0.5f;
        return Painter.Sprite(name, size, size, (x, y) =>
        {
            var r = Math.Clamp(Vector2.Distance(new Vector2(x, y), new Vector2(c)) / c, 0f, 1f);
            var s = 1f - r;
            return color.WithAlpha(peak * MathF.Pow(s * s * (3f - 2f * s), falloff));
        });
    }

    /// <summary>
    /// A side marker bar, 16 x 512 pixels along a screen edge: the colour is strongest at its
    /// middle and soft at its ends and sides, so a sweep reads as light passing along the edge.
    /// </summary>
    public static Sprite SideBar(string name, Color color)
    {
        const int w = 16, h = 512;
        return Painter.Sprite(name, w, h, (x, y) =>
        {
            var across = 1f - MathF.Abs(x / w * 2f - 1f);
            var along = MathF.Sin(MathF.PI * Math.Clamp(y / h, 0f, 1f));
            var a = MathF.Pow(across, 0.6f) * (0.35f + 0.65f * along);
            return color.WithAlpha(color.A * a);
        });
    }

    /// <summary>A switch track with its knob: green with the knob right when on, grey with the knob left when off (96 x 52 units).</summary>
    public static Sprite Switch(bool on)
    {
        const int w = 192, h = 104;
        var half = new Vector2(w * 0.5f, h * 0.5f);
        var knob = new Vector2(on ? w - h * 0.5f : h * 0.5f, h * 0.5f);
        var track = on ? Palette.Calm : Palette.Track;
        return Painter.Sprite(on ? "switch-on" : "switch-off", w, h, (x, y) =>
        {
            var p = new Vector2(x, y);
            var inTrack = Painter.Coverage(Painter.RoundedBox(p, half, half, h * 0.5f));
            var inKnob = Painter.Coverage(Painter.Circle(p, knob, h * 0.5f - 8f));
            var shade = Painter.Coverage(Painter.Circle(p, knob - new Vector2(0, 3), h * 0.5f - 6f)) * 0.18f;
            var c = Color.Lerp(track, Color.Lerp(track, Palette.Slate, 0.6f), shade);
            c = Color.Lerp(c, Color.White, inKnob);
            return c.WithAlpha(inTrack);
        });
    }
}
