using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// GPU copies of the engine's textures for the UI, uploaded at first use and again whenever a
/// texture's version changes. Rows go up as they are stored (row 0 is the image's bottom, at
/// texture coordinate v = 0), matching the UI's y-up texture coordinates. A texture that keeps its
/// pixels in the content cache lets its own copy go after the upload, and its GPU copy stays
/// while undrawn: it is the one copy, and uploading again would read the cache in a frame. A
/// picture that is white throughout (shaded by its alpha alone, tinted when drawn) goes up as
/// coverage, one byte a pixel (<see cref="CoverageTexture"/>), and samples exactly as before.
/// </summary>
sealed unsafe class UITextureCache : IDisposable
{
    readonly Dictionary<Texture, Entry> _entries = new();
    readonly List<Texture> _stale = new();
    long _frame;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    public void BeginFrame() => _frame++;

    /// <summary>The GL id to sample for <paramref name="texture"/>; raylib's white texel when there is none.</summary>
    public uint Get(Texture? texture)
    {
        if (texture is null)
        {
            return Rlgl.GetTextureIdDefault();
        }
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = entry;
            texture.PixelsUploaded();
        }
        else if (entry.Version != texture.Version)
        {
            if (entry.Gpu.Format is PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha)
            {
                // New pixels may not be white any more: the format is chosen again.
                Rl.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
            }
            else
            {
                fixed (byte* p = texture.Pixels)
                {
                    Rl.UpdateTexture(entry.Gpu, p);
                }
                if (texture.Mipmaps)
                {
                    Rl.GenTextureMipmaps(ref entry.Gpu);
                }
            }
            entry.Version = texture.Version;
            texture.PixelsUploaded();
        }
        entry.LastUsed = _frame;
        return entry.Gpu.Id;
    }

    /// <summary>Releases the textures not drawn in the latest frame.</summary>
    public void ReleaseUnused()
    {
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (entry.LastUsed < _frame && !texture.KeepsPixelsElsewhere)
            {
                _stale.Add(texture);
            }
        }
        foreach (var texture in _stale)
        {
            Rl.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        if (_stale.Count > 0)
        {
            NativeHeapTrimmer.Shared.NoteFreed();
        }
    }

    static Texture2D Upload(Texture texture)
    {
        var format = texture.Format == TextureFormat.RGB24 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8;
        Texture2D gpu;
        if (format == PixelFormat.UncompressedR8G8B8A8 && CoverageTexture.IsWhiteRgba(texture.Pixels))
        {
            gpu = CoverageTexture.LoadWhiteRgba(texture.Pixels, texture.Width, texture.Height);
        }
        else
        {
            fixed (byte* p = texture.Pixels)
            {
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, format, 1);
                gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format };
            }
        }
        if (texture.Mipmaps)
        {
            Rl.GenTextureMipmaps(ref gpu);
            Rl.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
    }
}
