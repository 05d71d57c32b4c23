using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The options dialog: music, audio cues, side markers and the dashboard lock, remembered in the
/// preferences store (1 on, 0 off; anything above 0 counts as on). It sits on the HUD's options
/// toggle, which opens and closes it; a full-screen fader behind it closes it on a tap.
/// </summary>
public sealed class UIOptionsDialog : Behaviour
{
    public const string KEY_MUSIC = "options_music";
    public const string KEY_AUDIO_CUES = "options_cues";
    public const string KEY_PERIFERIAL = "options_periferial";
    public const string KEY_DASHBOARD = "options_dashboard";

    /// <summary>Breathing with the eyes closed (cue sounds always on, music ducked under them, chimes); off by default.</summary>
    public const string KEY_EYES_CLOSED = "options_eyes_closed";

    public Toggle? dialogToggle;
    public Image? dialogPane;
    public Toggle? dynamicMusic;
    public Toggle? audioCues;
    public Toggle? peripherialCues;
    public Toggle? lockDashboard;
    public Toggle? eyesClosed;
    public EyesClosedMode? eyesClosedMode;
    public BreatheScript? breathGuide;
    public SceneObject? tapping;
    public Button? fader;
    public SoundController? sounds;

    /// <summary>The audio cue choice as last applied (the cue controller's own default until the dialog starts).</summary>
    public bool IsAudioCues = true;

    bool _music = true;
    bool _periferial = true;
    bool _dashboardLocked;
    bool _eyesClosed;

    sealed class Shared
    {
        public UIOptionsDialog? Instance;
    }

    /// <summary>The dialog of the open scene, set when it starts; none before.</summary>
    public static UIOptionsDialog? instance
    {
        get => Engine.Current?.Shared(static () => new Shared()).Instance is { IsAlive: true } d ? d : null;
        private set
        {
            if (Engine.Current is { } e)
            {
                e.Shared(static () => new Shared()).Instance = value;
            }
        }
    }

    public static UIOptionsDialog? Get() => instance;

    /// <summary>The dialog has started and is open.</summary>
    public static bool IsOpened() => Get() is { dialogToggle.IsOn: true };

    protected override void Start()
    {
        instance = this;
        dialogToggle = GetComponent<Toggle>() ?? dialogToggle;
        sounds = GetComponent<SoundController>() ?? sounds;
        // The music option may be applied before the sound controller's own start.
        sounds?.Collect();

        var prefs = Engine.Preferences;
        StoreDefault(KEY_MUSIC, 1);
        StoreDefault(KEY_AUDIO_CUES, 0);
        StoreDefault(KEY_PERIFERIAL, 1);
        StoreDefault(KEY_DASHBOARD, 0);
        StoreDefault(KEY_EYES_CLOSED, 0);

        _music = prefs.GetInt(KEY_MUSIC) > 0;
        IsAudioCues = prefs.GetInt(KEY_AUDIO_CUES) > 0;
        _periferial = prefs.GetInt(KEY_PERIFERIAL) > 0;
        _dashboardLocked = prefs.GetInt(KEY_DASHBOARD) > 0;
        _eyesClosed = prefs.GetInt(KEY_EYES_CLOSED) > 0;
        // Without notifying: the options are applied below, once each and in their own order.
        dynamicMusic?.SetIsOnWithoutNotify(_music);
        audioCues?.SetIsOnWithoutNotify(IsAudioCues);
        peripherialCues?.SetIsOnWithoutNotify(_periferial);
        lockDashboard?.SetIsOnWithoutNotify(_dashboardLocked);
        eyesClosed?.SetIsOnWithoutNotify(_eyesClosed);

        Bind();

        OnDynamicMusicChange();
        OnPeripherialCuesChange();
        OnEyesClosedChange();
        OnLockDashboardChange();

        void StoreDefault(string key, int value)
        {
            if (!prefs.HasKey(key))
            {
                prefs.SetInt(key, value);
                prefs.Save();
            }
        }
    }

