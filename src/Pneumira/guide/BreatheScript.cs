using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The breathing cues on the guide timer: the instruction text ("Inhale" / "Exhale", localized)
/// in its phase colour, the cycle progress ring and its tip, the fade of the text during the
/// holds, the swell of the text with the breath, the cue sounds, the side markers, and the inhale
/// and before-inhale moments passed on to the music. During calibration the sounds and side
/// markers are given whatever the options say.
/// </summary>
public sealed class BreatheScript : Behaviour, GuideTimer.IGuideTimerEvents
{
    public const string DefaultInhaleText = "Inhale";
    public const string DefaultExhaleText = "Exhale";

    public Image? breatheProgress;
    public Text? breatheText;
    public Image? whiteTip;
    /// <summary>Set while the calibration or a stress hint shows its text; no cue depends on it.</summary>
    public bool hintMode;
    public AudioSource? audio;
    public AudioClip? inhaleAudio;
    public AudioClip? exhaleAudio;
    /// <summary>The graphic whose object carries the outline effect (usually the instruction text itself).</summary>
    public Graphic? hintText;
    public Outline? textOutline;
    public Color inhaleColor = Color.White;
    public Color exhaleColor = Color.White;
    public SidesHintControllers? sidesHint;
    public BGSoundController? bgSoundController;
    public GameController? gameController;
    public string inhaleStringId = "";
    public string exhaleStringId = "";
    public GuideState currentState = GuideState.GS_BEFORE_INHALE;
    public bool fadeActive;
    public float timeTick;
    public GuideTimer? guideTimer;
    public bool IsAudioCues = true;
    public bool IsPeriferialCues;

    UITextScaler? _scaler;
    HoldFade? _holdFadeRoutine;
    Sequence? _holdFade;

    protected override void Awake()
    {
        guideTimer = FindObjectOfType<GuideTimer>();
        gameController = FindObjectOfType<GameController>();
    }

    protected override void Start()
    {
        // Made at run time before the exercise controller existed: look again.
        gameController ??= FindObjectOfType<GameController>();
        if (hintText is not null)
        {
            textOutline = hintText.GetComponent<Outline>();
        }
        audio = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        currentState = GuideState.GS_BEFORE_INHALE;
        guideTimer?.Subscribe(this, false);
        // The guide always opens with the inhale.
        Inhale();
    }

    protected override void OnDisable() => guideTimer?.Unsubscribe(this);

    protected override void Update()
    {
        timeTick += Time.DeltaTime;
        var scaler = Scaler;
        if (scaler is not null)
        {
            scaler.textScale = SwellScale(timeTick);
        }
    }

    /// <summary>
    /// The text's extra scale at <paramref name="secondsSinceInhale"/>: from 1 up to 1.5 over the
    /// 4 s of inhale and hold, back to 1 over the 6 s of exhale and hold.
    /// </summary>
    public static float SwellScale(float secondsSinceInhale)
    {
        var p = secondsSinceInhale % GuideTimer.CycleSeconds;
        var s = p <= 4f ? p / 4f : 1f - (p - 4f) / 6f;
        return 1f + 0.5f * s;
    }

    UITextScaler? Scaler
    {
        get
        {
            if (_scaler is null && breatheText is not null)
            {
                _scaler = breatheText.GetComponent<UITextScaler>();
            }
            return _scaler;
        }
    }

    public void OnTimerEvent(GuideState state, float amount)
    {
        if (breatheProgress is not null)
        {
            breatheProgress.FillAmount = amount;
        }
        if (whiteTip is not null)
        {
            whiteTip.FillAmount = amount + 0.005f;
        }
        // Only a repetition on consecutive frames is filtered: ticks lie between the phase events.
        if (state == currentState)
        {
            return;
        }
        currentState = state;
        switch (state)
        {
            case GuideState.GS_INHALE:
                Inhale();
                break;
            case GuideState.GS_BEFORE_INHALE:
                BeforInhale();
                break;
            case GuideState.GS_HOLD:
                Hold();
                break;
            case GuideState.GS_EXHALE:
                Exhale();
                break;
        }
    }

