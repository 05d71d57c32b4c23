using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tropicana;

/// <summary>The ground's tiling textures, painted once per process: sand, dry scrub and lush green.</summary>
static class TropicanaTextures
{
    const int Size = 128;

    static readonly Lazy<Texture> s_sand = new(() => PaintedTexture.Paint("beach-sand", Size, (x, y) =>
    {
        // Fine grain, soft ripples the wind left, a bright speck here and there.
        var grain = ValueNoise.Value(x * 0.9f, y * 0.9f);
        var ripple = 0.5f + 0.5f * MathF.Sin((x + Tiled(x, y, 0.05f, 3) * 40f) * MathF.Tau / 16f);
        var c = Color.Lerp(TropicanaPalette.SandWet, TropicanaPalette.Sand, 0.55f + 0.25f * grain + 0.2f * ripple);
        return ValueNoise.Value(x * 2.1f + 7, y * 2.1f) > 0.97f ? Color.Lerp(c, TropicanaPalette.SandPale, 0.8f) : c;
    }));

    static readonly Lazy<Texture> s_scrub = new(() => PaintedTexture.Paint("beach-scrub", Size, (x, y) =>
    {
        // Sandy ground with dry grass in patches: the island before it greens.
        var patch = ValueNoise.Smoothstep(0.45f, 0.75f, Tiled(x, y, 0.06f, 9));
        var blade = ValueNoise.Value(x * 1.3f, y * 0.4f);
        var c = Color.Lerp(TropicanaPalette.Sand, TropicanaPalette.Scrub, 0.4f + 0.3f * ValueNoise.Value(x * 0.3f, y * 0.3f));
        return Color.Lerp(c, Color.Lerp(TropicanaPalette.Scrub, TropicanaPalette.JungleLight, blade * 0.3f), patch * 0.7f);
    }));

    static readonly Lazy<Texture> s_jungle = new(() => PaintedTexture.Paint("beach-jungle", Size, (x, y) =>
    {
        // Thick green undergrowth, lighter leaves on top, a few red and yellow blossoms.
        var leaf = ValueNoise.Value(x * 1.1f, y * 1.1f);
        var clump = Tiled(x, y, 0.07f, 17);
        var c = Color.Lerp(TropicanaPalette.Jungle, TropicanaPalette.JungleLight, 0.25f + 0.45f * leaf);
        c = Color.Lerp(c, TropicanaPalette.Frond, ValueNoise.Smoothstep(0.5f, 0.8f, clump) * 0.4f);
        var speck = ValueNoise.Value(x * 2.3f + 5, y * 2.3f);
        return speck > 0.972f ? Color.Lerp(c, (x + y) % 2 == 0 ? TropicanaPalette.Hibiscus : TropicanaPalette.Sunny, 0.75f) : c;
    }));

    static readonly Lazy<Texture> s_water = new(() => PaintedTexture.Paint("beach-water", Size, (x, y) =>
    {
        var ripple = Tiled(x, y, 0.08f, 21);
        var v = 0.86f + 0.14f * ripple;
        return new Color(v, v, v);
    }));

    public static Texture Sand => s_sand.Value;

    public static Texture Scrub => s_scrub.Value;

    public static Texture Jungle => s_jungle.Value;

    public static Texture Water => s_water.Value;

    // Noise that wraps at the edge, so the ground shows no seams.
    static float Tiled(float x, float y, float f, float o) => TiledNoise.Fractal(x, y, Size, f, o);
}
