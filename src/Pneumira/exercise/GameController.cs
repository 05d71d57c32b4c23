/*
 * Steps one breathing exercise as a state machine driven by the frame update. Awake collects the
 * scene's collaborators and Start turns the game info into a length, a start growth and a growth
 * rate; both must have run before the first Update. SetState only records a wish, and
 * updateStates, at the head of the next Update, carries out what leaving the old state and
 * entering the new one requires. While the state is Play, PlayStep reads the sensor snapshot,
 * grows _progress and chooses between reward, signal loss and end. Two routes finish the exercise,
 * EndGame by itself and CloseGame by the user, and they exclude each other through the state and
 * _closing.
 */
using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Owns one exercise from the start of the world scene until the host is told how it ended: reads
/// the exercise parameters, keeps the exercise state, turns calm stress into growth, reacts to a
/// lost heart signal, decides when the exercise ends and reports it with the statistics string.
/// </summary>
public sealed class GameController : Behaviour
{
    /// <summary>Stress at or below this is calm: growth, radar, light and sounds all use it.</summary>
    public const float StressLine = 0.4f;

    /// <summary>Above this growth, time running out counts as full growth.</summary>
    public const float NearlyFull = 0.92f;

    public bool _inited;
    public World? world;
    public ManualController? manualController;
    public Info? info;
    /// <summary>
    /// The state whose entry work is done. It differs from _curState only between a SetState and
    /// the next updateStates.
    /// </summary>
    public GameState _preState = GameState.Calibration;
    public GameState _curState = GameState.Calibration;
    /// <summary>
    /// Must be present in the scene: Start and every Update use it without a null check.
    /// </summary>
    public SensorInformation? sensorInformation;
    public CalibrationController? calibrationController;
    public StatsCollector? statsCollector;
    public HintController? hintController;
    public SceneObject? UI;
    public ReefController? _uiController;
    public SceneObject? endGamePlash;
    public SceneObject? radar;
    public EarnablesController? earnablesController;
    public BGSoundController? bgSoundController;
    public SceneObject? mainAudio;
    public AudioSource? _audio;
    public AudioClip? lowStressSound;
    public AudioClip? highStressSound;
    public AudioClip? doneSound;
    public int _startTime;
    public float _prevStress;
    /// <summary>
    /// Growth per calm second, from GrowthRate.
    /// </summary>
    public float _progressP;
    /// <summary>
    /// Growth as a fraction, where 1 is full; the host's percentages are made from it only at the
    /// end.
    /// </summary>
    public float _progress;
    public bool runErnabelAtTheEnd;
    /// <summary>
    /// Keeps the done sound and the silencing of mainAudio to one time, as PlayStep can see full
    /// growth on many frames.
    /// </summary>
    public bool _was100;
    public GuideTimer? guideTimer;
    /// <summary>
    /// Despite its name, the time of the last growth tick rather than a difference; 0 means there
    /// has been none yet.
    /// </summary>
    public float deltaTime;
    public bool isHeartSignalDetecting = true;
    public Sequence? heartSignalLossed;

    protected override void Awake()
    {
        earnablesController = FindObjectOfType<EarnablesController>();
        _uiController = FindObjectOfType<ReefController>();
        UI = FindObjectOfType<Canvas>()?.SceneObject;
        hintController = FindObjectOfType<HintController>();
        statsCollector = FindObjectOfType<StatsCollector>();
        // Inactive objects are included because the calibration panel deactivates itself when it
        // fades out.
        calibrationController = FindObjectOfType<CalibrationController>(includeInactive: true);
        sensorInformation = FindObjectOfType<SensorInformation>();
        guideTimer = FindObjectOfType<GuideTimer>();
        manualController = FindObjectOfType<ManualController>(includeInactive: true);
        info = FindObjectOfType<Info>(includeInactive: true);
        if (_uiController is not null)
        {
            radar = _uiController.reefGlowRadar?.SceneObject;
            endGamePlash = _uiController.reefEndGamePanel;
        }
    }

