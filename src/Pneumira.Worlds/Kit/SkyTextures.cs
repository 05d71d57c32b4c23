using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// The sky dome's cloud layers, made once per process from tiling noise: fair-weather cumulus for
/// the calm sky, a fuller, greyer sky for tense moments, a low overcast for stress, and thin warm
/// streaks for the low sun of the galleon's evening. White in colour where the cloud is lit,
/// greyer where it is thick; alpha is the cover.
/// </summary>
public static class SkyTextures
{
    const int Size = 256;

    /// <summary>How a look's clouds are made: cover (0..1), softness of their edges, stretch along x, colours of their tops and bellies, noise seed and scale.</summary>
    sealed record CloudLook(string Name, float Cover, float Softness, float Stretch, Color Top, Color Belly, int Seed, int Cells, float Opacity = 1f);

    static readonly CloudLook CalmLook = new("clouds-calm", 0.36f, 0.16f, 1f, new Color(1f, 1f, 1f), new Color(0.78f, 0.8f, 0.86f), 3, 4);
    static readonly CloudLook TenseLook = new("clouds-tense", 0.6f, 0.2f, 1.2f, new Color(0.95f, 0.95f, 0.97f), new Color(0.62f, 0.64f, 0.7f), 11, 4);
    static readonly CloudLook StressedLook = new("clouds-stressed", 0.92f, 0.3f, 1.4f, new Color(0.78f, 0.79f, 0.82f), new Color(0.56f, 0.57f, 0.61f), 23, 3);
    static readonly CloudLook WarmLook = new("clouds-warm", 0.42f, 0.22f, 3.2f, new Color(1f, 0.86f, 0.68f), new Color(0.86f, 0.52f, 0.46f), 31, 4, 0.85f);

    static readonly Dictionary<string, Texture> s_made = new();
    static readonly object s_gate = new();

    public static Texture Calm => Make(CalmLook);

    public static Texture Tense => Make(TenseLook);

    public static Texture Stressed => Make(StressedLook);

    /// <summary>The warm, low-sun look of the galleon's evening.</summary>
    public static Texture Warm => Make(WarmLook);

    static Texture Make(CloudLook look)
    {
        lock (s_gate)
        {
            if (s_made.TryGetValue(look.Name, out var made))
            {
                return made;
            }
            var tex = new Texture(look.Name, Size, Size, TextureFormat.RGBA32);
            var data = new byte[Size * Size * 4];
            var threshold = 1f - look.Cover;
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var u = x / (float)Size;
                    var v = y / (float)Size;
                    // Stretched streaks: the noise runs slower along x (the period stays whole, so it tiles).
                    var d = Fbm(u, v, look.Cells, look.Stretch, look.Seed);
                    var a = ValueNoise.Smoothstep(threshold - look.Softness * 0.5f, threshold + look.Softness, d) * look.Opacity;
                    // Thick middles are their shaded bellies; thin edges catch the light.
                    var thick = ValueNoise.Smoothstep(threshold, threshold + 0.35f, d);
                    var c = Color.Lerp(look.Top, look.Belly, thick * 0.85f);
                    var i = (y * Size + x) * 4;
                    data[i] = (byte)(c.R * 255);
                    data[i + 1] = (byte)(c.G * 255);
                    data[i + 2] = (byte)(c.B * 255);
                    data[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255);
                }
            }
            tex.LoadRawTextureData(data);
            tex.Apply();
            s_made[look.Name] = tex;
            return tex;
        }
    }

    // Five octaves of tiling value noise, 0..1 (about 0.5 on average).
    static float Fbm(float u, float v, int cells, float stretch, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        var period = cells;
        for (var o = 0; o < 5; o++)
        {
            var px = Math.Max(1, (int)MathF.Round(period / stretch));
            sum += Tiling(u * px, v * period, px, period, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        // Spread the values so the cover thresholds mean what they say.
        var n = sum / norm;
        return Math.Clamp((n - 0.5f) * 1.9f + 0.5f, 0f, 1f);
    }

    static float Tiling(float x, float y, int px, int py, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(Wrap(ix, px), Wrap(iy, py), seed);
        var b = Hash(Wrap(ix + 1, px), Wrap(iy, py), seed);
        var c = Hash(Wrap(ix, px), Wrap(iy + 1, py), seed);
        var d = Hash(Wrap(ix + 1, px), Wrap(iy + 1, py), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static int Wrap(int i, int period) => ((i % period) + period) % period;

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
        }
    }
}
