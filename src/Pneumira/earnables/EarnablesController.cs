using System.Collections;
using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The earnables scheduler: works out from the completed count which rewards are unlocked and
/// whether this exercise unlocks one, and once the world is fully grown moves the exercise through
/// the reward states, shows the rewards screen and plays this exercise's rewards one after another
/// until the list or the time runs out, leaving the exercise in ShowTime. Each world derives from
/// it and decides how a reward is revealed.
/// </summary>
public class EarnablesController : Behaviour
{
    /// <summary>Number of rewards of every world.</summary>
    public const int Count = 7;

    /// <summary>The preference with the number of the last reward started.</summary>
    public const string LastErnableKey = "last_ernable";

    /// <summary>Seconds between the end of one reward and the start of the next.</summary>
    public const float PauseSeconds = 5f;

    /// <summary>At or below this many seconds left, the rewards of the at-the-end mode start.</summary>
    public const int AtTheEndSeconds = 4;

    /// <summary>
    /// Completed exercises each reward needs beyond those spent on the earlier ones: the rewards
    /// unlock at 1, 2, 4, 6, 9, 13 and 18 completed exercises.
    /// </summary>
    public static readonly IReadOnlyList<int> Thresholds = [1, 1, 2, 2, 3, 4, 5];

    /// <summary>One reward of the world, authored in the scene.</summary>
    public sealed class EarnableData
    {
        public Sprite? iconActive;
        public Sprite? iconDisabled;

        /// <summary>The reward's scene object (worlds that show it in place).</summary>
        public SceneObject? prefab;

        /// <summary>What worlds that reveal a copy instantiate.</summary>
        public Template? template;

        public AudioClip? audio;

        /// <summary>Makes the reward's sound when it is revealed, where <see cref="audio"/> is not
        /// set: a long sound heard once an exercise is not held in memory the rest of the time.</summary>
        public Func<AudioClip?>? loadAudio;

        /// <summary>The sound to play at the reveal.</summary>
        public AudioClip? Sound() => audio ?? loadAudio?.Invoke();

        /// <summary>The camera move that shows the reward.</summary>
        public AnimatorController? animation;

        /// <summary>A reward with neither an object nor a template is never played.</summary>
        public bool HasPrefab => prefab is not null || template is not null;
    }

    public EarnableData[] earnablesAll = NewEarnables();
    public CameraController? cameraController;
    public GameController? gameController;
    public SceneObject? mainAudio;
    public BGSoundController? bgSoundController;
    public AudioSource? audio;
    public List<int>? earnableList;
    public int _needMore;
    public int _enabledErnabels;
    public bool _allDone;
    public bool _ernabelStarted;
    public bool _afterModal;
    public EarnablesScreenController? earnablesScreenController;

    /// <summary>The count the exercise controller gave at start (this exercise included).</summary>
    public int completed { get; private set; }

