using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The one breathing clock. It counts guide time, cuts it into the 10-second cycle (inhale 3 s,
/// hold 1 s, exhale 5 s, hold 1 s; the before-inhale mark at 8.5 s) and once per frame tells every
/// subscriber where the cycle stands, with exactly one event. Free-running it follows real time;
/// locked to an audio source it advances by exactly as much as that source's playback position,
/// so the cycle stays in step with the music.
/// </summary>
public sealed class GuideTimer : Behaviour
{
    public const float CycleSeconds = 10f;

    /// <summary>What the breathing clock calls on its subscribers every frame.</summary>
    public interface IGuideTimerEvents
    {
        void OnTimerEvent(GuideState state, float amount);
    }

    public AudioSource? syncAudio;
    // Seconds kept in double precision: added to once a frame for half an hour, a float would
    // drift from the music's sample position by whole samples.
    public double elapsed;
    public double startTime;
    public double startAudioTime;
    public bool changeAudio;
    public readonly List<IGuideTimerEvents> subscribers = new();

    // The last frame ended exactly on a boundary (0, 3, 4, 8.5 or 9 s) and told its event. At a
    // steady frame rate the clock lands exactly on a boundary often (audio positions advance by
    // whole blocks of samples), and the next frame, starting on it, would tell the same event a
    // second time: the cue would sound twice. That frame starts just past the boundary instead.
    // On the inhale this holds for a frame that does not advance too: the music re-locks the clock
    // (a frame without advance) at each counted inhale, and a second inhale there would be
    // counted again, and again. A reset starts a new cycle as before.
    bool _landedOnBoundary;

    double RealTime => Time.RealtimeAsDouble;

    AudioSource? LockedSource => syncAudio is { IsAlive: true } s ? s : null;

    public void Subscribe(IGuideTimerEvents? subscriber, bool reset)
    {
        if (subscriber is null)
        {
            return;
        }
        subscribers.Add(subscriber);
        if (reset)
        {
            elapsed = 0;
            _landedOnBoundary = false;
        }
    }

    public void Unsubscribe(IGuideTimerEvents? subscriber)
    {
        if (subscriber is not null)
        {
            subscribers.Remove(subscriber);
        }
    }

    public void SyncAudioSource(AudioSource? source, bool reset)
    {
        if (source is null)
        {
            if (reset)
            {
                elapsed = 0;
                _landedOnBoundary = false;
                changeAudio = true;
                startTime = RealTime;
            }
            return;
        }
        changeAudio = true;
        source.Volume = 1f;
        syncAudio = source;
        startAudioTime = source.PlaybackTimeAsDouble;
        startTime = RealTime;
        if (reset)
        {
            elapsed = 0;
            _landedOnBoundary = false;
        }
        Log.Log("NEW AUDIO IN TIMER : " + source.Clip?.Name + " - "
            + syncAudio.PlaybackTime.ToString(CultureInfo.InvariantCulture) + " reset: " + (reset ? "True" : "False"));
    }

    public void ResetTime(int seconds)
    {
        elapsed = seconds;
        _landedOnBoundary = false;
        changeAudio = true;
        startTime = RealTime;
    }

    public void ResetTimeAudio(int seconds)
    {
        syncAudio = null;
        elapsed = seconds;
        _landedOnBoundary = false;
        changeAudio = false;
        startTime = RealTime;
    }

    public int getElapsedSeconds() => (int)Math.Floor(elapsed);

    public void Destroy() => subscribers.Clear();

    /// <summary>Position in the cycle in seconds, 0 up to 10.</summary>
    public static float Phase(double seconds) =>
        (float)Math.Clamp(seconds - CycleSeconds * Math.Floor(seconds / CycleSeconds), 0.0, CycleSeconds);

    protected override void OnEnable()
    {
        elapsed = 0;
        _landedOnBoundary = false;
        changeAudio = true;
        startTime = RealTime;
    }

    protected override void Update()
    {
        var before = elapsed;
        var prev = Phase(elapsed);
        if (LockedSource is not { } source)
        {
            var now = RealTime;
            elapsed += Math.Max(0.0, now - startTime);
            startTime = now;
        }
        else
        {
            var pos = source.PlaybackTimeAsDouble;
            var length = source.Clip?.Length ?? 0f;
            if (pos > length - 1f)
            {
                // The track is about to end: hand the clock back to real time, with no event this frame.
                source.Stop();
                syncAudio = null;
                startTime = RealTime;
                return;
            }
            if (changeAudio)
            {
                changeAudio = false;
            }
            else
            {
                elapsed += Math.Max(0.0, pos - startAudioTime);
            }
            startAudioTime = source.PlaybackTimeAsDouble;
        }
        var next = Phase(elapsed);
        var advanced = elapsed > before;
        if (_landedOnBoundary && (advanced || next == 0f))
        {
            prev = MathF.BitIncrement(prev);
        }
        var state = EventFor(prev, next);
        // Only a clock that moved onto the boundary (or stayed on it since) has landed there; after
        // a reset the clock stands on 0 without having told anything yet.
        _landedOnBoundary = IsBoundary(next) && (advanced ? state != GuideState.GS_TICK : _landedOnBoundary);
        FireEvent(state, next / CycleSeconds);
    }

    static bool IsBoundary(float phase) => phase is 0f or 3f or 4f or 8.5f or 9f;

    /// <summary>The one event of a frame whose phase went from <paramref name="prev"/> to <paramref name="next"/>.</summary>
    public static GuideState EventFor(float prev, float next)
    {
        if (next < 1f && (prev > 9f || prev == 0f))
        {
            return GuideState.GS_INHALE;
        }
        if (prev <= 3f && next >= 3f)
        {
            return GuideState.GS_HOLD;
        }
        if (prev <= 4f && next >= 4f)
        {
            return GuideState.GS_EXHALE;
        }
        if (prev <= 8.5f && next >= 8.5f)
        {
            return GuideState.GS_BEFORE_INHALE;
        }
        if (prev <= 9f && next >= 9f)
        {
            return GuideState.GS_HOLD;
        }
        return GuideState.GS_TICK;
    }

    void FireEvent(GuideState state, float amount)
    {
        for (var i = 0; i < subscribers.Count; i++)
        {
            subscribers[i].OnTimerEvent(state, amount);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (LockedSource is not { } source)
        {
            return;
        }
        if (paused && source.IsPlaying)
        {
            source.Pause();
        }
        else if (!paused && !source.IsPlaying)
        {
            source.UnPause();
        }
    }
}
