using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The dashboard, which slides down out of view a few seconds after it came up and back on a
/// tap. Its operations are shared and act on the single dashboard of the scene; each does nothing
/// when the scene has none. Once up and at rest an unlocked dashboard stays 2 s, then slides down
/// by its own height over 1 s; a tap during a slide is handled when the slide ends. A held
/// dashboard keeps sliding to its target but ignores taps and never leaves by itself.
/// </summary>
public sealed class SlideUI : Behaviour
{
    /// <summary>The single dashboard of the open scene.</summary>
    public static SlideUI? staticUI => Current;

    public float delayTimeInSeconds = 3f;
    public Image? guide;
    public float transparent = 0.15f;
    public RectTransform? rt;
    public float orginY;
    public float originYGuide;
    public bool shown = true;
    public float timeToSlideDown;
    public bool isLock;
    public bool isEnabled;
    public Func<bool>? onSlideComplete;
    public bool hasClick;

    // The rest positions are known once the dashboard has started; before that it still stands there.
    bool _originsTaken;

    static SlideUI? Current => Engine.Current?.SharedComponent<SlideUI>();

    protected override void Start()
    {
        timeToSlideDown = delayTimeInSeconds - 1f;
        rt = SceneObject.RectTransform;
        orginY = rt?.AnchoredPosition.Y ?? 0f;
        originYGuide = guide is null ? 0f : guide.RectTransform.AnchoredPosition.Y;
        _originsTaken = true;
    }

    /// <summary>0 fully shown, 1 fully away (moved down by its own height).</summary>
    public float SlideFraction
    {
        get
        {
            if (rt is null)
            {
                return shown ? 0f : 1f;
            }
            var height = rt.Size.Y;
            return height > 0f ? Math.Clamp((orginY - rt.AnchoredPosition.Y) / height, 0f, 1f) : (shown ? 0f : 1f);
        }
    }

    protected override void Update()
    {
        if (!isEnabled)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var k0 = SlideFraction;
        var k = Math.Clamp(shown ? k0 - dt : k0 + dt, 0f, 1f);
        if (onSlideComplete is { } complete && k == (shown ? 0f : 1f))
        {
            onSlideComplete = null;
            complete();
        }
        var restsUp = shown && k == 0f;
        if (!isLock)
        {
            if (timeToSlideDown <= 0f && restsUp)
            {
                timeToSlideDown = delayTimeInSeconds - 1f;
            }
            else
            {
                timeToSlideDown -= dt;
            }
        }
        Place(k);
        if (isLock || UIOptionsDialog.IsOpened())
        {
            return;
        }
        if ((k == 0f || k == 1f) && hasClick)
        {
            hasClick = false;
            shown = !shown;
        }
        else if (restsUp && timeToSlideDown < 0f)
        {
            shown = false;
        }
    }

    /// <summary>The dashboard at slide fraction <paramref name="k"/>; the guide rises by a quarter of its height and fades a little.</summary>
    void Place(float k)
    {
        if (rt is not null)
        {
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = orginY - k * rt.Size.Y };
        }
        if (guide is not null)
        {
            var g = guide.RectTransform;
            g.AnchoredPosition = g.AnchoredPosition with { Y = originYGuide + 0.25f * g.Size.Y * k };
            guide.Color = new Color(1f, 1f, 1f, 1f - k * transparent);
        }
    }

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
            else
            {
                ui.Pin();
            }
        }
    }

    /// <summary>Back at its rest positions at once, fully shown.</summary>
    void Pin()
    {
        if (!_originsTaken)
        {
            return;
        }
        if (rt is not null)
        {
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = orginY };
        }
        if (guide is not null)
        {
            var g = guide.RectTransform;
            g.AnchoredPosition = g.AnchoredPosition with { Y = originYGuide };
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