    protected override void Start()
    {
        sensorInformation!.StartSensor();
        if (statsCollector is not null)
        {
            statsCollector.sensorInformation = sensorInformation;
        }
        _audio = GetComponentInParent<AudioSource>();

        var text = HRSensor.Get()!.GetGameInfo();
        Log.Log("[PNEUMIRA] " + text);
        var gameInfo = GameInfo.Parse(text, out var rejected, out var defaultLength);
        if (rejected)
        {
            // A string the exercise cannot run on: play the default exercise rather than none.
            Log.LogWarning($"[PNEUMIRA] Game info \"{text}\" is not usable; using \"{HRSensor.DefaultGameInfo}\" with developer mode off");
        }
        else if (defaultLength)
        {
            Log.LogWarning($"[PNEUMIRA] Game info \"{text}\" asks for no time; the exercise takes {gameInfo.Minutes} minutes");
        }
        _startTime = gameInfo.Seconds;
        Log.Log("[PNEUMIRA] Session seconds = " + _startTime);

        var p = gameInfo.StartPercent;
        _progress = p * 0.01f;
        _progressP = GrowthRate(p, _startTime);

        earnablesController?.InitWithCompleted(gameInfo.Completed + 1);

        if (manualController is not null)
        {
            manualController.debugMode = gameInfo.DeveloperMode;
            if (manualController.console is { } console)
            {
                console.debugMode = gameInfo.DeveloperMode;
            }
        }

        if (UI?.GetComponent<ReefController>() is { } hud)
        {
            _uiController = hud;
        }
        // The clock is given 0 here; the exercise length reaches SetStartTime only when
        // updateStates sees Calibration left.
        _uiController?.SetStartTime(0);
        _uiController?.initStartTime(_startTime);
        _curState = GameState.Calibration;
    }

    /// <summary>
    /// Growth per calm second, so that growth goes from the start percent to 1 twenty seconds
    /// before the end when every second is calm (5 minutes from 0 %: 1/280 per second). Where that
    /// gives no positive rate (a zero-minute exercise, a start at 100 % or more) the rate is 0.005,
    /// 200 s from 0 to 1. Flooring every rate at 0.005 would grow a 30-minute world in its first
    /// 200 seconds, against the purpose of the rate.
    /// </summary>
    public static float GrowthRate(int startPercent, int seconds)
    {
        // From 40 % with 300 s the rate is 0.6 / 280, about 0.0021. At 20 s the divisor is 0,
        // which gives infinity, or NaN if nothing is left to grow; the test below turns both into
        // 0.005, since NaN > 0 is false.
        var rate = (1f - startPercent * 0.01f) / (seconds - 20);
        return rate > 0 && !float.IsInfinity(rate) ? rate : 0.005f;
    }

    public void SetState(GameState state)
    {
        // A change still waiting for updateStates blocks any further one, so of two requests
        // between updates the first wins and the second is dropped. Callers get no sign of a
        // refusal.
        if (_preState != _curState || state == _curState)
        {
            return;
        }
        _curState = state;
        Log.Log("SetState: " + state);
    }

    public GameState GetState() => _curState;

    public float GetCurrentProgress() => _progress;

    /// <summary>
    /// Without a HUD the time left is 0, which PlayStep reads as time over.
    /// </summary>
    public int LeftTime() => _uiController?.timeLast ?? 0;

    public ReefController? getReefController() => _uiController;

    public void IncrementProgress(float value)
    {
        _progress = Math.Min(_progress + value, 1f);
        updateProgress(_progress);
    }

    void updateProgress(float g)
    {
        _uiController?.setReefGrowth(g);
        world?.UpdateProgress(g);
        bgSoundController?.UpdateProgress(g);
    }

    /// <summary>
    /// Does the work of a state change once, leaving effects before entering ones. Calibration to
    /// Play starts clock, music, main audio and hints; LoseSignal to Play only redraws growth and
    /// unlocks the slide UI, so an interruption does not restart the exercise.
    /// </summary>
    void updateStates()
    {
        if (_preState == _curState)
        {
            return;
        }
        Log.Log("curState: was (" + _preState + ") new (" + _curState + ")");

        if (_preState == GameState.LoseSignal)
        {
            updateProgress(_progress);
        }
        else if (_preState == GameState.Calibration)
        {
            _uiController?.SetStartTime(_startTime);
            bgSoundController?.Play();
        }

        if (_curState is GameState.PreErnabel or GameState.Ernabel or GameState.NewErnabel)
        {
            hintController?.Deactivate();
        }
        else if (_curState == GameState.Play)
        {
            if (_preState == GameState.Calibration)
            {
                mainAudio?.SetActive(true);
                hintController?.Activate();
                _uiController?.SetStartTime(_startTime);
                guideTimer?.ResetTime(0);
            }
            SlideUI.LockUI(false);
        }
        _preState = _curState;
    }

