using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// The interface's shapes, drawn by code into white textures (the image's colour tints them),
/// anti-aliased by coverage of the shape's edge, made once per set of parameters and kept for
/// the life of the process. Sizes are in canvas units; textures are drawn at
/// <c>pixelsPerUnit</c> pixels per unit so they stay crisp when the canvas scales up.
/// </summary>
public static class SpriteFactory
{
    const float DefaultPixelsPerUnit = 2f;

    static readonly Dictionary<(string Kind, float A, float B, float C), Sprite> s_cache = new();
    static readonly object s_lock = new();

    /// <summary>A rounded rectangle to nine-slice (image type sliced) at any size; corners keep <paramref name="radius"/>.</summary>
    public static Sprite RoundedRect(float radius, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Cached("rounded", radius, pixelsPerUnit, 0, () =>
        {
            var r = MathF.Max(radius * pixelsPerUnit, 0.5f);
            var border = (int)MathF.Ceiling(r) + 1;
            var size = border * 2 + 2;
            var tex = Draw($"rounded-{radius}", size, size, (x, y) =>
                Coverage(RoundedBoxDistance(new Vector2(x, y), new Vector2(size * 0.5f), new Vector2(size * 0.5f), r)));
            return new Sprite(tex.Name, tex) { Border = new Vector4(border), PixelsPerUnit = pixelsPerUnit };
        });

    /// <summary>A filled disc (draw it in a square rectangle, or keep the aspect).</summary>
    public static Sprite Circle(float diameter = 128, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Cached("circle", diameter, pixelsPerUnit, 0, () =>
        {
            var size = Math.Max(4, (int)MathF.Ceiling(diameter * pixelsPerUnit) + 2);
            var c = size * 0.5f;
            var radius = c - 1f;
            var tex = Draw($"circle-{diameter}", size, size, (x, y) => Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(c)) - radius));
            return new Sprite(tex.Name, tex) { PixelsPerUnit = pixelsPerUnit };
        });

    /// <summary>A ring between two radii (canvas units); filled radially it draws an arc of progress.</summary>
    public static Sprite Ring(float outerRadius, float innerRadius, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Cached("ring", outerRadius, innerRadius, pixelsPerUnit, () =>
        {
            var size = Math.Max(4, (int)MathF.Ceiling(outerRadius * 2 * pixelsPerUnit) + 2);
            var c = size * 0.5f;
            var outer = c - 1f;
            var inner = outer * Math.Clamp(innerRadius / MathF.Max(outerRadius, 1e-6f), 0f, 1f);
            var tex = Draw($"ring-{outerRadius}-{innerRadius}", size, size, (x, y) =>
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(c));
                return Coverage(d - outer) * (1f - Coverage(d - inner));
            });
            return new Sprite(tex.Name, tex) { PixelsPerUnit = pixelsPerUnit };
        });

    /// <summary>
    /// A soft drop shadow for a rounded panel, to nine-slice: draw it in a rectangle larger than
    /// the panel by <paramref name="blur"/> on every side (and moved down a little). Opaque inside,
    /// fading smoothly to nothing across 2 × <paramref name="blur"/>.
    /// </summary>
    public static Sprite SoftShadow(float radius, float blur, float pixelsPerUnit = 1f) =>
        Cached("shadow", radius, blur, pixelsPerUnit, () =>
        {
            var r = radius * pixelsPerUnit;
            var b = MathF.Max(blur * pixelsPerUnit, 1f);
            var border = (int)MathF.Ceiling(2 * b + r) + 1;
            var size = border * 2 + 2;
            var half = new Vector2(size * 0.5f);
            var tex = Draw($"shadow-{radius}-{blur}", size, size, (x, y) =>
            {
                var d = RoundedBoxDistance(new Vector2(x, y), half, half - new Vector2(b), r);
                var t = Math.Clamp((d + b) / (2 * b), 0f, 1f);
                return 1f - t * t * (3f - 2f * t);
            });
            return new Sprite(tex.Name, tex) { Border = new Vector4(border), PixelsPerUnit = pixelsPerUnit };
        });

    /// <summary>A round glow: opaque at the centre, falling off to nothing at the edge (steeper with a larger <paramref name="falloff"/>).</summary>
    public static Sprite RadialGlow(int size = 128, float falloff = 2f) =>
        Cached("glow", size, falloff, 0, () =>
        {
            var c = size * 0.5f;
            var tex = Draw($"glow-{size}-{falloff}", size, size, (x, y) =>
            {
                var r = Math.Clamp(Vector2.Distance(new Vector2(x, y), new Vector2(c)) / c, 0f, 1f);
                var s = 1f - r;
                return MathF.Pow(s * s * (3f - 2f * s), falloff);
            });
            return new Sprite(tex.Name, tex);
        });

    static Sprite Cached(string kind, float a, float b, float c, Func<Sprite> make)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue((kind, a, b, c), out var sprite))
            {
                sprite = make();
                s_cache[(kind, a, b, c)] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>White pixels whose alpha is the shape's coverage at each pixel centre.</summary>
    static Texture Draw(string name, int width, int height, Func<float, float, float> alpha)
    {
        return Texture.Cached(name, width, height, () =>
        {
            var data = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = (y * width + x) * 4;
                    data[i] = data[i + 1] = data[i + 2] = 255;
                    data[i + 3] = (byte)MathF.Round(Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f) * 255f);
                }
            }
            return data;
        });
    }

    /// <summary>Fraction of a pixel covered, from the signed distance of its centre to the edge (negative inside).</summary>
    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static float RoundedBoxDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
