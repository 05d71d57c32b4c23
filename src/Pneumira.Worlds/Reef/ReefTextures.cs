using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Reef;

/// <summary>The sea floor's two tiling textures, painted by code once per process.</summary>
static class ReefTextures
{
    const int Size = 128;
    static Texture? s_sand;
    static Texture? s_lush;
    static readonly object s_lock = new();

    /// <summary>Pale sand with soft ripples.</summary>
    public static Texture Sand => Get(ref s_sand, "reef-sand", (x, y) =>
    {
        var ripple = 0.5f + 0.5f * MathF.Sin((y + ValueNoise.Value(x * 0.05f, y * 0.05f) * 18f) * MathF.Tau / 16f);
        var grain = ValueNoise.Value(x * 0.6f, y * 0.6f);
        var t = 0.55f + ripple * 0.3f + grain * 0.15f;
        return Color.Lerp(ReefPalette.SandDark, ReefPalette.Sand, t);
    });

    /// <summary>
    /// Pale sand with sparse tufts of sea grass and a faint warmth of coralline algae: the grown
    /// floor stays sand-coloured (a reef's floor is pale, what grows stands on it), the life shows
    /// as small soft patches, never a green carpet or pink blotches.
    /// </summary>
    public static Texture Lush => Get(ref s_lush, "reef-lush", (x, y) =>
    {
        var sand = Color.Lerp(ReefPalette.SandDark, ReefPalette.Sand, 0.6f + 0.4f * ValueNoise.Value(x * 0.5f, y * 0.5f));
        var grass = ValueNoise.Smoothstep(0.6f, 0.74f, Tiled(x, y, 0.045f, 0)) * 0.45f;
        var rose = ValueNoise.Smoothstep(0.68f, 0.78f, Tiled(x, y, 0.07f, 50)) * 0.18f;
        var blade = 0.75f + 0.25f * ValueNoise.Value(x * 1.3f, y * 0.35f);
        var c = Color.Lerp(sand, Color.Lerp(ReefPalette.SeaGrass, ReefPalette.Lush, 1 - blade), grass);
        return Color.Lerp(c, Color.FromHex("#E0A9A0"), rose);
    });

    static float Tiled(float x, float y, float f, float o) => TiledNoise.Fractal(x, y, Size, f, o);

    static Texture Get(ref Texture? slot, string name, Func<float, float, Color> pixel)
    {
        lock (s_lock)
        {
            if (slot is not null)
            {
                return slot;
            }
            var tex = new Texture(name, Size, Size, TextureFormat.RGBA32, mipmaps: true);
            var data = new byte[Size * Size * 4];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var c = pixel(x, y);
                    var i = (y * Size + x) * 4;
                    data[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
                    data[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
                    data[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
                    data[i + 3] = 255;
                }
            }
            tex.LoadRawTextureData(data);
            tex.Apply();
            slot = tex;
            return tex;
        }
    }
}
