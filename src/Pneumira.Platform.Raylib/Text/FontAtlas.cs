using System.Buffers.Binary;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// A TrueType font baked at one pixel size, held on the CPU: each glyph's metrics and place in the
/// atlas, and the atlas' pixels. Baked by raylib's own rasterizer and packer with the settings of
/// its TTF loader, so it draws exactly as a font that loader made; baking needs no window, only
/// <see cref="Upload"/> does. Stored in the content cache as bytes, since baking the large sizes
/// costs tens of milliseconds of a start. raylib's atlas is grey-and-alpha with the grey always
/// white; the bake keeps the alpha alone (<see cref="PixelFormat.UncompressedGrayscale"/> here
/// means coverage), half the memory on the GPU and in the cache, drawn white with that alpha.
/// </summary>
sealed unsafe class FontAtlas
{
    /// <summary>Pixels around each glyph in the atlas, as raylib's TTF loader leaves them.</summary>
    public const int Padding = 4;

    const int HeaderInts = 6;
    const int GlyphInts = 8;
    const int MaxGlyphs = 1 << 16;
    const int MaxSide = 1 << 14;

    FontAtlas(int baseSize, int width, int height, PixelFormat format, int[] glyphs, byte[] pixels, int pixelsAt)
    {
        BaseSize = baseSize;
        Width = width;
        Height = height;
        Format = format;
        _glyphs = glyphs;
        _pixels = pixels;
        _pixelsAt = pixelsAt;
    }

    // Per glyph: codepoint, offset x, offset y, advance, then its rectangle's x, y, width, height (float bits).
    readonly int[] _glyphs;

    // The pixels from _pixelsAt on: an atlas read from the cache keeps its entry rather than a copy.
    readonly byte[] _pixels;
    readonly int _pixelsAt;

    public int BaseSize { get; }

    public int Width { get; }

    public int Height { get; }

    public PixelFormat Format { get; }

    public int GlyphCount => _glyphs.Length / GlyphInts;

    public ReadOnlySpan<byte> Pixels => _pixels.AsSpan(_pixelsAt);

