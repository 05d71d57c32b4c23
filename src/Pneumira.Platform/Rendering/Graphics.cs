namespace Pneumira.Platform;

/// <summary>
/// Image copies the game asks for while the renderer draws (a camera's <see cref="Camera.Rendered"/>
/// handler). The window backend installs the device; headless, copies are only counted.
/// </summary>
public static class Graphics
{
    [ThreadStatic]
    static IGraphicsDevice? _device;

    [ThreadStatic]
    static int _blits;

    /// <summary>The backend that carries out copies on this thread, if any.</summary>
    public static IGraphicsDevice? Device
    {
        get => _device;
        set => _device = value;
    }

    /// <summary>Copies asked for on this thread since it started.</summary>
    public static int BlitCount => _blits;

    /// <summary>Copies <paramref name="source"/> stretched over the whole of
    /// <paramref name="destination"/> (none: the screen).</summary>
    public static void Blit(RenderTexture source, RenderTexture? destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        _blits++;
        _device?.Blit(source, destination);
    }
}
