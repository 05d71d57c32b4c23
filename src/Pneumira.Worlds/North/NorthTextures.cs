using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.North;

/// <summary>The snow's tiling texture, painted once per process.</summary>
static class NorthTextures
{
    const int Size = 128;

    static readonly Lazy<Texture> s_snow = new(() => PaintedTexture.Paint("north-snow", Size, (x, y) =>
    {
        // Wind-packed snow: soft ripples, faint blue shadows in them, the odd glint.
        var ripple = 0.5f + 0.5f * MathF.Sin((x + 6f * Tiled(x, y, 0.05f, 3)) * MathF.Tau * 3f / Size);
        var soft = Tiled(x, y, 0.08f, 17);
        var c = Color.Lerp(NorthPalette.SnowShade, NorthPalette.Snow, 0.55f + 0.3f * ripple + 0.15f * soft);
        if (ValueNoise.Value(x * 2.7f + 3, y * 2.7f) > 0.975f)
        {
            c = Color.White;
        }
        return c;
    }));

    public static Texture Snow => s_snow.Value;

    static float Tiled(float x, float y, float f, float o) => TiledNoise.Fractal(x, y, Size, f, o);
}
