/*
 * Plays the breathing music on two players, with curAudio naming the one in charge. Play starts
 * level 0 and subscribes to the guide timer; from then on UpdateProgress only notes the wanted
 * level in nextIndex. Inhale and BeforInhale, reached from the timer and from the breathing cues,
 * compare it with curInadex and let SwitchSound cross-fade to the idle player. When the fade-in
 * ends, the timer is locked to the new player. Update watches for the music's end and then sets
 * the timer free.
 */
using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The background music: one track per growth level (0 to 10), all with one timing, so a
/// position in one is the same moment in another. Level changes cross-fade two players at the
/// same sample position, and only at an inhale or at the before-inhale mark. The music locks the
/// breathing clock to its playing track and hands it back when the music has run out.
/// </summary>
public sealed class BGSoundController : Behaviour, GuideTimer.IGuideTimerEvents
{
    public const int Levels = 11;

    public const string WarmUpSecondPlay = "Music warm-up: the second cycle again (2 of 3)";
    public const string WarmUpThirdPlay = "Music warm-up: the second cycle again (3 of 3)";

    public Info? info;
    public AudioSource? audio_1;
    public AudioSource? audio_2;
    public List<AudioClip?> earnableAudioClips = new(new AudioClip?[10]);
    public AudioSource? curAudio;
    public int curInadex;
    public int nextIndex;
    public int index1;
    public int index2;
    /// <summary>
    /// Inhales counted since Play, leaving out those in a track's first 5 s. It decides what the
    /// next inhale does and keeps BeforInhale from switching until it reaches 5.
    /// </summary>
    public int count;
    public bool fadingOutIn;
    public float startTime;
    public float switchTime = 0.5f;
    public float timeDelta;
    public GuideTimer? guideTimer;
    public bool endAudio;
    public bool appInPause;

    // The timer and the breathing cues both pass the same inhale moment on; it counts once.
    int _inhaleFrame = -1;

    protected override void Awake()
    {
        info = FindObjectOfType<Info>(includeInactive: true);
        guideTimer = FindObjectOfType<GuideTimer>();
    }

    /// <summary>The level a growth calls for; null for a growth past every level.</summary>
    public static int? LevelFor(float progress)
    {
        int level;
        if (progress < 0.05f)
        {
            level = 0;
        }
        else if (progress < 0.15f)
        {
            level = 1;
        }
        else if (progress < 0.3f)
        {
            level = 2;
        }
        else
        {
            // From 0.3 on, each tenth is a level: 0.45 gives 4 and 1.0 gives 10, while 1.1 gives
            // 11 and so null. The small addend lifts a product that rounding left just under a
            // whole number, such as 6.999995, to its level.
            level = (int)MathF.Floor(progress * 10f + 1e-5f);
        }
        return level > 10 ? null : level;
    }

    /// <summary>
    /// Without audio_1 nothing starts, not even the subscription. Subscribe adds an entry at each
    /// call, so a repeated Play would subscribe this object again.
    /// </summary>
    public void Play()
    {
        if (audio_1 is null)
        {
            return;
        }
        audio_1.Volume = 0f;
        if (audio_2 is not null)
        {
            audio_2.Volume = 0f;
        }
        count = 0;
        curAudio = audio_1;
        curInadex = nextIndex = 0;
        audio_1.Clip = Track(0);
        audio_1.Loop = false;
        audio_1.Volume = 1f;
        audio_1.Play();
        guideTimer?.Subscribe(this, true);
        guideTimer?.SyncAudioSource(curAudio, true);
    }

    /// <summary>
    /// Takes effect only at a later inhale or before-inhale mark. A growth with no level leaves the
    /// last wanted level standing.
    /// </summary>
    public void UpdateProgress(float progress)
    {
        if (LevelFor(progress) is { } level)
        {
            nextIndex = level;
        }
    }

    public void OnTimerEvent(GuideState state, float amount)
    {
        if (state == GuideState.GS_INHALE)
        {
            Inhale();
        }
        else if (state == GuideState.GS_BEFORE_INHALE)
        {
            BeforInhale();
        }
    }

