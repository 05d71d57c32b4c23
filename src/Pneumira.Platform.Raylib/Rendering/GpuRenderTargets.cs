using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The raylib render textures behind render textures; freed once released or unused. A target
/// gets its depth buffer the first time something draws in 3D into it: a picture that only ever
/// receives copies and clears (a cross-fade's kept picture behind a camera that draws no layer)
/// never needs one, and at the window's size it is as large as the colour.
/// </summary>
sealed unsafe class GpuRenderTargets : IDisposable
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

    /// <summary>The GPU target for <paramref name="texture"/>, with a depth buffer when <paramref name="depth"/> asks and the texture has depth bits.</summary>
    public RlRenderTexture Get(RenderTexture texture, int frame, bool depth = false)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture, out var exists);
        if (!exists)
        {
            e.Gpu = LoadColour(texture.Width, texture.Height);
            // Scaled pictures (the world at reduced resolution, held fade pictures) are filtered, not blocky.
            Rl.SetTextureFilter(e.Gpu.Texture, Raylib_cs.TextureFilter.Bilinear);
            Rl.SetTextureWrap(e.Gpu.Texture, Raylib_cs.TextureWrap.Clamp);
            Created++;
        }
        if (depth && WantsDepth(texture, e))
        {
            AttachDepth(ref e.Gpu);
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    // raylib's LoadRenderTexture without its depth buffer: a framebuffer with one RGBA colour texture.
    static RlRenderTexture LoadColour(int width, int height)
    {
        var target = new RlRenderTexture { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    // The depth renderbuffer raylib's LoadRenderTexture makes, attached later; freed with the framebuffer.
    static void AttachDepth(ref RlRenderTexture target)
    {
        var (width, height) = (target.Texture.Width, target.Texture.Height);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, true), Width = width, Height = height, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Whether the GPU target exists but still wants the depth buffer its texture asks for.</summary>
    public bool LacksDepth(RenderTexture texture) => _entries.TryGetValue(texture, out var e) && WantsDepth(texture, e);

    static bool WantsDepth(RenderTexture texture, in Entry e) => texture.DepthBits > 0 && e.Gpu.Depth.Id == 0;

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
        if (_stale.Count > 0)
        {
            NativeHeapTrimmer.Shared.NoteFreed();
        }
        _stale.Clear();
    }

    public void Dispose() => Collect(0, all: true);
}
