using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>A texture painted by code, pixel by pixel (row 0 at the top), colour and alpha clamped to 0..1.</summary>
public static class PaintedTexture
{
    public static Texture Paint(string name, int size, Func<int, int, Color> pixel, bool mipmaps = true)
    {
        var tex = new Texture(name, size, size, TextureFormat.RGBA32, mipmaps: mipmaps);
        var data = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = pixel(x, y);
                var i = (y * size + x) * 4;
                data[i] = Byte(c.R);
                data[i + 1] = Byte(c.G);
                data[i + 2] = Byte(c.B);
                data[i + 3] = Byte(c.A);
            }
        }
        tex.LoadRawTextureData(data);
        tex.Apply();
        return tex;
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
