namespace Pneumira.Worlds.Kit;

/// <summary>Fractal value noise that wraps at a square texture's edge, so a tiling ground shows no seams.</summary>
public static class TiledNoise
{
    public static float Fractal(float x, float y, int size, float frequency, float offset)
    {
        var u = x / size;
        var v = y / size;
        var a = ValueNoise.Fractal(x * frequency + offset, y * frequency + offset);
        var b = ValueNoise.Fractal((x - size) * frequency + offset, y * frequency + offset);
        var c = ValueNoise.Fractal(x * frequency + offset, (y - size) * frequency + offset);
        var d = ValueNoise.Fractal((x - size) * frequency + offset, (y - size) * frequency + offset);
        return (a * (1 - u) + b * u) * (1 - v) + (c * (1 - u) + d * u) * v;
    }
}
