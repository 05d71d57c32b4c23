using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The interface's icons: flat silhouettes with a gentle top-to-bottom gradient, drawn from
/// signed distances in a square from −1 to 1 (y up). White icons are tinted by their image; the
/// finger indicator's three pictures carry their own colours, since one image shows them in turn.
/// </summary>
public static class Icons
{
    const int Size = 128;

    static readonly Color White = Color.White;
    static readonly Color WhiteLow = new(0.86f, 0.9f, 0.94f, 1f);

    public static Sprite Close => Paint("icon-close", White, WhiteLow, p => MathF.Min(
        Painter.Capsule(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.11f),
        Painter.Capsule(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.11f)));

    public static Sprite Gear => Paint("icon-gear", White, WhiteLow, GearShape);

    public static Sprite Heart => Paint("icon-heart", Color.FromHex("#FF8C7A"), Color.FromHex("#E8A33D"), HeartShape);

    /// <summary>A fingertip reaching up to the camera lens.</summary>
    public static Sprite PlaceFinger => Paint("icon-place-finger", Palette.Exhale, Color.Lerp(Palette.Exhale, Palette.Slate, 0.35f),
        p => MathF.Min(Finger(p), Lens(p)));

    /// <summary>The fingertip with motion marks on both sides.</summary>
    public static Sprite DontMoveFinger => Paint("icon-dont-move", Palette.Stressed, Color.Lerp(Palette.Stressed, Palette.Slate, 0.3f),
        p => MathF.Min(Finger(p), MathF.Min(Marks(p, -1f), Marks(p, 1f))));

    /// <summary>A ring with a fading tail; turned, it reads as waiting.</summary>
    public static Sprite Spinner => Painter.Sprite("icon-spinner", Size, Size, (x, y) =>
    {
        var p = ToUnit(x, y);
        var d = MathF.Abs(p.Length() - 0.7f) - 0.1f;
        // The head at the top, the tail fading anticlockwise behind it (the picture turns clockwise).
        var angle = MathF.Atan2(p.X, p.Y);
        var t = (angle + MathF.PI) / (2f * MathF.PI);
        var c = Palette.Exhale;
        return c.WithAlpha(Painter.Coverage(d * Size * 0.5f) * (0.08f + 0.92f * t * t));
    });

    /// <summary>A finger tapping, with two ripples: the dialog closes with a tap beside it.</summary>
    public static Sprite Tap => Paint("icon-tap", White, WhiteLow, p =>
    {
        var q = new Vector2(p.X, p.Y + 0.45f);
        var finger = Painter.Capsule(q, new Vector2(0, -1.2f), new Vector2(0, 0.15f), 0.3f);
        var r1 = MathF.Abs(Painter.Circle(p, new Vector2(0, 0.1f), 0.5f)) - 0.05f;
        var r2 = MathF.Abs(Painter.Circle(p, new Vector2(0, 0.1f), 0.78f)) - 0.05f;
        var ripples = MathF.Max(MathF.Min(r1, r2), -(p.Y - 0.05f));
        return MathF.Min(finger, MathF.Max(ripples, -Painter.Circle(p, new Vector2(0, -0.3f), 0.45f)));
    });

    /// <summary>A world's picture: its silhouette in a gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Sprite World(string key, Color top, Color bottom, Func<Vector2, float> shape) => Paint($"icon-world-{key}", top, bottom, shape);

    static Sprite Paint(string name, Color top, Color bottom, Func<Vector2, float> distance) =>
        Painter.Sprite(name, Size, Size, (x, y) =>
        {
            var d = distance(ToUnit(x, y)) * Size * 0.5f;
            var c = Color.Lerp(bottom, top, y / Size);
            return c.WithAlpha(Painter.Coverage(d));
        });

    static Vector2 ToUnit(float x, float y) => new(x / Size * 2f - 1f, y / Size * 2f - 1f);

