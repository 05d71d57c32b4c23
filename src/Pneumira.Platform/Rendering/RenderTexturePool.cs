namespace Pneumira.Platform;

/// <summary>
/// Temporary render textures of one engine. A texture given back is handed out again for the
/// same size and depth; one not asked for during <see cref="UnusedFramesBeforeRelease"/> frames
/// is released (after a change of resolution the old size is not needed again).
/// </summary>
public sealed class RenderTexturePool
{
    public const int UnusedFramesBeforeRelease = 120;

    readonly List<RenderTexture> _all = new();
    readonly Func<int> _frame;

    public RenderTexturePool(Func<int> frame)
    {
        _frame = frame;
    }

    /// <summary>Every texture the pool holds, in use or free.</summary>
    public IReadOnlyList<RenderTexture> Textures => _all;

    public int Created { get; private set; }

    public static RenderTexturePool Of(Engine engine) => RenderWorld.Of(engine).PoolOf(engine);

    public RenderTexture Get(int width, int height, int depthBits = 24)
    {
        foreach (var t in _all)
        {
            if (!t.IsInUse && t.Width == width && t.Height == height && t.DepthBits == depthBits)
            {
                t.IsInUse = true;
                t.LastUsedFrame = _frame();
                return t;
            }
        }
        var made = new RenderTexture(width, height, depthBits, "TempBuffer " + width + "x" + height) { IsInUse = true, LastUsedFrame = _frame() };
        _all.Add(made);
        Created++;
        return made;
    }

    public void Release(RenderTexture texture)
    {
        if (_all.Contains(texture))
        {
            texture.IsInUse = false;
            texture.LastUsedFrame = _frame();
        }
    }

    /// <summary>Releases free textures unused for a while; the renderer calls it once a frame.</summary>
    public void Collect()
    {
        var now = _frame();
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var t = _all[i];
            if (!t.IsInUse && now - t.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                t.Release();
                _all.RemoveAt(i);
            }
        }
    }
}
