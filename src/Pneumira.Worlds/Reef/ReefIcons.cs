/*
 * Paints round reward icons in memory and hands them out as sprites. Get looks in a process-wide
 * dictionary first; on a miss it asks Texture.Cached for the picture, with Paint as the callback
 * that makes the pixels. Paint takes signed distances from Silhouette, negative inside a shape and
 * positive outside, and turns them into soft-edged coverage. The loader's worker and other callers
 * may ask at once, so the dictionary is touched only under the lock.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The rewards' icons: a flat silhouette of each reward in a soft disc, warm when unlocked and
/// slate grey when still locked. Drawn from signed distances once per build (kept in the content
/// cache, like every painted picture) and once per process.
/// </summary>
static class ReefIcons
{
    const int Size = 128;
    static readonly Dictionary<(int, bool), Sprite> s_cache = new();
    static readonly object s_lock = new();

    /// <summary>
    /// One colour per reward, indexed by its number. An unlocked reward must therefore be 0 to 6,
    /// and a new reward needs an entry here as well as a case in Silhouette.
    /// </summary>
    static readonly Color[] Warm =
    [
        Color.FromHex("#FF8A5C"), Color.FromHex("#6CCB8F"), Color.FromHex("#5AB4E6"), Color.FromHex("#7FA8D9"),
        Color.FromHex("#4F7FB8"), Color.FromHex("#E8C14A"), Color.FromHex("#FFB347"),
    ];

    public static Sprite Get(int reward, bool unlocked)
    {
        // The lock is held while painting too, so a second caller for the same icon waits and then
        // finds it in the dictionary instead of painting it again.
        lock (s_lock)
        {
            if (s_cache.TryGetValue((reward, unlocked), out var sprite))
            {
                return sprite;
            }
            var name = $"reef-reward-{reward}-{(unlocked ? "on" : "off")}";
            var tex = Texture.Cached(name, Size, Size, () => Paint(reward, unlocked));
            sprite = new Sprite(name, tex);
            s_cache[(reward, unlocked)] = sprite;
            return sprite;
        }
    }

    static byte[] Paint(int reward, bool unlocked)
    {
        var data = new byte[Size * Size * 4];
        var tint = unlocked ? Warm[reward] : Color.FromHex("#8A96A3");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Pixel centres map to -1..1 with Y up, while rows run downwards: x = 0 gives
                // about -0.996, y = 0 about +0.996.
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                // One pixel is 2 / Size units wide, so multiplying a distance by Size * 0.5 gives
                // pixels. Coverage is 0.5 on the edge and runs from 1 to 0 across one pixel.
                var disc = Math.Clamp(0.5f - (p.Length() - 0.94f) * Size * 0.5f, 0, 1);
                var shape = Math.Clamp(0.5f - Silhouette(reward, p) * Size * 0.5f, 0, 1);
                var shade = Color.Lerp(tint, Color.Lerp(tint, Color.FromHex("#2E3A46"), 0.35f), (1 - p.Y) * 0.5f);
                var bg = Color.White;
                var c = Color.Lerp(bg, shade, shape);
                var alpha = disc * (unlocked ? 1f : 0.7f);
                var i = (y * Size + x) * 4;
                data[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
                data[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
                data[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
                data[i + 3] = (byte)(alpha * 255);
            }
        }
        return data;
    }

    static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        // Exact for a circle, approximate for a stretched ellipse; the zero line is right in both,
        // and that is what the edge needs.
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>
    /// The smaller of two distances is the union of their shapes, so parts merge without seams.
    /// </summary>
    static float Silhouette(int reward, Vector2 p) => reward switch
    {
        // Anemone: a foot and a crown of tentacles.
        0 => MathF.Min(Ellipse(p, new(0, -0.35f), new(0.38f, 0.16f)), Tentacles(p)),
        // Turtle: shell, head, flippers.
        1 => Min(Ellipse(p, new(0, -0.05f), new(0.38f, 0.3f)), Ellipse(p, new(0.5f, 0.05f), new(0.14f, 0.1f)),
            Ellipse(p, new(0.2f, 0.3f), new(0.25f, 0.08f)), Ellipse(p, new(0.2f, -0.38f), new(0.25f, 0.08f))),
        // Stingray: a diamond and a tail.
        2 => MathF.Min(Diamond(p, new(0, 0.08f), new(0.6f, 0.4f)), Capsule(p, new(0, -0.3f), new(0.1f, -0.75f), 0.03f)),
        // Dolphin: a curved body and a fin.
        3 => Min(Ellipse(p, new(0, 0), new(0.6f, 0.17f)), Ellipse(p, new(0.05f, 0.2f), new(0.1f, 0.16f)), Ellipse(p, new(-0.62f, 0.05f), new(0.08f, 0.2f))),
        // Whale: a big body and a fluke.
        4 => MathF.Min(Ellipse(p, new(0.08f, 0), new(0.6f, 0.28f)), Ellipse(p, new(-0.62f, 0.12f), new(0.1f, 0.22f))),
        // Kelp: three fronds.
        5 => Min(Capsule(p, new(-0.3f, -0.6f), new(-0.2f, 0.5f), 0.08f), Capsule(p, new(0, -0.6f), new(0.05f, 0.65f), 0.09f), Capsule(p, new(0.3f, -0.6f), new(0.25f, 0.4f), 0.08f)),
        // Chest: box and domed lid.
        _ => MathF.Min(Box(p, new(0, -0.22f), new(0.55f, 0.3f)), Ellipse(p, new(0, 0.1f), new(0.55f, 0.22f))),
    };

    static float Tentacles(Vector2 p)
    {
        var d = 10f;
        for (var i = 0; i < 7; i++)
        {
            // Seven arms fan out from x = -0.42 to 0.42; the middle one reaches y = 0.45, the
            // outermost about 0.28.
            var x = -0.42f + i * 0.14f;
            d = MathF.Min(d, Capsule(p, new(x * 0.6f, -0.3f), new(x, 0.45f - MathF.Abs(x) * 0.4f), 0.045f));
        }
        return d;
    }

    static float Min(params float[] d) => d.Min();

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping the projection to the segment gives the round ends. The two ends must differ,
        // or this divides zero by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        // Outside, the positive parts of q give the distance; inside, the larger negative one
        // does.
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    static float Diamond(Vector2 p, Vector2 c, Vector2 half)
    {
        var q = Vector2.Abs(p - c) / half;
        // 0.7 is close to 1/√2, which turns this sum into a true distance when both half sizes are
        // equal.
        return (q.X + q.Y - 1f) * MathF.Min(half.X, half.Y) * 0.7f;
    }
}
