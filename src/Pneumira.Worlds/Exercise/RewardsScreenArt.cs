using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The pictures of the rewards screen, in the exercise canvas's palette: the white card with its
/// shadow in one picture (the screen fades a single background image), the four circle styles
/// behind a reward's icon, and a point's three looks. The fades tint with white, so every picture
/// carries its colour in the texture.
/// </summary>
static class RewardsScreenArt
{
    /// <summary>Canvas units the card's shadow reaches beyond the card on every side.</summary>
    public const float ShadowMargin = 28f;

    const float ShadowDrop = 8f;

    /// <summary>The white card with its soft shadow beneath, nine-sliced; its image is the card's size plus the margin on each side.</summary>
    public static Sprite Card
    {
        get
        {
            var radius = TypeScale.Radius;
            var border = (int)MathF.Ceiling(ShadowMargin + radius + ShadowDrop) + 2;
            var size = border * 2 + 2;
            var centre = new Vector2(size * 0.5f);
            var half = new Vector2(size * 0.5f - ShadowMargin);
            return Painter.Sprite("rewards-card", size, size, (x, y) =>
            {
                var p = new Vector2(x, y);
                var card = Painter.Coverage(Painter.RoundedBox(p, centre, half, radius));
                // Texture rows run downwards, so the shadow's drop is a larger y.
                var d = Painter.RoundedBox(p, centre + new Vector2(0, ShadowDrop), half, radius);
                var s = Math.Clamp(1f - (d + 4f) / (ShadowMargin - 2f), 0f, 1f);
                var shadow = 0.2f * s * s * (3f - 2f * s);
                var a = card + shadow * (1f - card);
                if (a <= 0f)
                {
                    return Color.Clear;
                }
                var c = Color.Lerp(Palette.Slate, Color.White, card / a);
                return c.WithAlpha(a);
            }, border);
        }
    }

    /// <summary>Circle style <paramref name="style"/> (gray, blue, green ring, green) as <see cref="CircleController"/> numbers them.</summary>
    public static Sprite Circle(int style) => style switch
    {
        CircleController.Gray => Disc("rewards-circle-gray", Color.FromHex("#DCE2E8"), Color.FromHex("#B9C3CD")),
        CircleController.Blue => Disc("rewards-circle-blue", Color.FromHex("#8ED0F2"), Palette.Exhale),
        CircleController.GreenBorder => Ring("rewards-circle-green-border", Color.FromHex("#EEF8F1"), Palette.Calm),
        _ => Disc("rewards-circle-green", Color.FromHex("#A5E8BD"), Palette.Calm),
    };

    /// <summary>A point still to earn: a pale dot in a grey ring.</summary>
    public static Sprite PointInactive => Painter.Sprite("rewards-point-off", 64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        var r = Vector2.Distance(p, new Vector2(32));
        var outer = Painter.Coverage(r - 30f);
        var inner = Painter.Coverage(r - 24f);
        return Color.Lerp(Palette.Muted, Palette.Track, inner).WithAlpha(outer);
    });

    /// <summary>An earned point: a green dot with a light top.</summary>
    public static Sprite PointActive => Painter.Sprite("rewards-point-on", 64, 64, (x, y) =>
    {
        var p = new Vector2(x, y);
        var outer = Painter.Coverage(Vector2.Distance(p, new Vector2(32)) - 30f);
        var c = Color.Lerp(Color.FromHex("#A5E8BD"), Palette.CalmDeep, y / 64f);
        return c.WithAlpha(outer);
    });

    /// <summary>The lighting blink: a soft green halo around the point, clear over the dot itself.</summary>
    public static Sprite PointHalo => Painter.Sprite("rewards-point-halo", 128, 128, (x, y) =>
    {
        var r = Vector2.Distance(new Vector2(x, y), new Vector2(64)) / 64f;
        if (r >= 1f)
        {
            return Color.Clear;
        }
        // Rises from the dot's edge (a third of the way out) and falls to nothing at the rim.
        var rise = Math.Clamp((r - 0.3f) / 0.12f, 0f, 1f);
        var fall = 1f - Math.Clamp((r - 0.42f) / 0.58f, 0f, 1f);
        return Palette.Calm.WithAlpha(0.85f * rise * fall * fall);
    });

    static Sprite Disc(string name, Color top, Color bottom) => Painter.Sprite(name, 256, 256, (x, y) =>
    {
        var cover = Painter.Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(128)) - 126f);
        return Color.Lerp(top, bottom, y / 256f).WithAlpha(cover);
    });

    static Sprite Ring(string name, Color inside, Color ring) => Painter.Sprite(name, 256, 256, (x, y) =>
    {
        var r = Vector2.Distance(new Vector2(x, y), new Vector2(128));
        var cover = Painter.Coverage(r - 126f);
        var band = Painter.Coverage(MathF.Abs(r - 116f) - 10f);
        var c = Color.Lerp(inside, Color.Lerp(ring, Palette.CalmDeep, y / 256f * 0.5f), band);
        return c.WithAlpha(cover);
    });
}