    public void Inhale()
    {
        timeTick = 0f;
        fadeActive = false;
        SetText(inhaleStringId, DefaultInhaleText);
        if (CuesAllowed(IsAudioCues))
        {
            PlayCue(inhaleAudio);
        }
        if (textOutline is not null)
        {
            textOutline.EffectColor = inhaleColor;
        }
        if (breatheText is not null)
        {
            breatheText.Color = inhaleColor;
        }
        if (sidesHint is not null && CuesAllowed(IsPeriferialCues))
        {
            sidesHint.Inhale();
        }
        bgSoundController?.Inhale();
    }

    public void Exhale()
    {
        fadeActive = false;
        SetText(exhaleStringId, DefaultExhaleText);
        if (CuesAllowed(IsAudioCues))
        {
            PlayCue(exhaleAudio);
        }
        if (textOutline is not null)
        {
            textOutline.EffectColor = exhaleColor;
        }
        // The exhale text is always fully opaque (and its outline from the second exhale on).
        exhaleColor = exhaleColor.WithAlpha(1f);
        if (breatheText is not null)
        {
            breatheText.Color = exhaleColor;
        }
        if (sidesHint is not null && CuesAllowed(IsPeriferialCues))
        {
            sidesHint.Exhale();
        }
    }

    /// <summary>Starts the fade of the instruction text during a hold.</summary>
    public void Hold()
    {
        if (breatheText is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (_holdFade is { HasEnded: false })
        {
            // A fade still under way runs on beside the new one, as each hold has its own.
            StartSequence(new HoldFade(this, breatheText));
            return;
        }
        // Twice a cycle for the whole exercise: the one fade and its handle serve every hold.
        _holdFadeRoutine ??= new HoldFade(this, breatheText);
        _holdFade = StartSequence(_holdFadeRoutine.Begin(breatheText), _holdFade);
    }

    public void BeforInhale()
    {
        fadeActive = false;
        bgSoundController?.BeforInhale();
    }

    public void changeAudioCues(bool enable) => IsAudioCues = enable;

    public void changePeriferialCues(bool enable) => IsPeriferialCues = enable;

    /// <summary>The user's choice, or always while calibrating.</summary>
    bool CuesAllowed(bool option) => option || gameController?.GetState() == GameState.Calibration;

    void PlayCue(AudioClip? clip) => audio?.PlayOnce(clip);

    void SetText(string id, string fallback)
    {
        if (breatheText is null)
        {
            return;
        }
        var localized = UILocalization.GetLocalizedString(id);
        breatheText.Value = string.IsNullOrEmpty(localized) ? fallback : localized;
    }

    /// <summary>From alpha 0.8 to 0 over 0.8 s; ends without touching the colour once a phase action ran.</summary>
    sealed class HoldFade : IEnumerator
    {
        readonly BreatheScript _owner;
        Text _text;
        Color _color;
        float _time;
        bool _begun;

        public HoldFade(BreatheScript owner, Text text)
        {
            _owner = owner;
            _text = text;
        }

        public object? Current => null;

        public HoldFade Begin(Text text)
        {
            _text = text;
            _begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _owner.fadeActive = true;
                _color = _text.Color;
                _time = 0f;
                _text.Color = _color.WithAlpha(HoldAlpha(_time));
                return true;
            }
            _time += _owner.Time.DeltaTime;
            if (_time >= 1f || !_owner.fadeActive)
            {
                return false;
            }
            _text.Color = _color.WithAlpha(HoldAlpha(_time));
            return true;
        }

        public void Reset() => _begun = false;
    }

    static float HoldAlpha(float time) => 1f - Math.Clamp(time + 0.2f, 0f, 1f);
}