    static EarnableData[] NewEarnables()
    {
        var all = new EarnableData[Count];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = new EarnableData();
        }
        return all;
    }

    protected override void Awake()
    {
        earnablesScreenController = FindObjectOfType<EarnablesScreenController>();
        // Scenes that do not wire the collaborators get the ones they hold.
        gameController ??= FindObjectOfType<GameController>();
        cameraController ??= FindObjectOfType<CameraController>();
        bgSoundController ??= FindObjectOfType<BGSoundController>();
        audio ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        if (earnablesScreenController is null)
        {
            Log.LogWarning("EarnablesController: no earnables screen in the scene; rewards play without it");
        }
        if (cameraController is not null)
        {
            var moves = new AnimatorController?[earnablesAll.Length];
            for (var i = 0; i < moves.Length; i++)
            {
                moves[i] = earnablesAll[i].animation;
            }
            cameraController.controllers = moves;
        }
        Reset();
    }

    int LeftTime() => gameController?.LeftTime() ?? 0;

    GameState State => gameController?.GetState() ?? GameState.Calibration;

    void SetState(GameState state) => gameController?.SetState(state);

    public void InitWithCompleted(int count)
    {
        completed = count;
        calculateBonus(count);
    }

    /// <summary>Recomputes the unlocks from the host's current game info.</summary>
    public void ReinitWithCompleted()
    {
        var sensor = HRSensor.Get();
        if (sensor is null)
        {
            return;
        }
        var text = sensor.GetGameInfo();
        Log.Log("[PNEUMIRA - ReinitWithCompleted] " + text);
        // A string the exercise controller would not run on keeps the counts it started with
        // rather than recomputing from a default that may differ from the host's real count.
        var info = GameInfo.Parse(text, out var rejected, out _);
        if (rejected)
        {
            Log.LogWarning("[PNEUMIRA - ReinitWithCompleted] the completed count is not usable; keeping " + _enabledErnabels + " unlocked");
            return;
        }
        calculateBonus(info.Completed + 1);
    }

    /// <summary>Sets how many rewards are unlocked and how many more exercises the next one needs.</summary>
    public void calculateBonus(int completed)
    {
        _needMore = 0;
        if (completed > 18)
        {
            _allDone = true;
            _enabledErnabels = Count;
        }
        else
        {
            _enabledErnabels = 0;
            var i = 0;
            do
            {
                completed -= Thresholds[i];
                _enabledErnabels = i + 1;
                i++;
            }
            while (i < Count && completed >= Thresholds[i]);

            _needMore = completed > 0 && i < Count ? Thresholds[i] - completed : completed;
        }
        Log.Log("completed = " + completed.ToString(CultureInfo.InvariantCulture)
            + ">> enabled = " + _enabledErnabels.ToString(CultureInfo.InvariantCulture)
            + " // needMore = " + _needMore.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Draws this exercise's rewards: the new one first, never the last one started twice in a row.</summary>
    public void InitEarnableList()
    {
        var prefs = Engine.Preferences;
        var last = -1;
        if (prefs.HasKey(LastErnableKey))
        {
            last = prefs.GetInt(LastErnableKey);
            Log.Log("last_ernable = " + last.ToString(CultureInfo.InvariantCulture));
        }

        List<int> list;
        if (_allDone || _needMore != 0)
        {
            list = [.. BaseController.randomise(_enabledErnabels)];
        }
        else
        {
            var m = _enabledErnabels - 1;
            list = [m];
            if (m >= 1)
            {
                list.AddRange(BaseController.randomise(m));
            }
        }
        if (last != -1 && list.Count >= 2)
        {
            list.Remove(last);
        }
        earnableList = list;
    }

    /// <summary>Full growth, default mode: the rewards start now.</summary>
    public void StartEarnable()
    {
        if (cameraController is not null)
        {
            if (cameraController.mainCamSwitcher is { } switcher)
            {
                cameraController.StopSequence(switcher);
            }
            cameraController.autoSwitch = false;
        }
        InitEarnableList();
        if (_needMore != 0)
        {
            SetState(GameState.Ernabel);
            preStartErnable(_enabledErnabels);
        }
        else
        {
            SetState(GameState.NewErnabel);
            startErnableList();
        }
    }

    /// <summary>Full growth, at-the-end mode: the screen now, the rewards in the last seconds.</summary>
    public void StartPreEarnable()
    {
        SetState(GameState.PreErnabel);
        InitEarnableList();
        if (_allDone)
        {
            _afterModal = true;
        }
        else if (_needMore != 0)
        {
            ShowScreen(_enabledErnabels, _needMore + 1, AfterModal);
        }
        else
        {
            ShowScreen(earnableList![0], 1, AfterModal);
        }
    }

    bool AfterModal()
    {
        _afterModal = true;
        ReinitWithCompleted();
        return true;
    }

    /// <summary>Shows the progress towards the next locked reward, then plays the list.</summary>
    public void preStartErnable(int ernable)
    {
        ShowScreen(ernable, _needMore + 1, () =>
        {
            startErnableList();
            ReinitWithCompleted();
            return true;
        });
    }

    /// <summary>Starts the first reward of the list and takes it off.</summary>
    public void startErnableList()
    {
        if (earnableList is null)
        {
            InitEarnableList();
        }
        var list = earnableList!;
        if (list.Count == 0)
        {
            return;
        }
        var first = list[0];
        var prefs = Engine.Preferences;
        prefs.SetInt(LastErnableKey, first);
        prefs.Save();
        var refused = !startErnable(first);
        list.RemoveAt(0);
        if (refused)
        {
            // A reward the world cannot show schedules nothing by itself: go on with the next one
            // after the usual pause, so the exercise never waits in a reward state for good.
            StartSequence(skipRefusedErnable());
        }
    }

    bool IsPlayable(int ernable) =>
        ernable >= 0 && ernable < earnablesAll.Length && earnablesAll[ernable].HasPrefab;

    /// <summary>
    /// Starts one reward, through the screen unless the exercise is already in Ernabel. False when
    /// the reward cannot be played (no such reward, or nothing to show); true otherwise, also when
    /// one is already under way and this one is dropped.
    /// </summary>
    public bool startErnable(int ernable)
    {
        if (_ernabelStarted)
        {
            return true;
        }
        if (!IsPlayable(ernable))
        {
            return false;
        }
        if (State == GameState.Ernabel)
        {
            playFunctionForEarnable(ernable).Invoke();
        }
        else
        {
            SetState(GameState.Ernabel);
            ShowScreen(ernable, 1, playFunctionForEarnable(ernable));
        }
        _ernabelStarted = true;
        return true;
    }

    /// <summary>Developer tools: reveals a reward at once, without screen or state change.</summary>
    public void StartTestErnable(int ernable)
    {
        if (_ernabelStarted || !IsPlayable(ernable))
        {
            return;
        }
        playFunctionForEarnable(ernable).Invoke();
        _ernabelStarted = true;
    }

    void ShowScreen(int ernable, int needMore, Func<bool> onComplete)
    {
        if (earnablesScreenController is { } screen)
        {
            screen.Show(ernable, needMore, onComplete);
        }
        else
        {
            onComplete();
        }
    }

    public virtual void Reset()
    {
        audio?.Stop();
        _ernabelStarted = false;
        StopAllSequences();
    }

    /// <summary>
    /// The callback that plays a reward. The base re-reads the counts and plays the reward's
    /// sound; a world reveals the reward first, starts <see cref="CompleteAfter"/> and then calls
    /// this.
    /// </summary>
    public virtual Func<bool> playFunctionForEarnable(int earnable) => () =>
    {
        ReinitWithCompleted();
        audio?.PlayOnce(earnablesAll[earnable].Sound());
        return true;
    };

    /// <summary>Removes a revealed reward's object; the base has none to remove.</summary>
    public virtual void Clear(SceneObject? earnable)
    {
    }

    /// <summary>Ends one reveal after <paramref name="time"/> seconds and schedules the next reward.</summary>
    public IEnumerator CompleteAfter(SceneObject? earnable, float time)
    {
        mainAudio?.SetActive(false);
        bgSoundController?.FadeOut();
        yield return new WaitForSeconds(time);

        if (earnable is null || !earnable.IsAlive)
        {
            _ernabelStarted = false;
            StartSequence(startNextErnable());
            yield break;
        }

        var timeUp = LeftTime() == 0;
        if (timeUp)
        {
            // No way back to the overview: the last shot stays until the exercise ends.
            if (cameraController is not null)
            {
                cameraController.autoSwitch = false;
            }
            StartSequence(startNextErnable());
        }
        else if (cameraController is not null)
        {
            cameraController.showing = false;
            cameraController.FadeInOutMainCam(true);
        }

        if (audio is not null)
        {
            while (audio.Volume > 0.1f)
            {
                audio.Volume -= Time.DeltaTime;
                yield return null;
            }
            audio.Volume = 1f;
            // Let go of the sound: one made at the reveal is freed, not kept until the next.
            audio.Clip = null;
        }
        mainAudio?.SetActive(true);

        if (LeftTime() != 0)
        {
            yield return new WaitForSeconds(0.1f);
        }
        else
        {
            yield return null;
            yield return new WaitForSeconds(0.1f);
        }

        Clear(earnable);
        yield return new WaitForSeconds(1.4f);
        _ernabelStarted = false;
        StartSequence(startNextErnable());
    }

    /// <summary>After the pause, the next reward; ShowTime once the list or the time is used up.</summary>
    public IEnumerator startNextErnable()
    {
        if (earnableList is null)
        {
            yield break;
        }
        if (earnableList.Count == 0 || LeftTime() == 0)
        {
            SetState(GameState.ShowTime);
            yield break;
        }
        yield return new WaitForSeconds(PauseSeconds);
        startErnableList();
    }

    IEnumerator skipRefusedErnable()
    {
        // The pause also lets the state change that started the phase take effect first, so
        // ShowTime is not lost to it.
        yield return new WaitForSeconds(PauseSeconds);
        if (earnableList is not { Count: > 0 } || LeftTime() == 0)
        {
            SetState(GameState.ShowTime);
        }
        else
        {
            startErnableList();
        }
    }

    protected override void Update()
    {
        if (_afterModal && State == GameState.PreErnabel && LeftTime() <= AtTheEndSeconds)
        {
            Log.Log(">>>>> ERNABLES <<<<<<<<");
            SetState(GameState.Ernabel);
            ReinitWithCompleted();
            startErnableList();
        }
    }
}
