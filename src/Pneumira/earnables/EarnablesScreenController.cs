using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The rewards screen: a reward's icon in its circle over a row of points, one per exercise the
/// reward needs, the current exercise's point lighting up. A reward unlocked now turns from its
/// locked to its unlocked look after 3 s. The screen closes by itself after 7 s and calls the
/// scheduler back then, or 5.5 s later for a progress showing. Closed, it stays active but
/// transparent and lets touches through.
/// </summary>
public sealed class EarnablesScreenController : FadingBehaviour
{
    /// <summary>Seconds from <see cref="Show"/> to the call back when this exercise unlocks the reward.</summary>
    public const float UnlockSeconds = 7f;

    /// <summary>Seconds from <see cref="Show"/> to the call back for a progress showing.</summary>
    public const float ProgressSeconds = 12.5f;

    /// <summary>Seconds from <see cref="Show"/> to the title line and the unlock.</summary>
    public const float UnlockAtSeconds = 3f;

    const int Earnables = 7;

    public Image? image;
    public CircleController? _circles;
    public CreaturesController? _creatures;
    public PointsController? _points;

    /// <summary>Points shown for each reward: the exercises it needs, as the scheduler counts them.</summary>
    public int[] _pointsCount = [];

    public CountdownController? _countdown;

    /// <summary>Takes touches only while the screen is open, so the world behind stays reachable.</summary>
    public Image? buttonWidget;

    public Func<bool>? _onComplete;
    public int _curErnable;

    public Color ShowColor = new(1f, 1f, 1f, 240f / 255f);
    public Color HideColor = new(1f, 1f, 1f, 0f);

    protected override void OnEnable()
    {
        if (Transform.ChildCount > 0)
        {
            var background = Transform.GetChild(0).SceneObject;
            background.SetActive(true);
            image = background.GetComponent<Image>();
            SetColor(image, HideColor);
        }
        if (buttonWidget is not null)
        {
            buttonWidget.RaycastTarget = false;
        }
    }

    protected override void Start()
    {
        _pointsCount = [.. EarnablesController.Thresholds];
        _circles = GetComponentInChildren<CircleController>(includeInactive: true);
        _creatures = GetComponentInChildren<CreaturesController>(includeInactive: true);
        _points = GetComponentInChildren<PointsController>(includeInactive: true);
        _countdown = GetComponentInChildren<CountdownController>(includeInactive: true);
    }

    /// <summary>
    /// Opens the screen for earnable <paramref name="ernable"/> (7 or more shows the last one)
    /// with <paramref name="needMore"/> exercises to go counting this one, 1 meaning unlocked now;
    /// <paramref name="onComplete"/> runs once the screen has closed.
    /// </summary>
    public void Show(int ernable, int needMore, Func<bool>? onComplete)
    {
        _onComplete = onComplete;
        if (ernable >= Earnables)
        {
            ernable = Earnables - 1;
        }
        _curErnable = ernable;
        SceneObject.SetActive(true);
        Fade(image, HideColor, ShowColor);
        SlideUI.LockUI(true);
        SlideUI.AwakeUI(true);
        _circles?.Show(CircleController.LockedStyle(ernable));
        _creatures?.Show(ernable);
        if (ernable >= 0 && ernable < _pointsCount.Length)
        {
            var count = _pointsCount[ernable];
            _points?.Show(count, count - needMore, true);
        }
        if (buttonWidget is not null)
        {
            buttonWidget.RaycastTarget = true;
        }
        StartSequence(ScreenSequence(ernable, needMore == 1, onComplete));
    }

    /// <summary>Closes the screen: everything fades out, the screen itself stays active.</summary>
    public void Hide()
    {
        if (buttonWidget is not null)
        {
            buttonWidget.RaycastTarget = false;
        }
        Fade(image, ShowColor, HideColor, oneFrameLonger: true);
        _circles?.Hide();
        _creatures?.Hide();
        _points?.Hide();
    }

    IEnumerator ScreenSequence(int ernable, bool unlock, Func<bool>? onComplete)
    {
        yield return new WaitForSeconds(UnlockAtSeconds);
        _countdown?.Show();
        if (unlock)
        {
            _creatures?.Unlock(-1);
            _circles?.Show(CircleController.UnlockedStyle(ernable));
        }
        yield return new WaitForSeconds(UnlockSeconds - UnlockAtSeconds);
        _countdown?.Hide();
        SlideUI.SleepUI(true);
        SlideUI.LockUI(false);
        Hide();
        if (!unlock)
        {
            yield return new WaitForSeconds(ProgressSeconds - UnlockSeconds);
        }
        onComplete?.Invoke();
    }
}
