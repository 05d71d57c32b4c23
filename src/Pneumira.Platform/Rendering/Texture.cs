namespace Pneumira.Platform;

/// <summary>
/// A texture made at run time: size, pixel format and pixels. The renderer uploads it again
/// whenever <see cref="Version"/> changes, so game code only writes pixels and applies them.
/// </summary>
public sealed class Texture
{
    public static readonly Texture BlackTexture = Solid("black", 4, 4, 0, 0, 0);

    byte[] _pixels;

    public Texture(string name, int width, int height, TextureFormat format, bool mipmaps = false)
    {
        Name = name;
        Width = width;
        Height = height;
        Format = format;
        Mipmaps = mipmaps;
        _pixels = new byte[width * height * BytesPerPixel(format)];
    }

    /// <summary>
    /// A stand-in for a render texture's colour image (see <see cref="RenderSource"/>): its own
    /// pixels are one transparent pixel, so a drawer that does not know render textures shows nothing.
    /// </summary>
    internal static Texture ForRenderTexture(RenderTexture source) =>
        new(source.Name, 1, 1, TextureFormat.RGBA32) { RenderSource = source };

    public string Name { get; }

    /// <summary>The render texture this texture shows, when it stands for one; its pixels live on the GPU.</summary>
    public RenderTexture? RenderSource { get; private init; }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public bool Mipmaps { get; }

    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    public static int BytesPerPixel(TextureFormat format) => format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>Replaces the pixels with raw data of exactly this texture's size; anything else fails.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length != _pixels.Length)
        {
            throw new ArgumentException($"Texture {Name} expects {_pixels.Length} bytes of pixel data, got {data.Length}.", nameof(data));
        }
        data.CopyTo(_pixels);
    }

    public void LoadRawTextureData(ReadOnlySpan<sbyte> data) =>
        LoadRawTextureData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(data));

    public void SetPixel(int x, int y, Color c)
    {
        var bpp = BytesPerPixel(Format);
        var i = (y * Width + x) * bpp;
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        if (bpp == 4)
        {
            _pixels[i + 3] = ToByte(c.A);
        }
    }

    /// <summary>Marks the pixels as changed, for the next upload.</summary>
    public void Apply() => Version++;

    public static Texture Solid(string name, int width, int height, byte r, byte g, byte b)
    {
        var t = new Texture(name, width, height, TextureFormat.RGB24);
        for (var i = 0; i < t._pixels.Length; i += 3)
        {
            t._pixels[i] = r;
            t._pixels[i + 1] = g;
            t._pixels[i + 2] = b;
        }
        t.Apply();
        return t;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
