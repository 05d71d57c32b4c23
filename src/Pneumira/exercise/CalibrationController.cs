using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The calibration flow: the white panel with the finger, progress and done steps before the
/// exercise, and the finger step again after a lost heart signal. The finger step needs 3 s of
/// uninterrupted beat rate; losing it in the progress step goes back to the finger step at once.
/// </summary>
public sealed class CalibrationController : Behaviour
{
    /// <summary>The calibration state.</summary>
    /// <summary>The close button's colour while the panel is up: black as over a white panel; a
    /// scene whose panel leaves the button over the world keeps it light.</summary>
    public Color panelIconColor = Color.Black;

    public enum State
    {
        Heart = 0,
        Progress = 1,
        Done = 2,
        Play = 3,
        PlayHeart = 4,
    }

    public static readonly Color ShowBGColor = new(1f, 1f, 1f, 240f / 255f);
    public static readonly Color HideColor = new(1f, 1f, 1f, 0f);

    public const float DetectSeconds = 3f;
    public const float DoneSeconds = 5f;
    public const float FadeSeconds = 1f;

    public Image? closeBtnImage;
    public ArrowsController? arrowsController;
    public UIGraph? drawGraph;
    public ShowHideController? graphHider;
    public State curState = State.Heart;
    public HeartStateController? Step1;
    public ProgressStateController? Step2;
    public DoneStateController? Step3;
    public SceneObject? pneumira;
    public BreatheScript? breatheScript;
    public SensorInformation? info;
    public GameController? world;
    public Image? bgImage;
    public bool isHeartSignalDetecting;
    public SceneObject? top;
    public ReefController? _uiController;
    public bool inited;
    public Sequence? c1;
    public Sequence? c2;

    bool _found;

    protected override void Start() => FindCollaborators();

    /// <summary>
    /// The look-ups and first colours of the start. Runs once; a panel that is activated and sent
    /// to its finger step in the same moment (a scene that authors it inactive) gets them then,
    /// before its first frame.
    /// </summary>
    void FindCollaborators()
    {
        if (_found)
        {
            return;
        }
        _found = true;
        world = FindObjectOfType<GameController>();
        info = FindObjectOfType<SensorInformation>();
        _uiController = FindObjectOfType<ReefController>();
        graphHider = drawGraph?.GetComponent<ShowHideController>();
        bgImage = GetComponent<Image>();
        curState = State.Heart;
        if (closeBtnImage is not null)
        {
            closeBtnImage.Color = panelIconColor;
        }
        breatheScript = pneumira?.GetComponent<BreatheScript>();
    }

    protected override void Update()
    {
        SlideUI.AwakeUI(false);
        SlideUI.LockUI(true);

        if (!inited)
        {
            inited = true;
            Step1?.Show(false);
            arrowsController?.step1?.Show(null);
            top?.SetActive(false);
        }

        bool signal;
        if (Engine.Platform.IsPhone())
        {
            signal = HRSensor.Get()!.GetBeatRate() > 0;
        }
        else
        {
            // Without a camera sensor the pointer button stands in for the finger, unless the
            // program says where the finger is (on the desktop: the pointer held on this panel,
            // a latched key or a scenario), so the pointer stays free for the buttons.
            signal = Input.FingerStandIn ?? Input.GetPointerButton();
            if (info is not null)
            {
                info.hasSignal = signal;
            }
        }

        if (curState is State.Done or State.Play)
        {
            return;
        }
        if (curState == State.PlayHeart && !signal && (_uiController?.curTime ?? 0) == 0)
        {
            // The exercise time is over: no need to wait for the finger to go back to play.
            signal = true;
        }
        SetHeartSignalDetecting(signal);
    }

    public void SetHeartSignalDetecting(bool value)
    {
        if (value == isHeartSignalDetecting)
        {
            return;
        }
        StopSequence(c1);
        StopSequence(c2);
        c1 = c2 = null;
        isHeartSignalDetecting = value;
        if (value && curState is State.Heart or State.PlayHeart)
        {
            c1 = StartSequence(Detect());
        }
        if (!value && curState == State.Progress)
        {
            c2 = StartSequence(Lose());
        }
    }

    IEnumerator Detect()
    {
        yield return new WaitForSeconds(DetectSeconds);
        switch (curState)
        {
            case State.PlayHeart:
                SetState(State.Play);
                break;
            case State.Heart:
                SetState(State.Progress);
                break;
        }
    }