    /// <summary>The font file at <paramref name="path"/> baked at <paramref name="size"/> pixels for the codepoints; null when raylib cannot read it.</summary>
    public static FontAtlas? Bake(string path, int size, int[] codepoints)
    {
        var file = File.ReadAllBytes(path);
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Rl.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            try
            {
                if (atlas.Data is null || recs is null)
                {
                    return null;
                }
                var table = new int[codepoints.Length * GlyphInts];
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    var r = recs[i];
                    var at = i * GlyphInts;
                    table[at] = g.Value;
                    table[at + 1] = g.OffsetX;
                    table[at + 2] = g.OffsetY;
                    table[at + 3] = g.AdvanceX;
                    table[at + 4] = BitConverter.SingleToInt32Bits(r.X);
                    table[at + 5] = BitConverter.SingleToInt32Bits(r.Y);
                    table[at + 6] = BitConverter.SingleToInt32Bits(r.Width);
                    table[at + 7] = BitConverter.SingleToInt32Bits(r.Height);
                }
                var height = UsedHeight(recs, codepoints.Length, atlas.Height);
                var pixels = new ReadOnlySpan<byte>(atlas.Data, Rl.GetPixelDataSize(atlas.Width, height, atlas.Format));
                return CoverageTexture.IsWhiteWithAlpha(atlas.Format, pixels)
                    ? new FontAtlas(size, atlas.Width, height, PixelFormat.UncompressedGrayscale, table, CoverageTexture.AlphaOf(pixels), 0)
                    : new FontAtlas(size, atlas.Width, height, atlas.Format, table, pixels.ToArray(), 0);
            }
            finally
            {
                Rl.UnloadFontData(glyphs, codepoints.Length);
                Rl.MemFree(recs);
                Rl.UnloadImage(atlas);
                NativeHeapTrimmer.Shared.NoteFreed();
            }
        }
    }

    /// <summary>
    /// The rows of the atlas that hold glyphs, with the padding below the lowest. raylib makes the
    /// atlas square in powers of two and fills it row by row from the top, so at the large sizes
    /// up to half of it stays empty but for a 3×3 white block in the corner, there for drawing
    /// shapes with a font's texture, which nothing here does. The glyphs keep their places, so
    /// they draw as before.
    /// </summary>
    static int UsedHeight(Rectangle* recs, int count, int height)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        return Math.Min(height, (int)MathF.Ceiling(bottom) + Padding);
    }

    /// <summary>The atlas as one cache entry: a header, the glyph table, the pixels.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[(HeaderInts + _glyphs.Length) * 4 + Pixels.Length];
        var span = bytes.AsSpan();
        int[] header = [BaseSize, Padding, GlyphCount, Width, Height, (int)Format];
        var at = 0;
        foreach (var v in header)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], v);
            at += 4;
        }
        foreach (var v in _glyphs)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], v);
            at += 4;
        }
        Pixels.CopyTo(span[at..]);
        return bytes;
    }

    /// <summary>The atlas stored by <see cref="ToBytes"/>, or null when the bytes are not one whole and consistent atlas.</summary>
    public static FontAtlas? FromBytes(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < HeaderInts * 4)
        {
            return null;
        }
        var (baseSize, padding, count, width, height, format) = (Read(span, 0), Read(span, 1), Read(span, 2), Read(span, 3), Read(span, 4), (PixelFormat)Read(span, 5));
        if (baseSize <= 0 || padding != Padding || count is <= 0 or > MaxGlyphs || width is <= 0 or > MaxSide
            || height is <= 0 or > MaxSide || format is not (PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedGrayscale))
        {
            return null;
        }
        var pixelBytes = Rl.GetPixelDataSize(width, height, format);
        var tableInts = count * GlyphInts;
        if ((long)(HeaderInts + tableInts) * 4 + pixelBytes != span.Length)
        {
            return null;
        }
        var table = new int[tableInts];
        for (var i = 0; i < tableInts; i++)
        {
            table[i] = Read(span, HeaderInts + i);
        }
        for (var i = 0; i < count; i++)
        {
            var at = i * GlyphInts;
            var (x, y) = (BitConverter.Int32BitsToSingle(table[at + 4]), BitConverter.Int32BitsToSingle(table[at + 5]));
            var (w, h) = (BitConverter.Int32BitsToSingle(table[at + 6]), BitConverter.Int32BitsToSingle(table[at + 7]));
            // A glyph drawn from outside its atlas would read another glyph's pixels, or none.
            if (!(x >= 0 && y >= 0 && w >= 0 && h >= 0 && x + w <= width && y + h <= height))
            {
                return null;
            }
        }
        return new FontAtlas(baseSize, width, height, format, table, bytes, (HeaderInts + tableInts) * 4);
    }

    /// <summary>The glyphs' advances (see <see cref="FontAdvances"/>), read from the table without making a texture.</summary>
    public float[] Advances()
    {
        var glyphs = new FontAdvances.Glyph[GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var at = i * GlyphInts;
            glyphs[i] = new FontAdvances.Glyph(_glyphs[at], _glyphs[at + 3], BitConverter.Int32BitsToSingle(_glyphs[at + 6]));
        }
        return FontAdvances.Table(glyphs, BaseSize);
    }

    static int Read(ReadOnlySpan<byte> bytes, int index) => BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(index * 4, 4));

    /// <summary>
    /// The font for drawing: its atlas made a texture (needs the window's GL context), its tables
    /// in raylib's memory so that <c>UnloadFont</c> releases them as it does a font raylib loaded.
    /// The glyphs carry no images of their own: drawing reads only the atlas.
    /// </summary>
    public Font Upload()
    {
        var count = GlyphCount;
        var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var at = i * GlyphInts;
            glyphs[i] = new GlyphInfo { Value = _glyphs[at], OffsetX = _glyphs[at + 1], OffsetY = _glyphs[at + 2], AdvanceX = _glyphs[at + 3] };
            recs[i] = new Rectangle(BitConverter.Int32BitsToSingle(_glyphs[at + 4]), BitConverter.Int32BitsToSingle(_glyphs[at + 5]),
                BitConverter.Int32BitsToSingle(_glyphs[at + 6]), BitConverter.Int32BitsToSingle(_glyphs[at + 7]));
        }
        Texture2D texture;
        if (Format == PixelFormat.UncompressedGrayscale)
        {
            texture = CoverageTexture.Load(Pixels, Width, Height);
        }
        else
        {
            fixed (byte* data = Pixels)
            {
                texture = Rl.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = Format });
            }
        }
        return new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