    public void Inhale()
    {
        // Inhales before 5 s, such as the one that opens the guide, are not counted.
        if (curAudio is null || curAudio.PlaybackTime < 5f || Time.FrameCount == _inhaleFrame)
        {
            return;
        }
        _inhaleFrame = Time.FrameCount;
        var c = count;
        count = c + 1;
        // The first counted inhale, at 10 s, only counts. The next two, at 20 s, jump back to 10
        // s; the fourth, at 20 s again, may switch level. Later inhales only count, and
        // BeforInhale does the switching.
        if (c is 1 or 2)
        {
            // The warm-up: the music's second cycle plays three times before the music goes on.
            // Said in the log, as the clock's re-lock that follows reads the same each time.
            Log.Log(c == 1 ? WarmUpSecondPlay : WarmUpThirdPlay);
            curAudio.PlaybackTime = 10f;
            guideTimer?.SyncAudioSource(curAudio, false);
        }
        else if (c == 3 && nextIndex != curInadex)
        {
            curInadex = nextIndex;
            SwitchSound();
        }
    }

    public void BeforInhale()
    {
        if (count < 5 || nextIndex == curInadex || curAudio is null)
        {
            return;
        }
        // Taking the level over first makes a second call in the same frame return early. A change
        // to level 0 is noted here while the current track plays on.
        curInadex = nextIndex;
        if (curAudio.PlaybackTime > 5f && curInadex >= 1)
        {
            SwitchSound();
        }
    }

    public void FadeOut()
    {
        StopAllSequences();
        if (curAudio is not null)
        {
            StartSequence(Fade(curAudio, fadeIn: false, stop: false));
        }
    }

    public void Stop()
    {
        StopAllSequences();
        if (curAudio is not null)
        {
            StartSequence(Fade(curAudio, fadeIn: false, stop: true));
        }
    }

    public void FadeIn()
    {
        StopAllSequences();
        if (curAudio is not null)
        {
            StartSequence(Fade(curAudio, fadeIn: true, stop: false));
        }
    }

    public void SwitchTo(int i)
    {
        curInadex = nextIndex = i;
        SwitchSound();
    }

    /// <summary>
    /// Starts the track at startTime without a cross-fade. nextIndex is left alone, so a different
    /// level there still counts as a pending change.
    /// </summary>
    public void SwitchFastTo(int i)
    {
        curInadex = i;
        Reset();
    }

    public void Reset()
    {
        Log.Log("Reset");
        StopAllSequences();
        curAudio ??= audio_1;
        if (curAudio is null || Track(curInadex) is not { } clip)
        {
            return;
        }
        curAudio.Clip = clip;
        curAudio.Volume = 1f;
        curAudio.Play();
        curAudio.PlaybackTime = startTime;
        guideTimer?.SyncAudioSource(curAudio, true);
    }

    /// <summary>
    /// Unlike Reset, this neither restarts the breathing cycle nor locks the timer to the player.
    /// </summary>
    public void ResetTo(int track, float time)
    {
        StopAllSequences();
        curInadex = nextIndex = track;
        curAudio ??= audio_1;
        if (curAudio is null || Track(track) is not { } clip)
        {
            return;
        }
        curAudio.Clip = clip;
        curAudio.Volume = 1f;
        curAudio.Play();
        curAudio.PlaybackTime = time;
        RecordLevel(curAudio, track);
    }

    /// <summary>The track of a level, or null where the list has none (a change to it is skipped).</summary>
    AudioClip? Track(int level) => level >= 0 && level < earnableAudioClips.Count ? earnableAudioClips[level] : null;