    static float GearShape(Vector2 p)
    {
        const int teeth = 8;
        var sector = 2f * MathF.PI / teeth;
        var a = MathF.Atan2(p.Y, p.X);
        var local = a - sector * MathF.Round(a / sector);
        var r = p.Length();
        var q = new Vector2(r * MathF.Cos(local), r * MathF.Sin(local));
        var tooth = Painter.RoundedBox(q, new Vector2(0.72f, 0), new Vector2(0.18f, 0.14f), 0.05f);
        var body = Painter.Circle(p, Vector2.Zero, 0.62f);
        var hole = Painter.Circle(p, Vector2.Zero, 0.25f);
        return MathF.Max(MathF.Min(body, tooth), -hole);
    }

    static float HeartShape(Vector2 p)
    {
        var left = Painter.Circle(p, new Vector2(-0.29f, 0.22f), 0.36f);
        var right = Painter.Circle(p, new Vector2(0.29f, 0.22f), 0.36f);
        // The point: a square turned by 45 degrees.
        var c = MathF.Sqrt(0.5f);
        var d = p - new Vector2(0, -0.1f);
        var point = Painter.RoundedBox(new Vector2((d.X - d.Y) * c, (d.X + d.Y) * c), Vector2.Zero, new Vector2(0.42f), 0.06f);
        return MathF.Min(MathF.Min(left, right), point);
    }

    static float Finger(Vector2 p)
    {
        var finger = Painter.Capsule(p, new Vector2(0, -1.3f), new Vector2(0, 0.05f), 0.34f);
        // The nail, cut out as a thin outline.
        var nail = MathF.Abs(Painter.RoundedBox(p, new Vector2(0, 0.02f), new Vector2(0.17f, 0.19f), 0.15f)) - 0.035f;
        return MathF.Max(finger, -nail);
    }

    static float Lens(Vector2 p) => MathF.Abs(Painter.Circle(p, new Vector2(0, 0.72f), 0.17f)) - 0.06f;

    static float Marks(Vector2 p, float side)
    {
        var x = side * 0.62f;
        var inner = Painter.Capsule(p, new Vector2(x, -0.15f), new Vector2(x, 0.3f), 0.06f);
        var outer = Painter.Capsule(p, new Vector2(x * 1.35f, -0.05f), new Vector2(x * 1.35f, 0.2f), 0.06f);
        return MathF.Min(inner, outer);
    }

    /// <summary>A branching coral on its foot (signed distance).</summary>
    public static float Coral(Vector2 p)
    {
        var d = Painter.RoundedBox(p, new Vector2(0, -0.82f), new Vector2(0.5f, 0.1f), 0.1f);
        d = MathF.Min(d, Painter.Capsule(p, new Vector2(0, -0.8f), new Vector2(0, 0.1f), 0.12f));
        d = MathF.Min(d, Painter.Capsule(p, new Vector2(0, -0.35f), new Vector2(-0.45f, 0.2f), 0.11f));
        d = MathF.Min(d, Painter.Capsule(p, new Vector2(-0.45f, 0.2f), new Vector2(-0.48f, 0.7f), 0.11f));
        d = MathF.Min(d, Painter.Capsule(p, new Vector2(0, -0.15f), new Vector2(0.42f, 0.35f), 0.11f));
        d = MathF.Min(d, Painter.Capsule(p, new Vector2(0.42f, 0.35f), new Vector2(0.4f, 0.78f), 0.11f));
        d = MathF.Min(d, Painter.Capsule(p, new Vector2(0, 0.1f), new Vector2(0.05f, 0.62f), 0.11f));
        return d;
    }

    /// <summary>A planet with a tilted ring (signed distance).</summary>
    public static float Planet(Vector2 p)
    {
        var body = Painter.Circle(p, Vector2.Zero, 0.48f);
        var c = MathF.Cos(-0.35f);
        var s = MathF.Sin(-0.35f);
        var q = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        var ring = MathF.Abs(new Vector2(q.X / 0.9f, q.Y / 0.26f).Length() - 1f) * 0.26f - 0.04f;
        // The ring passes behind the planet in its upper half.
        var front = q.Y < 0 ? ring : MathF.Max(ring, -body + 0.06f);
        return MathF.Min(body, front);
    }
}
