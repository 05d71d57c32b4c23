using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The growth bar: a green bar under a cover whose fill is 1 − growth from the right, so the green
/// shows as the world grows; the blinking cover over it pulses once enabled near the end.
/// </summary>
public static class GrowthBar
{
    public static (Image Cover, Image Blinking) Build(Engine e, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color cover, Vector2? pivot = null)
    {
        int w = (int)size.X, h = (int)size.Y;
        var bar = UiKit.Node(e, name, parent, anchor, position, size, pivot);
        UiKit.Picture(bar, Shapes.GradientPill($"growth-{w}x{h}", w, h, Color.FromHex("#4FB77A"), Color.FromHex("#A5E8BD"), vertical: false), Color.White);
        var coverImage = Cover(UiKit.Fill(e, "reefGrowthIndicator", bar), w, h, cover);
        var blinking = Cover(UiKit.Fill(e, "reefGrowthIndicatorBlinking", bar), w, h, Color.White.WithAlpha(0.55f));
        // Two seconds a pulse: calm, and no faster than the interface's other motion.
        var pulse = new AnimationClip("growth-blink", AnimationWrapMode.Loop);
        pulse.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.SmoothThrough((0f, 0.1f), (1f, 0.6f), (2f, 0.1f)));
        var animation = blinking.SceneObject.AddComponent<Platform.Animation>();
        animation.Clip = pulse;
        return (coverImage, blinking);
    }

    static Image Cover(SceneObject o, int w, int h, Color color)
    {
        var image = UiKit.Picture(o, Shapes.Pill(w, h), color, ImageType.Filled);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 1;
        image.FillAmount = 1f;
        return image;
    }
}
