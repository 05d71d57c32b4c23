using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The camera director: two cameras take turns. While one is on screen the other is placed by
/// its animation state machine for the next shot, and the picture cross-fades to it. Overview
/// shots follow each other by themselves in a shuffled order; growth shots show a manual element
/// while it grows; reward shots show an earnable. Each shot lasts its animation state's length
/// less 2 s after its cross-fade, unless something switches earlier.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const string CamParameter = "cam";
    public const string SwitchTrigger = "switch";

    /// <summary>How long an overview or growth shot keeps others from being set up after its cross-fade.</summary>
    public const float SettleSeconds = 3f;

    public Camera? camera1;

    public Camera? camera2;

    /// <summary>Cross-fade time of overview and growth shots.</summary>
    public float FadeTime = 1.5f;

    /// <summary>A cross-fade of any shot runs.</summary>
    public bool inProgress;

    /// <summary>An overview or growth shot is being set up (until 3 s after its cross-fade).</summary>
    public bool inMainProgress;

    /// <summary>Which camera is on screen: false <see cref="camera1"/>, true <see cref="camera2"/>.</summary>
    public bool swap;

    /// <summary>Position in the overview order.</summary>
    public int curCam;

    /// <summary>Number of overview shots.</summary>
    public int maxCam = 10;

    /// <summary>The overview order, a permutation of 0..maxCam − 1.</summary>
    public int[] randomCam = [];

    /// <summary>The growth shot asked for last.</summary>
    public int nextShowCamera;

    /// <summary>The growth shot started last.</summary>
    public int curShowCamera;

    /// <summary>A growth or reward shot is on screen.</summary>
    public bool showing;

    /// <summary>Overview shots follow each other by themselves.</summary>
    public bool autoSwitch = true;

    /// <summary>The pending automatic switch.</summary>
    public Sequence? mainCamSwitcher;

    /// <summary>One camera move per reward, in reward order; the earnables scheduler fills it.</summary>
    public AnimatorController?[] controllers = [];

    /// <summary>The state machine of overview shots ("cam" 0..maxCam − 1) and growth shots (maxCam + element).</summary>
    public AnimatorController? reefCumController;

    /// <summary>The developer overlay.</summary>
    public Info? info;

    /// <summary>What the developer overlay shows of the current shot.</summary>
    public string shotText = "";

    const string OverviewPrefix = "Cam O: ";
    const string GrowthPrefix = "Cam G: ";

    static readonly WaitForSeconds OneSecond = new(1f);
    static readonly WaitForSeconds Settle = new(SettleSeconds);

    readonly Dictionary<(string Prefix, int Number), string> _shotTexts = new();
    FadeMainCam? _fadeRoutine;
    Sequence? _fadeRun;
    SwitchAfter? _switchRoutine;
    Sequence? _switchRun;

    /// <summary>The camera on screen.</summary>
    public Camera? Current => swap ? camera2 : camera1;

    /// <summary>Starts an overview shot unless <paramref name="checkShowing"/> is set and a shot is showing.</summary>
    public void FadeInOutMainCam(bool checkShowing)
    {
        if (checkShowing && showing)
        {
            return;
        }
        StartFadeMainCam(-1);
    }

    /// <summary>Leaves a growth or reward shot for an overview shot: the next in the order (−1) or <c>randomCam[camNum]</c>.</summary>
    public void switchToMainCam(int camNum)
    {
        showing = false;
        if (camNum != -1)
        {
            curCam = camNum - 1;
        }
        FadeInOutMainCam(true);
    }

    /// <summary>Starts reward shot <paramref name="index"/> with a cross-fade of <paramref name="fadeTime"/> seconds.</summary>
    public void FadeInOut(float fadeTime, int index) => StartSequence(DoFade(index, fadeTime));

    public void initStartCam(int camNum)
    {
        curCam = camNum;
        StartSequence(initCam());
    }

    public void StopAutoSwitch() => StopSequence(mainCamSwitcher);

    /// <summary>The overview shots in their natural order.</summary>
    public void AligneCam() => randomCam = BaseController.range(maxCam);

    public AnimatorController? getControllerByIndex(int index) =>
        index >= 0 && index < controllers.Length ? controllers[index] : reefCumController;

    /// <summary>The first shot: a cut, no cross-fade.</summary>
    public IEnumerator initCam()
    {
        if (camera1 is null || camera2 is null)
        {
            yield break;
        }
        swap = !swap;
        var on = Current!;
        var off = swap ? camera1 : camera2;
        off.SceneObject.SetActive(false);
        on.SceneObject.SetActive(true);
        var animator = on.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Controller = reefCumController;
            SetShot(animator, OverviewCam(curCam));
        }
        SetText(OverviewPrefix, OverviewCam(curCam));
        StopSequence(mainCamSwitcher);
        yield return OneSecond;
        mainCamSwitcher = StartSwitcher(StateLength(animator) - 2f);
    }

    /// <summary>The automatic switch to the next overview shot after <paramref name="afterDelay"/> seconds.</summary>
    public IEnumerator updateMainCam(float afterDelay) => new SwitchAfter(this).Begin(afterDelay);

    /// <summary>An overview shot (<paramref name="manualIndex"/> below 0) or the growth shot of manual element <paramref name="manualIndex"/>.</summary>
    public IEnumerator DoFadeMainCam(int manualIndex) => new FadeMainCam(this).Begin(manualIndex);

    // A shot change every few seconds for the whole exercise: the director's two routines and
    // their handles serve every change (a second one beside a running one gets its own).
    Sequence StartFadeMainCam(int manualIndex)
    {
        if (_fadeRun is { HasEnded: false })
        {
            return StartSequence(DoFadeMainCam(manualIndex));
        }
        _fadeRoutine ??= new FadeMainCam(this);
        return _fadeRun = StartSequence(_fadeRoutine.Begin(manualIndex), _fadeRun);
    }

    Sequence StartSwitcher(float afterDelay)
    {
        if (_switchRun is { HasEnded: false })
        {
            return StartSequence(updateMainCam(afterDelay));
        }
        _switchRoutine ??= new SwitchAfter(this);
        return _switchRun = StartSequence(_switchRoutine.Begin(afterDelay), _switchRun);
    }

    /// <summary>Waits <see cref="SwitchAfter.Begin"/>'s seconds, then starts the next overview shot unless switching is off.</summary>
    sealed class SwitchAfter : IEnumerator
    {
        readonly CameraController _director;
        readonly WaitUntil _wait;
        float _afterDelay;
        double _until;
        int _part;

        public SwitchAfter(CameraController director)
        {
            _director = director;
            // Game time as a wait for the seconds would count it: from the step that yields it.
            _wait = new WaitUntil(() => _director.Time.TimeAsDouble >= _until);
        }

        public object? Current { get; private set; }

        public SwitchAfter Begin(float afterDelay)
        {
            _afterDelay = afterDelay;
            _part = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var d = _director;
            switch (_part)
            {
                case 0:
                    _until = d.Time.TimeAsDouble + _afterDelay;
                    Current = _afterDelay > 0f ? _wait : null;
                    _part = 1;
                    return true;
                case 1:
                    _part = 2;
                    Current = null;
                    if (d.autoSwitch)
                    {
                        d.showing = false;
                        d.FadeInOutMainCam(true);
                    }
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _part = 0;
    }

    /// <summary>
    /// One shot change: the other camera takes the shot, the picture cross-fades to it, the next
    /// automatic switch is set, and after <see cref="SettleSeconds"/> a growth shot asked for
    /// meanwhile follows.
    /// </summary>
    sealed class FadeMainCam : IEnumerator
    {
        readonly CameraController _director;
        int _manualIndex;
        Animator? _animator;
        int _part;

        public FadeMainCam(CameraController director)
        {
            _director = director;
        }

        public object? Current { get; private set; }

        public FadeMainCam Begin(int manualIndex)
        {
            _manualIndex = manualIndex;
            _animator = null;
            _part = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var d = _director;
            switch (_part)
            {
                case 0:
                    _part = 3;
                    if (d.camera1 is null || d.camera2 is null)
                    {
                        return false;
                    }
                    if (d.inProgress || d.inMainProgress)
                    {
                        // A growth shot waits for the end of this one (a later request replaces it); an overview is dropped.
                        if (_manualIndex >= 0)
                        {
                            d.nextShowCamera = _manualIndex;
                        }
                        return false;
                    }
                    d.inProgress = true;
                    d.inMainProgress = true;
                    var (outgoing, incoming, animator) = d.SwapCameras(d.reefCumController);
                    _animator = animator;
                    if (_manualIndex < 0)
                    {
                        d.curCam++;
                        if (d.curCam >= d.maxCam)
                        {
                            d.curCam = 0;
                        }
                        SetShot(animator, d.OverviewCam(d.curCam));
                        d.SetText(OverviewPrefix, d.OverviewCam(d.curCam));
                    }
                    else
                    {
                        d.showing = true;
                        d.nextShowCamera = _manualIndex;
                        d.curShowCamera = _manualIndex;
                        SetShot(animator, d.maxCam + _manualIndex);
                        d.SetText(GrowthPrefix, _manualIndex);
                    }
                    d.StopSequence(d.mainCamSwitcher);
                    Current = CameraFade.Run(d.Engine, outgoing, incoming, d.FadeTime);
                    _part = 1;
                    return true;
                case 1:
                    d.mainCamSwitcher = d.StartSwitcher(StateLength(_animator) - 2f);
                    d.inProgress = false;
                    Current = Settle;
                    _part = 2;
                    return true;
                case 2:
                    _part = 3;
                    Current = null;
                    d.inMainProgress = false;
                    if (d.nextShowCamera != d.curShowCamera && d.autoSwitch)
                    {
                        d.StartFadeMainCam(d.nextShowCamera);
                    }
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _part = 0;
    }

    /// <summary>The other camera comes in with the given shots; the one on screen goes out.</summary>
    (Camera Outgoing, Camera Incoming, Animator? Animator) SwapCameras(AnimatorController? shots)
    {
        var outgoing = Current!;
        swap = !swap;
        var incoming = Current!;
        incoming.SceneObject.SetActive(true);
        var animator = incoming.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Controller = shots;
        }
        return (outgoing, incoming, animator);
    }

    /// <summary>Reward shot <paramref name="index"/>: its own camera move, no parameters.</summary>
    public IEnumerator DoFade(int index, float fadeTime)
    {
        if (camera1 is null || camera2 is null || inProgress)
        {
            yield break;
        }
        inProgress = true;
        showing = true;
        var (outgoing, incoming, animator) = SwapCameras(getControllerByIndex(index));
        StopSequence(mainCamSwitcher);
        yield return CameraFade.Run(Engine, outgoing, incoming, fadeTime);
        var length = StateLength(animator);
        Log.Log(">>>>" + length);
        mainCamSwitcher = StartSwitcher(length - 2f);
        inProgress = false;
    }

    int OverviewCam(int position) =>
        randomCam.Length == 0 ? position : randomCam[Math.Clamp(position, 0, randomCam.Length - 1)];

    static void SetShot(Animator? animator, int cam)
    {
        if (animator is null)
        {
            return;
        }
        animator.SetInteger(CamParameter, cam);
        animator.SetTrigger(SwitchTrigger);
    }

    static float StateLength(Animator? animator) => animator?.GetCurrentAnimatorStateInfo(0).Length ?? 0f;

    void SetText(string prefix, int number)
    {
        shotText = ShotText(prefix, number);
        info?.UpdateCamText(shotText);
    }

    string ShotText(string prefix, int number)
    {
        if (!_shotTexts.TryGetValue((prefix, number), out var text))
        {
            text = prefix + number;
            _shotTexts[(prefix, number)] = text;
        }
        return text;
    }

    protected override void Start()
    {
        info = FindObjectOfType<Info>(includeInactive: true);
        // The cross-fade draws the outgoing picture into the HUD's full-screen fade image.
        if (ScreenFade.Of(Engine) is { Target: null } fade)
        {
            fade.Target = FindObjectOfType<ReefController>(includeInactive: true)?.reefFadeImage;
        }
        if (randomCam.Length == 0)
        {
            randomCam = BaseController.randomise(maxCam);
        }
        shotText = "Cam: 0";
        info?.UpdateCamText(shotText);
        // Each overview's first showing then makes nothing: its text, and its camera move bound
        // to both cameras.
        for (var i = 0; i < maxCam; i++)
        {
            ShotText(OverviewPrefix, i);
        }
        if (reefCumController is not null)
        {
            camera1?.GetComponent<Animator>()?.BindClips(reefCumController);
            camera2?.GetComponent<Animator>()?.BindClips(reefCumController);
        }
        StartSequence(initCam());
    }
}
