using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Breathing with the eyes closed: the inhale and exhale sounds are given whatever the audio-cue
/// option says, the music steps back a few dB under each of them, a soft chime marks the last
/// breathing cycle and another the end of the exercise. The instruction stays on screen for
/// anyone who opens their eyes. Switched by the options dialog.
/// </summary>
public sealed class EyesClosedMode : Behaviour
{
    /// <summary>How far the music steps back under a cue.</summary>
    public const float DuckDb = -5f;

    /// <summary>Seconds for the music to step back (quick, so the cue's onset is clear) and to come back (gentle).</summary>
    public const float DuckAttack = 0.12f;
    public const float DuckRelease = 0.6f;

    /// <summary>The last breathing cycle: the chime comes when this many seconds are left.</summary>
    public const int LastCycleSeconds = 10;

    public AudioSource? cueSource;
    public AudioSource? chimeSource;
    public AudioClip? lastCycleChime;
    public AudioClip? endChime;
    public BGSoundController? music;

    GameController? _game;
    float _duck = 1f;
    bool _lastCycleRung;
    bool _endRung;

    /// <summary>The mode is on (the options dialog sets it).</summary>
    public bool On { get; set; }

    /// <summary>The gain the music has now under the cues, 1 when nothing is ducked.</summary>
    public float MusicDuck => _duck;

    protected override void Start()
    {
        _game = FindObjectOfType<GameController>();
        music ??= FindObjectOfType<BGSoundController>();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var target = On && cueSource is { IsPlaying: true } ? MathF.Pow(10f, DuckDb / 20f) : 1f;
        var rate = (1f - MathF.Pow(10f, DuckDb / 20f)) / (target < _duck ? DuckAttack : DuckRelease);
        _duck = target < _duck ? MathF.Max(target, _duck - rate * dt) : MathF.Min(target, _duck + rate * dt);
        if (music is not null)
        {
            SetDuck(music.audio_1);
            SetDuck(music.audio_2);
        }
        Chimes();
    }

    void SetDuck(AudioSource? source)
    {
        if (source is not null)
        {
            source.Duck = _duck;
        }
    }

    void Chimes()
    {
        if (!On || _game is null)
        {
            return;
        }
        var state = _game.GetState();
        var left = _game._uiController?.curTime ?? int.MaxValue;
        // The countdown shows whole cycles; its last one may come while a reward is revealed.
        var running = state is not (GameState.Calibration or GameState.LoseSignal or GameState.Complete);
        if (!_lastCycleRung && running && left > 0 && left <= LastCycleSeconds)
        {
            _lastCycleRung = true;
            chimeSource?.PlayOnce(lastCycleChime);
            Log.Log("Eyes closed: the last breathing cycle's chime");
        }
        if (!_endRung && state == GameState.Complete)
        {
            _endRung = true;
            chimeSource?.PlayOnce(endChime);
            Log.Log("Eyes closed: the end's chime");
        }
    }
}
