using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// A TTF font baked at one size, or raylib's built-in font when no TTF can be loaded. Needs an
/// open window (the atlas is a GPU texture); dispose before the window closes.
/// </summary>
public sealed class LoadedFont : IDisposable
{
    bool _disposed;

    LoadedFont(Font font, bool isFallback, int size)
    {
        Font = font;
        IsFallback = isFallback;
        Size = size;
    }

    public Font Font { get; }

    /// <summary>True when this is raylib's built-in font (never unloaded here).</summary>
    public bool IsFallback { get; }

    /// <summary>Pixel size the atlas was baked at.</summary>
    public int Size { get; }

    /// <summary>The system's sans font at <paramref name="size"/>; the built-in font, with one log line, when it is missing.</summary>
    public static LoadedFont LoadSans(int size, EngineLog log) => Load(FontLocator.FindSansTtf(), size, log);

    public static LoadedFont Load(string? path, int size, EngineLog log)
    {
        if (path is null || !File.Exists(path))
        {
            log.LogWarning("No TrueType sans font found; text uses raylib's built-in font.");
            return new LoadedFont(Rl.GetFontDefault(), isFallback: true, size);
        }
        var codepoints = FontCodepoints.LatinArray;
        var font = Rl.LoadFontEx(path, size, codepoints, codepoints.Length);
        // raylib hands back its own default font when the file cannot be read or baked.
        if (font.Texture.Id == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            log.LogWarning($"Font {path} could not be loaded; text uses raylib's built-in font.");
            return new LoadedFont(Rl.GetFontDefault(), isFallback: true, size);
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, isFallback: false, size);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!IsFallback)
        {
            Rl.UnloadFont(Font);
        }
    }
}
