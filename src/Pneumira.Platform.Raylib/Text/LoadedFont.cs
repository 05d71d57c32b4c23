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
        var atlas = Atlas(path, size, ContentCache.Shared);
        var font = atlas?.Upload();
        if (font is not { } loaded || loaded.Texture.Id == 0)
        {
            if (font is { } unusable)
            {
                Rl.UnloadFont(unusable);
            }
            log.LogWarning($"Font {path} could not be loaded; text uses raylib's built-in font.");
            return new LoadedFont(Rl.GetFontDefault(), isFallback: true, size);
        }
        Rl.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        return new LoadedFont(loaded, isFallback: false, size);
    }

    /// <summary>
    /// The advances of the system's sans font at <paramref name="size"/> (see <see cref="FontAdvances"/>),
    /// from its bake alone: no texture is made, so measuring at a large size keeps no atlas in
    /// memory. Null when there is no TrueType font or it cannot be baked.
    /// </summary>
    public static float[]? SansAdvances(int size) =>
        FontLocator.FindSansTtf() is { } path && File.Exists(path) ? Atlas(path, size, ContentCache.Shared)?.Advances() : null;

    /// <summary>
    /// The font file baked at <paramref name="size"/>: from the content cache when it holds this
    /// file at this size (a large size takes tens of milliseconds to bake), else baked and stored
    /// there. Null when the file cannot be baked.
    /// </summary>
    internal static FontAtlas? Atlas(string path, int size, ContentCache? cache)
    {
        FontAtlas? Bake() => FontAtlas.Bake(path, size, FontCodepoints.LatinArray);
        if (cache is null)
        {
            return Bake();
        }
        FontAtlas? baked = null;
        FontAtlas? read = null;
        cache.GetOrBuild(CacheName(path, size), () => (baked = Bake())?.ToBytes() ?? [],
            stored => (read = FontAtlas.FromBytes(stored)) is not null);
        return baked ?? read;
    }

    /// <summary>
    /// The cache entry's name says what the bake depends on besides the code: the file (path, size
    /// and time of its last change, so an updated font is baked again), the pixel size, the
    /// characters and raylib's version.
    /// </summary>
    internal static string CacheName(string path, int size)
    {
        var file = new FileInfo(path);
        var h = 14695981039346656037ul;
        void Mix(long v)
        {
            h = (h ^ (ulong)v) * 1099511628211ul;
        }
        foreach (var c in Path.GetFullPath(path))
        {
            Mix(c);
        }
        Mix(file.Length);
        Mix(file.LastWriteTimeUtc.Ticks);
        foreach (var c in FontCodepoints.Latin)
        {
            Mix(c);
        }
        foreach (var c in typeof(Rl).Assembly.GetName().Version?.ToString() ?? "")
        {
            Mix(c);
        }
        return $"font-{Path.GetFileNameWithoutExtension(path)}-{size}-{h:x16}";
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
            NativeHeapTrimmer.Shared.NoteFreed();
        }
    }
}
