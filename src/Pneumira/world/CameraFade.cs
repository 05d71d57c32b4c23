using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Cross-fades the picture from one camera to another through the scene's screen fade, for a
/// timed sequence to wait on. The fade runs on the fade's own component, so stopping the waiting
/// sequence never leaves a camera drawing into a texture. A scene without a fade cuts at once.
/// </summary>
public static class CameraFade
{
    /// <summary>Yield the result from a timed sequence: it ends when the cross-fade has ended.</summary>
    public static object? Run(Engine engine, Camera from, Camera to, float seconds)
    {
        if (from == to)
        {
            to.SceneObject.SetActive(true);
            return null;
        }
        if (ScreenFade.Of(engine) is { } fade)
        {
            return fade.StartCrossFade(from, to, seconds);
        }
        to.SceneObject.SetActive(true);
        from.SceneObject.SetActive(false);
        return null;
    }
}
