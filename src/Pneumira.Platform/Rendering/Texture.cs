namespace Pneumira.Platform;

/// <summary>
/// A texture made at run time: size, pixel format and pixels. The renderer uploads it again
/// whenever <see cref="Version"/> changes, so game code only writes pixels and applies them.
/// </summary>
public sealed class Texture
{
    public static readonly Texture BlackTexture = Solid("black", 4, 4, 0, 0, 0);

    // Null while a cached texture's pixels are let go (see Cached): read back on demand.
    byte[]? _pixels;
    Func<byte[]>? _reload;

    public Texture(string name, int width, int height, TextureFormat format, bool mipmaps = false)
        : this(name, width, height, format, reload: null)
    {
        Mipmaps = mipmaps;
        _pixels = new byte[ByteCount];
    }

    /// <summary>
    /// An RGBA picture painted by <paramref name="paint"/> and kept in the content cache (as
    /// "sprite-NAME-WxH"). Its pixels are let go once a renderer has uploaded them, so the picture
    /// is held once, on the GPU, not twice; should a renderer need them again they are read back
    /// from the cache, or painted again without one. Writing pixels makes it an ordinary texture.
    /// </summary>
    public static Texture Cached(string name, int width, int height, Func<byte[]> paint)
    {
        var entry = $"sprite-{name}-{width}x{height}";
        var texture = new Texture(name, width, height, TextureFormat.RGBA32, () => ContentCache.Through(entry, paint));
        // Painted now, where the picture is made (a loader's thread), not in the frame that first
        // draws it. With the cache holding them the pixels wait there until that frame (a file
        // read): many pictures (dialogs, the results, rewards not yet earned) are never drawn in
        // an exercise. Without a cache they are kept, since painting them again would take a frame.
        if (!ContentCache.Ahead(entry, () => texture.Checked(paint())))
        {
            _ = texture.Pixels;
        }
        texture.Apply();
        return texture;
    }

    Texture(string name, int width, int height, TextureFormat format, Func<byte[]>? reload)
    {
        Name = name;
        Width = width;
        Height = height;
        Format = format;
        _reload = reload;
    }

    int ByteCount => Width * Height * BytesPerPixel(Format);

    /// <summary>Whether the pixels are kept in the content cache and let go after each upload.</summary>
    public bool KeepsPixelsElsewhere => _reload is not null;

    /// <summary>A renderer has the pixels on the GPU now: a cached texture lets its copy go.</summary>
    public void PixelsUploaded()
    {
        if (_reload is not null)
        {
            _pixels = null;
        }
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

    public ReadOnlySpan<byte> Pixels => _pixels ?? ReadBack();

    byte[] ReadBack() => _pixels = Checked(_reload!());

    byte[] Checked(byte[] pixels) => pixels.Length == ByteCount
        ? pixels
        : throw new InvalidDataException($"Texture {Name} read back {pixels.Length} bytes of pixel data, expected {ByteCount}.");

    // Pixels about to be written: a cached texture becomes an ordinary one, its pixels its own.
    byte[] Writable()
    {
        var pixels = _pixels ?? ReadBack();
        _reload = null;
        return pixels;
    }

    public static int BytesPerPixel(TextureFormat format) => format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>Replaces the pixels with raw data of exactly this texture's size; anything else fails.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length != ByteCount)
        {
            throw new ArgumentException($"Texture {Name} expects {ByteCount} bytes of pixel data, got {data.Length}.", nameof(data));
        }
        data.CopyTo(Writable());
    }

    public void LoadRawTextureData(ReadOnlySpan<sbyte> data) =>
        LoadRawTextureData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(data));

    public void SetPixel(int x, int y, Color c)
    {
        var bpp = BytesPerPixel(Format);
        var i = (y * Width + x) * bpp;
        var pixels = Writable();
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        if (bpp == 4)
        {
            pixels[i + 3] = ToByte(c.A);
        }
    }

    /// <summary>Marks the pixels as changed, for the next upload.</summary>
    public void Apply() => Version++;

    public static Texture Solid(string name, int width, int height, byte r, byte g, byte b)
    {
        var t = new Texture(name, width, height, TextureFormat.RGB24);
        var pixels = t.Writable();
        for (var i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
        }
        t.Apply();
        return t;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