    void Bind()
    {
        if (dialogToggle is not null)
        {
            dialogToggle.OnValueChanged += _ => OnToggle();
        }
        if (fader is not null)
        {
            fader.OnClick += FaderClick;
        }
        if (dynamicMusic is not null)
        {
            dynamicMusic.OnValueChanged += _ => OnDynamicMusicChange();
        }
        if (audioCues is not null)
        {
            audioCues.OnValueChanged += _ => OnAudioCuesChange();
        }
        if (peripherialCues is not null)
        {
            peripherialCues.OnValueChanged += _ => OnPeripherialCuesChange();
        }
        if (lockDashboard is not null)
        {
            lockDashboard.OnValueChanged += _ => OnLockDashboardChange();
        }
        if (eyesClosed is not null)
        {
            eyesClosed.OnValueChanged += _ => OnEyesClosedChange();
        }
    }

    public void OnDynamicMusicChange()
    {
        _music = dynamicMusic?.IsOn ?? _music;
        sounds?.switchSoundState(_music);
        Store(KEY_MUSIC, _music);
    }

    public void OnAudioCuesChange()
    {
        IsAudioCues = audioCues?.IsOn ?? IsAudioCues;
        if (breathGuide is not null)
        {
            // With the eyes closed the sounds are the guide, whatever the audio-cue option says.
            breathGuide.IsAudioCues = IsAudioCues || _eyesClosed;
        }
        Store(KEY_AUDIO_CUES, IsAudioCues);
    }

    /// <summary>Applies the eyes-closed option: the mode, and the cue sounds it keeps on (the audio-cue option is re-applied).</summary>
    public void OnEyesClosedChange()
    {
        _eyesClosed = eyesClosed?.IsOn ?? _eyesClosed;
        if (eyesClosedMode is not null)
        {
            eyesClosedMode.On = _eyesClosed;
        }
        Store(KEY_EYES_CLOSED, _eyesClosed);
        OnAudioCuesChange();
    }

    public void OnPeripherialCuesChange()
    {
        _periferial = peripherialCues?.IsOn ?? _periferial;
        if (breathGuide is not null)
        {
            breathGuide.IsPeriferialCues = _periferial;
        }
        Store(KEY_PERIFERIAL, _periferial);
    }

    public void OnLockDashboardChange()
    {
        _dashboardLocked = lockDashboard?.IsOn ?? _dashboardLocked;
        SlideUI.Enabled(!_dashboardLocked);
        Store(KEY_DASHBOARD, _dashboardLocked);
    }

    /// <summary>Shows the dialog with its fader and tapping object while the dialog toggle is on, hides them when off.</summary>
    public void OnToggle()
    {
        Log.Log("Togle");
        var open = dialogToggle?.IsOn ?? false;
        fader?.SceneObject.SetActive(open);
        tapping?.SetActive(open);
        dialogPane?.SceneObject.SetActive(open);
    }

    /// <summary>A tap beside the dialog: flips the dialog toggle, so an open dialog closes.</summary>
    public void FaderClick()
    {
        if (dialogToggle is not null)
        {
            dialogToggle.IsOn = !dialogToggle.IsOn;
        }
    }

    public void OnHideDialog() => StartSequence(HideNextFrame());

    IEnumerator HideNextFrame()
    {
        yield return null;
        if (dialogToggle is not null)
        {
            dialogToggle.IsOn = false;
        }
    }

    // The exercise re-applies the audio cues every frame; an unchanged value is not written again,
    // so play does not save the store to disk each frame.
    void Store(string key, bool on)
    {
        var prefs = Engine.Preferences;
        var value = on ? 1 : 0;
        if (prefs.HasKey(key) && prefs.GetInt(key, -1) == value)
        {
            return;
        }
        prefs.SetInt(key, value);
        prefs.Save();
    }
}
