using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The dashboard, which slides down out of view a few seconds after it came up and back on a
/// tap. Its operations are shared and act on the single dashboard of the scene; each does nothing
/// when the scene has none.
/// </summary>
public sealed class SlideUI : Behaviour
{
    /// <summary>The single dashboard of the open scene.</summary>
    public static SlideUI? staticUI => Current;

    public float delayTimeInSeconds = 3f;
    public Image? guide;
    public float transparent = 0.15f;
    public bool shown = true;
    public float timeToSlideDown;
    public bool isLock;
    public bool isEnabled;
    public Func<bool>? onSlideComplete;
    public bool hasClick;

    static SlideUI? Current => Engine.Current?.SharedComponent<SlideUI>();

    public static void AwakeUI(bool animate)
    {
        if (Current is { } ui)
        {
            ui.shown = true;
        }
    }

    public static void AwakeUI(bool animate, Func<bool>? onComplete)
    {
        if (Current is { } ui)
        {
            ui.shown = true;
            ui.onSlideComplete = onComplete;
        }
    }

    public static void SleepUI(bool animate)
    {
        if (Current is { } ui)
        {
            ui.shown = false;
        }
    }

    public static void LockUI(bool locking)
    {
        if (Current is { } ui)
        {
            ui.isLock = locking;
        }
    }

    public static new void Enabled(bool enable)
    {
        if (Current is { } ui)
        {
            ui.isEnabled = enable;
            if (enable)
            {
                SleepUI(false);
            }
        }
    }

    public void OnBackgroundClick()
    {
        if (isEnabled)
        {
            hasClick = true;
        }
    }
}
