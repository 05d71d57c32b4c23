/*
 * Paints the two ground pictures that MeadowTerrain blends between, earth first and grass second.
 * Each is computed pixel by pixel from layered noise and palette colours when its property is
 * first read, then kept and shared by later readers.
 */
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Meadow;

/// <summary>The ground's two tiling textures, painted once per process.</summary>
static class MeadowTextures
{
    const int Size = 128;
    static readonly Lazy<Texture> s_earth = new(() => PaintedTexture.Paint("meadow-earth", Size, (x, y) =>
    {
        // Bare spring earth with the first pale shoots coming through.
        var clod = ValueNoise.Value(x * 0.15f, y * 0.15f);
        var grain = ValueNoise.Value(x * 0.7f, y * 0.7f);
        // The weights sum to 1, so with noise from 0 to 1 the mix runs from 0.4 to 1 and never
        // reaches pure EarthDark.
        var earth = Color.Lerp(MeadowPalette.EarthDark, MeadowPalette.Earth, 0.4f + 0.4f * clod + 0.2f * grain);
        // Runs from 0.35 to 0.85, so some green shows even where the noise is low.
        var shoots = 0.35f + ValueNoise.Smoothstep(0.4f, 0.75f, Tiled(x, y, 0.05f, 11)) * 0.5f;
        // The noise moves faster along x than y, which stretches the pattern into streaks along y.
        var blade = ValueNoise.Value(x * 1.1f, y * 0.3f);
        return Color.Lerp(earth, Color.Lerp(MeadowPalette.YoungGrass, MeadowPalette.Grass, blade), shoots);
    }));

    static readonly Lazy<Texture> s_grass = new(() => PaintedTexture.Paint("meadow-grass", Size, (x, y) =>
    {
        // Thick grass: blades streaked in two greens, lighter clumps, a few tiny flowers.
        var blade = ValueNoise.Value(x * 1.4f, y * 0.35f);
        var clump = Tiled(x, y, 0.06f, 23);
        var c = Color.Lerp(MeadowPalette.GrassDeep, MeadowPalette.Grass, 0.35f + 0.45f * blade);
        c = Color.Lerp(c, MeadowPalette.YoungGrass, ValueNoise.Smoothstep(0.55f, 0.8f, clump) * 0.45f);
        var speck = ValueNoise.Value(x * 2.3f + 5, y * 2.3f);
        if (speck > 0.965f)
        {
            // At 0.7 the grass still tints the flower.
            c = Color.Lerp(c, (x + y) % 3 == 0 ? MeadowPalette.Yolk : MeadowPalette.Daisy, 0.7f);
        }
        return c;
    }));

    public static Texture Earth => s_earth.Value;

    public static Texture Grass => s_grass.Value;

    static float Tiled(float x, float y, float f, float o) => TiledNoise.Fractal(x, y, Size, f, o);
}
