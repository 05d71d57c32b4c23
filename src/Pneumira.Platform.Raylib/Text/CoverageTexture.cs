using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// A texture of coverage alone, one byte a pixel, sampled as white with that alpha: a font atlas
/// at half the memory of raylib's grey-and-alpha one (whose grey is always white), drawn
/// identically through raylib's text functions, and a white picture (the breathing ring, tinted
/// when drawn) at a quarter of its RGBA memory. The GL driver's swizzle does the widening; where
/// it cannot be set, the pixels are widened to grey-and-alpha before upload.
/// </summary>
static unsafe partial class CoverageTexture
{
    const int Texture2D = 0x0DE1;
    const int SwizzleR = 0x8E42;
    const int SwizzleG = 0x8E43;
    const int SwizzleB = 0x8E44;
    const int SwizzleA = 0x8E45;
    const int One = 1;
    const int Red = 0x1903;

    static bool s_noSwizzle;

    /// <summary>Whether grey-and-alpha <paramref name="pixels"/> are all white, so the alpha says everything.</summary>
    public static bool IsWhiteWithAlpha(PixelFormat format, ReadOnlySpan<byte> pixels)
    {
        if (format != PixelFormat.UncompressedGrayAlpha)
        {
            return false;
        }
        for (var i = 0; i < pixels.Length; i += 2)
        {
            if (pixels[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether RGBA <paramref name="pixels"/> are all white, so the alpha says everything.</summary>
    public static bool IsWhiteRgba(ReadOnlySpan<byte> pixels)
    {
        var alphaBits = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        foreach (var p in MemoryMarshal.Cast<byte, uint>(pixels))
        {
            if ((p | alphaBits) != uint.MaxValue)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Uploads white RGBA pixels by their alpha alone (see <see cref="IsWhiteRgba"/>); needs the window's GL context.</summary>
    public static Texture2D LoadWhiteRgba(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var count = width * height;
        // Native, not a managed array: a large one would stay on the large-object heap as garbage.
        var alpha = (byte*)NativeMemory.Alloc((nuint)count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                alpha[i] = pixels[4 * i + 3];
            }
            return Load(new ReadOnlySpan<byte>(alpha, count), width, height);
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    /// <summary>The alpha bytes of grey-and-alpha pixels.</summary>
    public static byte[] AlphaOf(ReadOnlySpan<byte> pixels)
    {
        var alpha = new byte[pixels.Length / 2];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = pixels[2 * i + 1];
        }
        return alpha;
    }

    /// <summary>Uploads <paramref name="coverage"/> (width × height bytes); needs the window's GL context.</summary>
    public static Texture2D Load(ReadOnlySpan<byte> coverage, int width, int height)
    {
        if (!s_noSwizzle)
        {
            uint id;
            fixed (byte* data = coverage)
            {
                id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedGrayscale, 1);
            }
            if (id != 0 && TrySwizzleToWhiteAlpha(id))
            {
                return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            }
            if (id != 0)
            {
                Rlgl.UnloadTexture(id);
            }
            s_noSwizzle = true;
        }
        var widened = new byte[coverage.Length * 2];
        for (var i = 0; i < coverage.Length; i++)
        {
            widened[2 * i] = 255;
            widened[2 * i + 1] = coverage[i];
        }
        fixed (byte* data = widened)
        {
            return Rl.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
    }

    // raylib swizzles a one-channel texture to (r, r, r, 1); coverage wants (1, 1, 1, r).
    static bool TrySwizzleToWhiteAlpha(uint id)
    {
        try
        {
            BindTexture(Texture2D, id);
            TexParameter(Texture2D, SwizzleR, One);
            TexParameter(Texture2D, SwizzleG, One);
            TexParameter(Texture2D, SwizzleB, One);
            TexParameter(Texture2D, SwizzleA, Red);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);
}
