using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// A reward's icon: a flat silhouette, given as a signed distance over −1..1 (negative inside),
/// on a soft white disc, shaded in the reward's colour when unlocked and in muted slate while
/// still locked. The shapes below are the distances silhouettes are made of.
/// </summary>
public static class RewardIcon
{
    const int Size = 128;
    static readonly Color Locked = Color.FromHex("#8A96A3");
    static readonly Color Slate = Color.FromHex("#2E3A46");

    public static Sprite Draw(string name, Color tint, bool unlocked, Func<Vector2, float> silhouette)
    {
        var colour = unlocked ? tint : Locked;
        var tex = PaintedTexture.Paint(name, Size, (x, y) =>
        {
            // The texture's first row is its bottom as drawn on the canvas.
            var p = new Vector2((x + 0.5f) / Size * 2 - 1, (y + 0.5f) / Size * 2 - 1);
            var disc = Math.Clamp(0.5f - (p.Length() - 0.94f) * Size * 0.5f, 0, 1);
            var shape = Math.Clamp(0.5f - silhouette(p) * Size * 0.5f, 0, 1);
            var shade = Color.Lerp(colour, Color.Lerp(colour, Slate, 0.35f), (1 - p.Y) * 0.5f);
            var c = Color.Lerp(Color.White, shade, shape);
            return new Color(c.R, c.G, c.B, disc * (unlocked ? 1f : 0.7f));
        }, mipmaps: false);
        return new Sprite(name, tex);
    }

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    /// <summary>A ring of radius <paramref name="r"/> and half-width <paramref name="w"/>, only above <paramref name="c"/>.Y.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float w)
    {
        var d = MathF.Abs((p - c).Length() - r) - w;
        return p.Y >= c.Y ? d : MathF.Max(d, c.Y - p.Y);
    }

    public static float Union(params float[] d)
    {
        var m = float.MaxValue;
        foreach (var v in d)
        {
            m = MathF.Min(m, v);
        }
        return m;
    }
}
