using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// Draws pictures by code into RGBA textures: each pixel asks a function for its colour (straight
/// alpha) at its centre. Pictures are kept by name for the life of the process, like the
/// toolkit's own shapes, so a world loaded again reuses them.
/// </summary>
public static class Painter
{
    static readonly Dictionary<string, Sprite> s_cache = new();
    static readonly object s_lock = new();

    /// <summary>A sprite of <paramref name="width"/> x <paramref name="height"/> pixels; <paramref name="border"/> makes it nine-sliced.</summary>
    public static Sprite Sprite(string name, int width, int height, Func<float, float, Color> pixel, float border = 0, float pixelsPerUnit = 1f)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(name, out var cached))
            {
                return cached;
            }
            var tex = Texture.Cached(name, width, height, () =>
            {
                var data = new byte[width * height * 4];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        var c = pixel(x + 0.5f, y + 0.5f);
                        var i = (y * width + x) * 4;
                        data[i] = ToByte(c.R);
                        data[i + 1] = ToByte(c.G);
                        data[i + 2] = ToByte(c.B);
                        data[i + 3] = ToByte(c.A);
                    }
                }
                return data;
            });
            var sprite = new Sprite(name, tex) { Border = new Vector4(border), PixelsPerUnit = pixelsPerUnit };
            s_cache[name] = sprite;
            return sprite;
        }
    }

    /// <summary>Fraction of a pixel covered, from the signed distance (in pixels) of its centre to an edge, negative inside.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Signed distance to a rounded box around <paramref name="centre"/> with half size <paramref name="half"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to a capsule: the segment a–b thickened by <paramref name="radius"/>.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
