using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Pneumira.Platform.Raylib;

/// <summary>The raylib render textures behind render textures; freed once released or unused.</summary>
sealed class GpuRenderTargets : IDisposable
{
    // A struct in a pre-sized table: a new target (a fade's picture, a scaled camera's texture)
    // allocates nothing on the managed heap.
    struct Entry
    {
        public RlRenderTexture Gpu;
        public int LastUsed;
    }

    readonly Dictionary<RenderTexture, Entry> _entries = new(32, ReferenceEqualityComparer.Instance);
    readonly List<RenderTexture> _stale = new(32);

    public int Count => _entries.Count;

    public int Created { get; private set; }

    public RlRenderTexture Get(RenderTexture texture, int frame)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture, out var exists);
        if (!exists)
        {
            e.Gpu = Rl.LoadRenderTexture(texture.Width, texture.Height);
            // Scaled pictures (the world at reduced resolution, held fade pictures) are filtered, not blocky.
            Rl.SetTextureFilter(e.Gpu.Texture, Raylib_cs.TextureFilter.Bilinear);
            Rl.SetTextureWrap(e.Gpu.Texture, Raylib_cs.TextureWrap.Clamp);
            Created++;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    public bool TryGet(RenderTexture texture, out RlRenderTexture gpu)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            gpu = e.Gpu;
            return true;
        }
        gpu = default;
        return false;
    }

    public void Collect(int frame, bool all = false)
    {
        _stale.Clear();
        foreach (var kv in _entries)
        {
            if (all || kv.Key.IsReleased || (!kv.Key.IsInUse && frame - kv.Value.LastUsed > RenderTexturePool.UnusedFramesBeforeRelease * 2))
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (var t in _stale)
        {
            Rl.UnloadRenderTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

    public void Dispose() => Collect(0, all: true);
}