    protected override void Update()
    {
        var snapshot = sensorInformation!;
        var stress = snapshot.stress;
        _uiController?.setStressSignal(stress);
        updateStates();

        // Comes after updateStates so that, in the last seven seconds, this lock overrides the
        // unlock made on entering Play.
        if (LeftTime() <= 7)
        {
            SlideUI.LockUI(true);
            SlideUI.AwakeUI(true);
        }

        switch (_curState)
        {
            case GameState.Calibration:
                if (!_inited)
                {
                    _inited = true;
                    updateProgress(_progress);
                }
                break;
            case GameState.ShowTime:
                if ((_uiController?.curTime ?? 0) == 0)
                {
                    EndGame();
                }
                break;
            case GameState.Play:
                PlayStep(snapshot);
                break;
        }

        // Stress reaches the light only above the line: 0.41 is passed as it is, 0.4 becomes 0.
        world?.SetEmbientLight(stress > StressLine ? stress : 0f);

        if (Time.FrameCount % 30 == 0)
        {
            Engine.RequestMemoryReclaim();
        }
    }

    void PlayStep(SensorInformation snapshot)
    {
        UIOptionsDialog.Get()?.OnAudioCuesChange();
        updateOtherProgress(snapshot.stress);
        calculateProgress(snapshot);
        info?.UpdateProgress(_progress);

        // Reached on each frame of Play with full growth, until the reward controller or another
        // caller moves the state on.
        if (_progress >= 1f)
        {
            if (!_was100)
            {
                _was100 = true;
                mainAudio?.SetActive(false);
                PlayOnce(doneSound);
            }
            if (runErnabelAtTheEnd)
            {
                earnablesController?.StartPreEarnable();
            }
            else
            {
                earnablesController?.StartEarnable();
            }
        }
        else
        {
            var r = LeftTime();
            if (_progress > NearlyFull && r == 2)
            {
                _uiController?.Blink();
            }
            else if (r <= 0)
            {
                if (_progress > NearlyFull)
                {
                    // Growth is only set to 1 here; the next frame's PlayStep then takes the full
                    // branch. With no time left, 0.93 therefore leads to the reward, while 0.90
                    // ends the exercise at once.
                    _uiController?.Full();
                    _progress = 1f;
                }
                else
                {
                    EndGame();
                }
            }
        }

        if ((_uiController?.curTime ?? 0) != 0)
        {
            if ((!snapshot.hasSignal || snapshot.beatRate <= 0) && Engine.Platform.IsPhone())
            {
                SetHeartSignalDetecting(false);
            }
            else
            {
                // Set directly, since a present signal needs no reaction; it re-arms the check so
                // that the next loss counts as a change.
                isHeartSignalDetecting = true;
            }
        }
    }

    void updateOtherProgress(float s)
    {
        // 0 stands for no earlier sample. Taking the current stress as the previous one keeps the
        // first sample from sounding like a crossing.
        if (_prevStress == 0)
        {
            _prevStress = s;
        }
        // The line itself belongs to the calm side in both tests, so a crossing sounds once: 0.4
        // to 0.41 plays the high sound, 0.41 to 0.4 the low one.
        if (s > StressLine && _prevStress <= StressLine)
        {
            PlayOnce(highStressSound);
            SlideUI.LockUI(false);
            SlideUI.AwakeUI(true);
        }
        else if (s <= StressLine && _prevStress > StressLine)
        {
            PlayOnce(lowStressSound);
        }
        radar?.SetActive(s <= StressLine);
        _prevStress = s;
    }

