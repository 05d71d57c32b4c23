using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The coloured circle behind a reward's icon: gray and blue for the first two rewards (before
/// and after unlocking), a green ring and a full green for the others. One circle shows at a time
/// and they cross-fade.
/// </summary>
public sealed class CircleController : FadingBehaviour
{
    public const int Gray = 0;
    public const int Blue = 1;
    public const int GreenBorder = 2;
    public const int Green = 3;

    public SceneObject? gray;
    public SceneObject? blue;
    public SceneObject? green_border;
    public SceneObject? green;

    /// <summary>The four circles in style order.</summary>
    public List<SceneObject?> circles = new();

    /// <summary>The circle shown last, once its fade-in has ended.</summary>
    public SceneObject? curCircle;

    public Color ShowColor = new(1f, 1f, 1f, 1f);
    public Color HideColor = new(1f, 1f, 1f, 0f);

    /// <summary>The circle before unlocking: gray for the first two rewards, the green ring for the rest.</summary>
    public static int LockedStyle(int ernable) => ernable < 2 ? Gray : GreenBorder;

    /// <summary>The circle once unlocked: blue for the first two rewards, full green for the rest.</summary>
    public static int UnlockedStyle(int ernable) => ernable < 2 ? Blue : Green;

    protected override void Start()
    {
        circles = [gray, blue, green_border, green];
        foreach (var c in circles)
        {
            c?.SetActive(false);
        }
        curCircle = null;
    }

    /// <summary>Makes circle <paramref name="state"/> (0..3) the visible one.</summary>
    public void Show(int state)
    {
        if (state < 0 || state >= circles.Count || circles[state] is not { } next)
        {
            return;
        }
        if (curCircle is { ActiveSelf: true } previous && previous != next)
        {
            FadeOut(previous);
        }
        next.SetActive(true);
        Fade(next.GetComponent<Image>(), HideColor, ShowColor, () => curCircle = next);
    }

    /// <summary>Fades the visible circle out.</summary>
    public void Hide()
    {
        if (curCircle is { } current)
        {
            FadeOut(current);
        }
    }

    void FadeOut(SceneObject circle)
    {
        var image = circle.GetComponent<Image>();
        if (image is null)
        {
            circle.SetActive(false);
            return;
        }
        Fade(image, ShowColor, HideColor, () => circle.SetActive(false));
    }
}