    IEnumerator Lose()
    {
        yield return null;
        switch (curState)
        {
            case State.Progress:
                SetState(State.Heart);
                break;
            case State.Play:
                SetState(State.PlayHeart);
                break;
        }
    }

    public void SetState(State state)
    {
        FindCollaborators();
        var markers = arrowsController;
        switch (state)
        {
            case State.Heart:
                Step1?.Show(true);
                markers?.step1?.Show(null);
                markers?.step2?.Hide();
                Step2?.Hide(false);
                graphHider?.Show(null);
                top?.SetActive(false);
                break;
            case State.Progress:
                Step1?.Hide(true);
                Step2?.Show(true);
                if (markers?.step1 is { } step1 && !step1.Hide())
                {
                    step1.HideFast();
                }
                markers?.step2?.Show(null);
                SetHintMode(true);
                top?.SetActive(true);
                break;
            case State.Done:
                Step2?.Hide(true);
                Step3?.Show(true);
                graphHider?.Hide();
                markers?.step2?.Hide();
                markers?.step3?.Show(null);
                StartSequence(DoneSequence(DoneSeconds));
                break;
            case State.Play:
                Log.Log(">>>>>>>> GAME");
                SetGraphEnabled(false);
                SetHintMode(false);
                if (Step3 is not null)
                {
                    Tint(Step3.optionsBtn1, Color.White);
                    Tint(Step3.optionsBtn2, Color.White);
                }
                Tint(closeBtnImage, Color.White);
                top?.SetActive(true);
                if (curState == State.PlayHeart)
                {
                    Hide();
                }
                break;
            case State.PlayHeart:
                // Entering marks the beat rate as present, so the return needs it to go and come
                // back. When the exercise time is already over the return must not wait for that:
                // marked absent, the over-time rule brings play back 3 s later and the exercise
                // can end by itself instead of only by the close button.
                isHeartSignalDetecting = (_uiController?.curTime ?? 0) != 0;
                Log.Log("GRAPH ENABLE");
                SetGraphEnabled(true);
                graphHider?.Show(null);
                Show();
                Tint(closeBtnImage, panelIconColor);
                break;
        }
        curState = state;
    }

    IEnumerator DoneSequence(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Step3?.FadeOut();
        arrowsController?.step3?.Hide();
        StartSequence(Animate(bgImage, ShowBGColor, HideColor));
        world?.SetState(GameState.Play);
        Tint(closeBtnImage, Color.White);
        SetGraphEnabled(false);
    }

    /// <summary>Brings the panel back at the finger step.</summary>
    public void Show()
    {
        arrowsController?.step1?.Show(null);
        Step1?.Show(false);
        Step1?.GetComponent<ShowHideController>()?.Show(null);
        Step1?.pneumiraGuid?.SetActive(true);
        StartSequence(Animate(bgImage, HideColor, ShowBGColor));
    }

    /// <summary>Takes the panel away and resumes play.</summary>
    public void Hide()
    {
        Log.Log("GRAPH DISABLE");
        graphHider?.Hide();
        arrowsController?.step1?.Hide();
        Step1?.GetComponent<ShowHideController>()?.Hide();
        StartSequence(Animate(bgImage, ShowBGColor, HideColor));
        world?.SetState(GameState.Play);
    }

    /// <summary>
    /// Fades the background over 1 s. Fading out also puts the panel away and releases the
    /// dashboard, which comes up.
    /// </summary>
    IEnumerator Animate(Image? image, Color from, Color to)
    {
        if (image is not null)
        {
            image.Color = from;
        }
        var t = 0f;
        while (t < FadeSeconds)
        {
            t += Time.DeltaTime;
            if (image is not null)
            {
                image.Color = Color.Lerp(from, to, Math.Min(t / FadeSeconds, 1f));
            }
            yield return null;
        }
        if (to == HideColor)
        {
            SceneObject.SetActive(false);
            SlideUI.LockUI(false);
            SlideUI.AwakeUI(true);
        }
    }

    void SetGraphEnabled(bool enabled)
    {
        if (drawGraph is not null)
        {
            drawGraph.Enabled = enabled;
        }
    }

    void SetHintMode(bool on)
    {
        if (breatheScript is not null)
        {
            breatheScript.hintMode = on;
        }
    }

    static void Tint(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
