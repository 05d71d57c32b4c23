using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.North;

/// <summary>The snow's tiling texture and the aurora's curtain of light, painted once per process.</summary>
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

    // Across the texture runs up a curtain (its foot at the left), down it runs along the curtain.
    // A sharp green lower edge, a glow that thins upwards into violet, and rays: streaks of light
    // along the curtain that make it read as a ribbon of light rather than a cloud. Colour and
    // alpha both, so the curtain tints the dusk sky instead of brightening it towards white.
    static readonly Lazy<Texture> s_aurora = new(() => PaintedTexture.Paint("north-aurora", Size, (x, y) =>
    {
        var up = x / (Size - 1f);
        var along = y / (float)Size;
        var foot = ValueNoise.Smoothstep(0f, 0.07f, up);
        var glow = foot * (0.45f + 0.55f * MathF.Exp(-2.6f * up)) * ValueNoise.Smoothstep(1f, 0.7f, up);
        var rays = 0.45f + 0.55f * ValueNoise.Smoothstep(0.25f, 0.75f, ValueNoise.Value(along * 46f, up * 1.5f + 7f));
        var fine = 0.85f + 0.15f * ValueNoise.Value(along * 150f, 3f);
        var c = Color.Lerp(NorthPalette.AuroraGreen, NorthPalette.AuroraViolet, ValueNoise.Smoothstep(0.35f, 0.8f, up));
        return new Color(c.R, c.G, c.B, 1.3f * glow * rays * fine);
    }));

    public static Texture Aurora => s_aurora.Value;

    static float Tiled(float x, float y, float f, float o) => TiledNoise.Fractal(x, y, Size, f, o);
}
