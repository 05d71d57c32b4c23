/*
 * Looks textures up by reference and hands back their GPU copies, uploading on first request and
 * rewriting the same GPU image when the version differs. Each lookup stamps the entry with the
 * caller's frame number, which Collect subtracts from its own, so both must come from one counter.
 * Dispose unloads every copy through Collect.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Pneumira.Platform.Raylib;

/// <summary>GPU copies of run-time textures, uploaded again when a texture's version changes.</summary>
sealed unsafe class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> _stale = new();

    public RlTexture Get(Texture texture, int frame)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            if (e.Version != texture.Version)
            {
                // Writes into the storage allocated by the first upload, so width, height and
                // format must still match it.
                fixed (byte* p = texture.Pixels)
                {
                    Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, Format(texture), p);
                }
                e.Version = texture.Version;
                texture.PixelsUploaded();
            }
            return e.Gpu;
        }
        RlTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            gpu = new RlTexture
            {
                Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, Format(texture), 1),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Format(texture),
            };
        }
        Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu, TextureWrap.Repeat);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = frame };
        // Must follow the upload: the texture may let its pixels go once told.
        texture.PixelsUploaded();
        return gpu;
    }

    /// <summary>
    /// Decides how many bytes the driver reads: a 2x2 picture takes 12 as RGB24, 16 otherwise.
    /// </summary>
    static PixelFormat Format(Texture t) =>
        t.Format == TextureFormat.RGB24 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8;

    public void Collect(int frame, bool all = false)
    {
        _stale.Clear();
        foreach (var kv in _entries)
        {
            // A texture that let its pixels go after the upload keeps its one copy here.
            if (all || (frame - kv.Value.LastUsed > 300 && !kv.Key.KeepsPixelsElsewhere))
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (var t in _stale)
        {
            Rl.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        if (_stale.Count > 0)
        {
            NativeHeapTrimmer.Shared.NoteFreed();
        }
        // Drops the references, so the list keeps no collected texture alive.
        _stale.Clear();
    }

    public void Dispose() => Collect(0, all: true);
}
