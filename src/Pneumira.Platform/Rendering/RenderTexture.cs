namespace Pneumira.Platform;

/// <summary>
/// An image a camera draws into (colour and a depth buffer) instead of the screen. The window
/// backend holds the real GPU texture for it; <see cref="Texture"/> stands for it where a
/// texture is expected (a raw image). Short-lived ones come from the pool of the engine
/// (<see cref="GetTemporary"/> / <see cref="ReleaseTemporary"/>) so that asking each frame for
/// the same size reuses one texture.
/// </summary>
public sealed class RenderTexture
{
    Texture? _texture;

    public RenderTexture(int width, int height, int depthBits = 24, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width} x {height}.");
        }
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>Given out by the pool and not yet given back.</summary>
    public bool IsInUse { get; internal set; }

    /// <summary>Dropped for good: the backend frees its GPU side.</summary>
    public bool IsReleased { get; private set; }

    internal int LastUsedFrame { get; set; }

    /// <summary>A texture standing for this render texture's colour image, for raw images.</summary>
    public Texture Texture => _texture ??= Texture.ForRenderTexture(this);

    public void Release() => IsReleased = true;

    /// <summary>A texture of exactly this size and depth from the current engine's pool.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 24) =>
        RenderTexturePool.Of(Engine.Current ?? throw new InvalidOperationException("No engine runs on this thread."))
            .Get(width, height, depthBits);

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is not null && Engine.Current is { } e)
        {
            RenderTexturePool.Of(e).Release(texture);
        }
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
