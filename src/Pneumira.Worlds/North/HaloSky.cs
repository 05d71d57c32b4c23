using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.North;

/// <summary>
/// The sky of reward 5: a clear, cold dusk with the low sun where the warm look puts it (10° up,
/// azimuth 110°), ringed by its 22° ice-crystal halo with a bright sun dog on either side, golden
/// at the horizon and deep violet-blue overhead. Painted once onto the inside of a sphere: u runs
/// round the horizon (azimuth), v from the zenith down.
/// </summary>
static class HaloSky
{
    const int Width = 1024;
    const int Height = 512;
    const float SunAzimuth = 110f;
    const float SunHeight = 10f;
    const float HaloDegrees = 22f;

    static readonly Lazy<Texture> s_texture = new(Paint);

    public static Material Material() => new(ShaderNames.Unlit, "Halo sky")
    {
        MainTexture = s_texture.Value,
        // The colour is also what the environment takes from this sky: a warm, pale gold.
        Color = new Color(1f, 0.93f, 0.85f),
        DoubleSided = true,
    };

    static Texture Paint()
    {
        var tex = new Texture("north-halo-sky", Width, Height, TextureFormat.RGBA32, mipmaps: true);
        var data = new byte[Width * Height * 4];
        var sunAz = SunAzimuth * MathF.PI / 180f;
        var sunEl = SunHeight * MathF.PI / 180f;
        var sun = new System.Numerics.Vector3(MathF.Cos(sunAz) * MathF.Cos(sunEl), MathF.Sin(sunEl), MathF.Sin(sunAz) * MathF.Cos(sunEl));
        for (var y = 0; y < Height; y++)
        {
            var theta = MathF.PI * (y + 0.5f) / Height;
            var elevation = 90f - theta * 180f / MathF.PI;
            for (var x = 0; x < Width; x++)
            {
                var phi = MathF.Tau * (x + 0.5f) / Width;
                var d = new System.Numerics.Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var c = Pixel(d, elevation, sun, x, y);
                var i = (y * Width + x) * 4;
                data[i] = Byte(c.R);
                data[i + 1] = Byte(c.G);
                data[i + 2] = Byte(c.B);
                data[i + 3] = 255;
            }
        }
        tex.LoadRawTextureData(data);
        tex.Apply();
        return tex;
    }

    static Color Pixel(System.Numerics.Vector3 d, float elevation, System.Numerics.Vector3 sun, int x, int y)
    {
        var angle = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(d, sun), -1f, 1f)) * 180f / MathF.PI;
        // Dusk: gold at the horizon, rose above it, violet-blue overhead; the sun's side warmer.
        var up = Math.Clamp(elevation / 90f, -0.2f, 1f);
        var warmSide = MathF.Max(0, 1f - angle / 120f);
        var c = Color.Lerp(Color.FromHex("#F6C98A"), Color.FromHex("#D99AA8"), ValueNoise.Smoothstep(0f, 0.18f, up));
        c = Color.Lerp(c, Color.FromHex("#6C70B8"), ValueNoise.Smoothstep(0.15f, 0.55f, up));
        c = Color.Lerp(c, Color.FromHex("#2E356E"), ValueNoise.Smoothstep(0.55f, 1f, up) * (1f - warmSide * 0.5f));
        c = Color.Lerp(c, Color.FromHex("#FFD9A0"), warmSide * warmSide * 0.55f * (1f - ValueNoise.Smoothstep(0.1f, 0.6f, up)));
        if (elevation < -1f)
        {
            // Below the horizon: the snow's own pale glow (hidden by the ground where there is one).
            c = Color.Lerp(Color.FromHex("#E8D6C8"), c, 0.3f);
        }

        // The sun and its glow.
        var glow = MathF.Exp(-angle / 6f);
        c = Color.Lerp(c, Color.FromHex("#FFF6E0"), glow * 0.85f);
        if (angle < 1.4f)
        {
            c = Color.FromHex("#FFFDF4");
        }

        // The 22° halo: a thin bright ring, reddish on its inside edge, with a darker sky inside it.
        var ring = MathF.Exp(-MathF.Pow((angle - HaloDegrees) / 1.6f, 2f));
        var inner = MathF.Exp(-MathF.Pow((angle - (HaloDegrees - 1.2f)) / 0.8f, 2f));
        var fadeOut = MathF.Exp(-MathF.Max(0, angle - HaloDegrees) / 6f);
        c = Color.Lerp(c, Color.FromHex("#FFF4E2"), ring * 0.6f);
        c = Color.Lerp(c, Color.FromHex("#F0A070"), inner * 0.35f);
        if (angle < HaloDegrees - 2f)
        {
            c = Color.Lerp(c, new Color(c.R * 0.9f, c.G * 0.9f, c.B * 0.92f), 1f - glow);
        }
        c = Color.Lerp(c, Color.FromHex("#FFF8EC"), ring * fadeOut * 0.15f);

        // Sun dogs: bright patches on the halo, level with the sun, left and right.
        var level = MathF.Abs(elevation - SunHeight);
        var dog = MathF.Exp(-MathF.Pow(level / 2.2f, 2f)) * MathF.Exp(-MathF.Pow((angle - HaloDegrees) / 1.6f, 2f));
        c = Color.Lerp(c, Color.FromHex("#FFF0D8"), Math.Clamp(dog * 1.3f, 0, 1));

        // A faint grain, so the gradient does not band.
        var grain = (ValueNoise.Value(x * 1.7f, y * 1.7f) - 0.5f) * 0.012f;
        return new Color(c.R + grain, c.G + grain, c.B + grain);
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
