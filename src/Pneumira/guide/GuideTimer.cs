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
    public float elapsed;
    public float startTime;
    public float startAudioTime;
    public bool changeAudio;
    public readonly List<IGuideTimerEvents> subscribers = new();

    // The phase came to rest exactly on 0 by crossing the end of a cycle (not by a reset): the
    // inhale has been told, and the next frame starting from 0 must not tell it again.
    bool _landedOnZero;

    float RealTime => Time.RealtimeSinceStartup;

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
            _landedOnZero = false;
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
                _landedOnZero = false;
                changeAudio = true;
                startTime = RealTime;
            }
            return;
        }
        changeAudio = true;
        source.Volume = 1f;
        syncAudio = source;
        startAudioTime = source.PlaybackTime;
        startTime = RealTime;
        if (reset)
        {
            elapsed = 0;
            _landedOnZero = false;
        }
        Log.Log("NEW AUDIO IN TIMER : " + source.Clip?.Name + " - "
            + syncAudio.PlaybackTime.ToString(CultureInfo.InvariantCulture) + " reset: " + (reset ? "True" : "False"));
    }

    public void ResetTime(int seconds)
    {
        elapsed = seconds;
        _landedOnZero = false;
        changeAudio = true;
        startTime = RealTime;
    }

    public void ResetTimeAudio(int seconds)
    {
        syncAudio = null;
        elapsed = seconds;
        _landedOnZero = false;
        changeAudio = false;
        startTime = RealTime;
    }

    public int getElapsedSeconds() => (int)MathF.Floor(elapsed);

    public void Destroy() => subscribers.Clear();

    /// <summary>Position in the cycle in seconds, 0 up to 10.</summary>
    public static float Phase(float seconds) =>
        Math.Clamp(seconds - CycleSeconds * MathF.Floor(seconds / CycleSeconds), 0f, CycleSeconds);

    protected override void OnEnable()
    {
        elapsed = 0;
        _landedOnZero = false;
        changeAudio = true;
        startTime = RealTime;
    }

    protected override void Update()
    {
        var prev = Phase(elapsed);
        if (LockedSource is not { } source)
        {
            var now = RealTime;
            elapsed += Math.Max(0f, now - startTime);
            startTime = now;
        }
        else
        {
            var pos = source.PlaybackTime;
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
                elapsed += Math.Max(0f, pos - startAudioTime);
            }
            startAudioTime = source.PlaybackTime;
        }
        var next = Phase(elapsed);
        var state = EventFor(prev, next, _landedOnZero);
        _landedOnZero = next == 0f && (_landedOnZero || (state == GuideState.GS_INHALE && prev > 9f));
        FireEvent(state, next / CycleSeconds);
    }

    /// <summary>
    /// The one event of a frame whose phase went from <paramref name="prev"/> to <paramref name="next"/>.
    /// A previous phase of exactly 0 starts a new cycle (after a reset), except when the clock
    /// arrived on 0 by crossing the cycle's end on the frame before, which has told the inhale
    /// already: at a steady frame rate the clock can land exactly on 10 s, and telling the inhale
    /// twice would count one cycle twice down on the time display.
    /// </summary>
    public static GuideState EventFor(float prev, float next, bool landedOnZero = false)
    {
        if (next < 1f && (prev > 9f || (prev == 0f && !landedOnZero)))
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