    void SwitchSound()
    {
        StopAllSequences();
        if (audio_1 is null || audio_2 is null || Track(curInadex) is not { } clip)
        {
            return;
        }
        var idle = curAudio == audio_1 ? audio_2 : audio_1;
        Log.Log("SwitchSound idle is audible: " + (idle == curAudio ? "True" : "False"));
        idle.Clip = clip;
        idle.Loop = false;
        idle.Volume = 0f;
        idle.Play();
        if (curAudio is not null)
        {
            // Copying the sample position keeps the breathing cycle in step across the change, as
            // the tracks share one timing.
            idle.TimeSamples = curAudio.TimeSamples;
            Log.Log(idle.TimeSamples + "//" + curAudio.TimeSamples);
            StartSequence(Fade(curAudio, fadeIn: false, stop: true));
        }
        StartSequence(Fade(idle, fadeIn: true, stop: false));
        // Must be set before the fade-in ends, because Fade then locks the timer to whatever
        // curAudio holds. Until then the timer still follows the outgoing player.
        curAudio = idle;
        RecordLevel(idle, curInadex);
    }

    void RecordLevel(AudioSource player, int level)
    {
        if (player == audio_1)
        {
            index1 = level;
        }
        else
        {
            index2 = level;
        }
    }

    /// <summary>The fade curve: slow, with steps at 0.51 and 0.76, reaching 1 at the end.</summary>
    public static float Shape(float a)
    {
        if (a < 0.51f)
        {
            return a * 0.5f;
        }
        if (a < 0.76f)
        {
            return a * 0.5f / 0.75f;
        }
        return a;
    }

    IEnumerator Fade(AudioSource player, bool fadeIn, bool stop)
    {
        if (!fadeIn)
        {
            Log.Log("<<< FadeOut >>");
        }
        var t = switchTime;
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            // With switchTime 0.5 and a first frame of 0.1 s, a is 0.2 and Shape gives 0.1: the
            // incoming player gets 0.1, the outgoing 0.9. The cap holds a at 1 when the last frame
            // overshoots.
            var a = Math.Min(1f, 1f - t / switchTime);
            player.Volume = fadeIn ? Shape(a) : 1f - Shape(a);
            yield return null;
        }
        if (fadeIn)
        {
            player.Volume = 1f;
            guideTimer?.SyncAudioSource(curAudio, false);
        }
        else
        {
            player.Volume = 0f;
            if (stop)
            {
                player.PlaybackTime = 0f;
                player.Stop();
                player.Volume = 0f;
            }
        }
    }

    protected override void Update()
    {
        if (info is not null && curAudio is not null)
        {
            info.UpdateSoundWithDelta(curInadex, curAudio.PlaybackTime, timeDelta);
        }
        // Measured only while audio_1 is partway through a fade; otherwise the last value stays.
        if (audio_1 is not null && audio_2 is not null && audio_1.Volume > 0f && audio_1.Volume < 1f)
        {
            timeDelta = Math.Abs(audio_1.PlaybackTime - audio_2.PlaybackTime);
        }
        // A player paused with the app is not playing either, hence the appInPause test. endAudio
        // lets this run once.
        if (!appInPause && !endAudio && !fadingOutIn && curAudio is not null && !curAudio.IsPlaying)
        {
            Log.Log("======== THIS IS THE END OF TIME, dudes ===========");
            endAudio = true;
            fadingOutIn = true;
            StopAllSequences();
            StartSequence(EndRamp(curAudio));
            // Drops the audio lock but keeps the guide time, cut to whole seconds, so the clock
            // runs on in real time.
            guideTimer?.ResetTimeAudio(guideTimer.getElapsedSeconds());
            guideTimer?.Unsubscribe(this);
        }
    }

    /// <summary>
    /// Volume moves by 1 per second: from 1 down to 0.1 and back takes about 1.8 s, with
    /// fadingOutIn set throughout.
    /// </summary>
    IEnumerator EndRamp(AudioSource player)
    {
        while (player.Volume > 0.1f)
        {
            player.Volume = Math.Max(0f, player.Volume - Time.DeltaTime);
            yield return null;
        }
        while (player.Volume < 1f)
        {
            player.Volume = Math.Min(1f, player.Volume + Time.DeltaTime);
            yield return null;
        }
        player.Volume = 1f;
        fadingOutIn = false;
    }

    protected override void OnApplicationPause(bool paused) => appInPause = paused;
}
