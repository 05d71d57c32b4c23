namespace Pneumira.Worlds.Kit;

/// <summary>Smooth value noise for terrain, rocks and textures: the same numbers on every run.</summary>
public static class ValueNoise
{
    static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>0..1, smooth, about one feature per unit.</summary>
    public static float Value(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Three octaves of <see cref="Value"/>, 0..1.</summary>
    public static float Fractal(float x, float y)
    {
        return (Value(x, y) * 0.57f + Value(x * 2.1f + 17, y * 2.1f - 5) * 0.29f + Value(x * 4.3f - 9, y * 4.3f + 3) * 0.14f);
    }

    public static float Smoothstep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
