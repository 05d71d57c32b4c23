using System.Collections;
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A step panel of the calibration: it rests off-screen to the right, slides to the middle to be
/// shown and out to the left or right to be hidden. A slide takes 0.5 s; one that cuts another
/// short continues from where the panel stands.
/// </summary>
public abstract class StateController : Behaviour
{
    public const float SlideSeconds = 0.5f;

    public RectTransform? rt;
    public Vector2 rightAnchoredPosition;
    public Vector2 middleAnchoredPosition;
    public Vector2 leftAnchoredPosition;
    public float time;

    /// <summary>The options buttons' colour while this step is up: black as over a white panel; a
    /// scene whose panel leaves the buttons over the world keeps them light.</summary>
    public Color panelIconColor = Color.Black;

    Sequence? _slide;
    bool _placed;

    protected virtual void beforeShow() { }

    protected virtual void afterShow() { }

    protected virtual void beforeHide(bool left) { }

    /// <summary>With a body sensor the panel's title comes from its own key, when the host has a text for it.</summary>
    protected static void ShowHardwareTitle(HRSensor bridge, string? titleId, Text? title)
    {
        if (title is null || !bridge.IsHardwareSensor())
        {
            return;
        }
        if (UILocalization.GetLocalizedString(titleId) is { Length: > 0 } text)
        {
            title.Value = text;
        }
    }

    protected static void Tint(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    protected override void Start() => Place();

    /// <summary>
    /// Takes the panel's authored place as the middle and moves it off-screen to the right. Runs
    /// once; a panel shown before its first frame (activated and shown at once) is placed then.
    /// </summary>
    void Place()
    {
        if (_placed)
        {
            return;
        }
        _placed = true;
        rt = SceneObject.RectTransform;
        if (rt is null)
        {
            return;
        }
        middleAnchoredPosition = rt.AnchoredPosition;
        var width = Width(rt);
        rightAnchoredPosition = new Vector2(width, middleAnchoredPosition.Y);
        leftAnchoredPosition = new Vector2(-width, middleAnchoredPosition.Y);
        rt.AnchoredPosition = rightAnchoredPosition;
    }

    /// <summary>The panel's laid-out width (its anchors' share of the parent's rectangle plus its size).</summary>
    static float Width(RectTransform r) => r.Size.X;

    public void Show(bool animate)
    {
        Place();
        beforeShow();
        StopSlide();
        if (rt is null)
        {
            return;
        }
        if (animate)
        {
            var from = rt.AnchoredPosition.X < 0f ? leftAnchoredPosition : rightAnchoredPosition;
            _slide = StartSequence(Slide(from, middleAnchoredPosition));
        }
        else
        {
            rt.AnchoredPosition = middleAnchoredPosition;
            time = 0f;
        }
    }

    public void Hide(bool left)
    {
        Place();
        beforeHide(left);
        StopSlide();
        if (rt is null)
        {
            return;
        }
        _slide = StartSequence(Slide(middleAnchoredPosition, left ? leftAnchoredPosition : rightAnchoredPosition));
    }

    void StopSlide()
    {
        StopSequence(_slide);
        _slide = null;
    }

    IEnumerator Slide(Vector2 a, Vector2 b)
    {
        if (time != 0f)
        {
            // A slide was cut short: go on from the place the panel has reached.
            time = Math.Max(SlideSeconds - time, 0f);
        }
        while (time < SlideSeconds)
        {
            time += Time.DeltaTime;
            rt!.AnchoredPosition = Vector2.Lerp(a, b, Math.Min(time / SlideSeconds, 1f));
            yield return null;
        }
        time = 0f;
        if (b == middleAnchoredPosition)
        {
            afterShow();
        }
    }
}