    void calculateProgress(SensorInformation snapshot)
    {
        var before = _progress;
        var t = Time.Time;
        // Growth advances in ticks at least a second apart, each weighted by its real length. At
        // 1/280 per second, a tick of 1.02 s adds about 0.0036.
        if (t - deltaTime < 1f)
        {
            return;
        }
        // The first tick only sets the mark and has an elapsed time of 0; otherwise the time
        // before play would count as growth.
        if (deltaTime == 0)
        {
            deltaTime = t;
        }
        var elapsed = t - deltaTime;
        // Moved before the reading is checked, so a tick without stress or heart rate uses up its
        // interval and the next good one does not make up for it.
        deltaTime = t;
        if (snapshot.stress == 0 || snapshot.hr <= 0)
        {
            return;
        }
        var sensor = HRSensor.Get()!;
        if (snapshot.stress <= StressLine && _curState == GameState.Play && !sensor.isFingerMoving() && sensor.hasFinger())
        {
            // Growth stops at 1: the last calm interval would otherwise carry it past full and
            // report more than 100 % to the host.
            _progress = Math.Min(_progress + _progressP * elapsed, 1f);
        }
        if (_progress != before)
        {
            updateProgress(_progress);
        }
    }

    /// <summary>
    /// Acts on changes only, and only on a loss during Play, so a signal that stays away starts one
    /// interruption. Play resumes when the calibration panel's Hide asks for it through SetState.
    /// </summary>
    public void SetHeartSignalDetecting(bool value)
    {
        if (value == isHeartSignalDetecting)
        {
            return;
        }
        isHeartSignalDetecting = value;
        if (value || _curState != GameState.Play)
        {
            return;
        }
        SetState(GameState.LoseSignal);
        SlideUI.LockUI(true);
        SlideUI.AwakeUI(true, null);
        if (heartSignalLossed is not null)
        {
            StopSequence(heartSignalLossed);
        }
        heartSignalLossed = StartSequence(HeartSignalLossed());
    }

    IEnumerator HeartSignalLossed()
    {
        yield return new WaitForSeconds(1f);
        if (calibrationController is not null)
        {
            // The panel has to be active before it is given its state, because its last fade-out
            // switched it off.
            calibrationController.SceneObject.SetActive(true);
            calibrationController.SetState(CalibrationController.State.PlayHeart);
        }
        yield return null;
    }

    /// <summary>
    /// Set by CloseGame, which leaves _curState alone; without it, play running on behind the panel
    /// could still reach EndGame and report a second end.
    /// </summary>
    bool _closing;

    public void EndGame()
    {
        if (_curState == GameState.Complete || _closing)
        {
            return;
        }
        // Complete has no case in Update, so growth stands still from here and the callback
        // reports the value reached now.
        SetState(GameState.Complete);
        ShowEndPanel(() =>
        {
            DetachConsole();
            mainAudio?.SetActive(false);
            HRSensor.Get()!.EndGame(Percent.CeilPercent(_progress), statsCollector?.GetStats() ?? "");
            return true;
        });
    }

    public void CloseGame()
    {
        // One end per exercise: a second press while the panel fades in, or a close after the
        // exercise has ended by itself, would report it to the host again.
        if (_closing || _curState == GameState.Complete)
        {
            return;
        }
        _closing = true;
        ShowEndPanel(() =>
        {
            DetachConsole();
            mainAudio?.SetActive(false);
            var stats = statsCollector?.GetStats() ?? "";
            // A close at 0.92 or more is reported as a completed exercise with 100; below that
            // StopGame gets the actual percentage, held to 0 to 100, and the HUD's curTime.
            if (_progress >= NearlyFull)
            {
                HRSensor.Get()!.EndGame(100, stats);
            }
            else
            {
                HRSensor.Get()!.StopGame(Math.Clamp(Percent.CeilPercent(_progress), 0, 100), _uiController?.curTime ?? 0, stats);
            }
            Log.Log("CLOSE GAME");
            return true;
        });
    }

    public void CloseGameBtn() => CloseGame();

    void ShowEndPanel(Func<bool> complete)
    {
        // A scene without an end panel gets an empty one, so that the fader can still run and call
        // the report.
        var panel = endGamePlash ??= Engine.CreateObject("reefEndGamePanel");
        var fader = panel.AddComponent<ShowHideController>();
        panel.SetActive(true);
        fader.Show(complete);
    }

    void DetachConsole() => manualController?.console?.detachFromSystem();

    void PlayOnce(AudioClip? clip) => _audio?.PlayOnce(clip);

    protected override void OnDestroy()
    {
        Log.Log("destroy! ======= ");
        if (Engine.Platform != PlatformKind.Android)
        {
            HRSensor.Get()?.Stop();
        }
    }
}
