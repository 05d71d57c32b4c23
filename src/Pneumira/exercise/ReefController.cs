using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The exercise HUD: time, growth bar, stress indicator, radar glow, close button and end panel.
/// It keeps the exercise's two clocks, counted down on the breathing clock's events: <see
/// cref="timeLast"/>, the remaining whole seconds, and <see cref="curTime"/>, the remaining time
/// in 10-second cycles, exactly 0 once the guide time has passed the exercise length.
/// </summary>
public sealed class ReefController : Behaviour, GuideTimer.IGuideTimerEvents
{
    public Image? iconInGame;
    public Text? nameInGame;
    public Image? reefGrowthIndicator;
    public Image? reefGrowthIndicatorBlinking;
    public Image? reefGlowRadar;
    public SceneObject? reefEndGamePanel;
    public RawImage? reefFadeImage;
    public bool _blinking;
    public Text? totalTime;
    public RectTransform? maskImage;
    public RectTransform? maskChild;
    public int startTime = 120;
    public int curTime;
    public int timeLast = 120;
    public bool isFirstInhale;
    public bool started;
    public GuideTimer? guideTimer;
    public UISettings? uiSettings;
    public readonly Dictionary<Text, int> fontSizes = new();

    // The countdown shows a new text once a second; the texts are made when the length is set,
    // so the frames in between allocate nothing.
    readonly TimeTexts _timeTexts = new();
    int _shownSeconds = -1;

    // An audio-locked clock repeats the inhale on the frame after a reset, which does not advance:
    // that is one inhale, and counting it twice would run the countdown a cycle ahead.
    GuideState _lastState = GuideState.GS_TICK;

    protected override void Awake()
    {
        guideTimer = FindObjectOfType<GuideTimer>();
        uiSettings = FindObjectOfType<UISettings>(includeInactive: true);
        ScaleTexts(HRSensor.Get()?.GetFontScale() ?? 1f);
    }

    /// <summary>Scales every text that exists now, active or not, by the user's font scale.</summary>
    void ScaleTexts(float scale)
    {
        foreach (var text in Engine.FindObjectsOfType<Text>(includeInactive: true))
        {
            fontSizes[text] = text.FontSize;
            text.FontSize = ScaledSize(text.FontSize, scale);
        }
    }

    /// <summary>The integer part of scale × size (1.3 turns 24 into 31).</summary>
    public static int ScaledSize(int size, float scale) => (int)(scale * size + 1e-4f);

    protected override void OnDestroy()
    {
        foreach (var (text, size) in fontSizes)
        {
            text.FontSize = size;
        }
    }

    protected override void Start()
    {
        if (reefGrowthIndicator is not null)
        {
            reefGrowthIndicator.FillAmount = 1f;
        }
        if (reefGrowthIndicatorBlinking is not null)
        {
            reefGrowthIndicatorBlinking.Enabled = false;
        }
        if (uiSettings?.sceneSettings is { } world)
        {
            if (iconInGame is not null)
            {
                iconInGame.Sprite = world.sceneIcon;
            }
            if (nameInGame is not null)
            {
                nameInGame.Value = UILocalization.GetLocalizedString(world.sceneNameId) is { Length: > 0 } name ? name : world.sceneName;
            }
        }
    }

    protected override void OnEnable() => guideTimer?.Subscribe(this, false);

    protected override void OnDisable() => guideTimer?.Unsubscribe(this);

    public void initStartTime(int value)
    {
        isFirstInhale = true;
        started = false;
        ShowSeconds(value);
    }

    public void SetStartTime(int value)
    {
        startTime = curTime = timeLast = value;
        isFirstInhale = true;
        // A new countdown: its first inhale is not a repeat of one before it.
        _lastState = GuideState.GS_TICK;
        started = true;
        _timeTexts.Prepare(value);
        ShowSeconds(value);
    }

    public void OnTimerEvent(GuideState state, float amount)
    {
        var repeated = state == GuideState.GS_INHALE && _lastState == GuideState.GS_INHALE;
        _lastState = state;
        if (state == GuideState.GS_INHALE && !repeated)
        {
            if (isFirstInhale)
            {
                isFirstInhale = false;
            }
            else
            {
                curTime -= 10;
            }
        }
        var d = startTime - (guideTimer?.getElapsedSeconds() ?? 0);
        if (d < 0)
        {
            curTime = 0;
            d = 0;
        }
        timeLast = d;
        if (started)
        {
            ShowSeconds(d);
        }
    }

    /// <summary>"mm:ss" with at least two digits in each part (100:00 for 6000 s).</summary>
    public static string TimeText(int minutes, int seconds) => $"{minutes:00}:{seconds:00}";

    void ShowSeconds(int seconds)
    {
        if (totalTime is null)
        {
            return;
        }
        // Someone else may have written the text since: it is set again even when the value stands.
        if (seconds != _shownSeconds || !ReferenceEquals(totalTime.Value, _timeTexts.Get(seconds)))
        {
            totalTime.Value = _timeTexts.Get(seconds);
            _shownSeconds = seconds;
        }
    }

    public void setStressSignal(float value)
    {
        var v = (1f - Math.Min(value, 1f)) * 95f;
        if (maskImage is not null)
        {
            maskImage.AnchoredPosition = maskImage.AnchoredPosition with { Y = -(v + 2f) };
        }
        if (maskChild is not null)
        {
            maskChild.AnchoredPosition = maskChild.AnchoredPosition with { Y = v };
        }
    }

    public void setReefGrowth(float value)
    {
        if (!_blinking && reefGrowthIndicator is not null)
        {
            reefGrowthIndicator.FillAmount = 1f - value;
        }
    }

    public void Blink()
    {
        _blinking = true;
        if (reefGrowthIndicatorBlinking is not null)
        {
            reefGrowthIndicatorBlinking.Enabled = true;
            reefGrowthIndicatorBlinking.FillAmount = reefGrowthIndicator?.FillAmount ?? 0f;
        }
    }

    public void Full()
    {
        if (reefGrowthIndicator is not null)
        {
            reefGrowthIndicator.FillAmount = 0f;
        }
        if (reefGrowthIndicatorBlinking is not null)
        {
            reefGrowthIndicatorBlinking.FillAmount = 0f;
        }
    }

    public void OnCloseGame() => FindObjectOfType<GameController>()?.CloseGameBtn();
}
