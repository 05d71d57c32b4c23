/*
 * Runs the exercise as shipped, switches the eyes-closed option through the options dialog, and
 * checks the breathing cues, the ducking of the music and the chimes. WithEyesClosed builds the
 * exercise and sets the toggle before play; a test then hangs Listen on an audio source and runs
 * on to a play time or to the end. The recorders work at the end of a frame, so they must be
 * attached before the frames they are to see.
 */
using Pneumira.Platform;

namespace Pneumira.Tests.Exercise;

/// <summary>The eyes-closed option on the reef as the program builds it, through the options dialog.</summary>
public sealed class EyesClosedTests
{
    sealed record Heard(float Time, AudioClip Clip);

    /// <summary>Every clip a source starts, with its play time.</summary>
    static List<Heard> Listen(ShippedExercise x, AudioSource source)
    {
        var heard = new List<Heard>();
        var wasPlaying = false;
        AudioClip? last = null;
        var lastPosition = 0f;
        x.Engine.FrameEnded += _ =>
        {
            // A start shows in one of three ways: the source was silent a frame ago, it holds
            // another clip, or its position fell back, as when the same clip goes from 1.2 s to 0.
            // The last catches a replay with no silent frame between.
            var started = source.IsPlaying && (!wasPlaying || !ReferenceEquals(source.Clip, last) || source.PlaybackTime < lastPosition);
            if (started && source.Clip is { } clip)
            {
                heard.Add(new Heard(x.Engine.Time.Time, clip));
            }
            wasPlaying = source.IsPlaying;
            last = source.Clip;
            lastPosition = source.PlaybackTime;
        };
        // Still empty here: the handler fills it as the engine runs, so callers read it
        // afterwards.
        return heard;
    }

    static ShippedExercise WithEyesClosed(bool on)
    {
        var x = new ShippedExercise();
        var dialog = UIOptionsDialog.Get()!;
        Assert.False(x.Engine.Preferences.GetInt(UIOptionsDialog.KEY_EYES_CLOSED) > 0);
        dialog.eyesClosed!.IsOn = on;
        Assert.Equal(on ? 1 : 0, x.Engine.Preferences.GetInt(UIOptionsDialog.KEY_EYES_CLOSED));
        return x;
    }

    [Fact]
    public void With_the_eyes_closed_every_inhale_and_exhale_sounds_although_the_cue_option_is_off_and_the_music_steps_back_under_each()
    {
        var x = WithEyesClosed(true);
        var mode = x.Engine.FindObjectOfType<EyesClosedMode>()!;
        var cues = Listen(x, mode.cueSource!);
        var ducks = new List<(bool Cue, float Duck)>();
        x.Engine.FrameEnded += _ => ducks.Add((mode.cueSource!.IsPlaying, x.Music.audio_1!.Duck));
        x.UntilPlay();
        Assert.Equal(0, x.Engine.Preferences.GetInt(UIOptionsDialog.KEY_AUDIO_CUES));

        x.UntilPlayTime(30);

        // Cues from before play are dropped. A clip that is neither breath becomes "?", so it
        // breaks the order below instead of vanishing.
        var played = cues.Where(c => c.Time >= x.PlayStart).Select(c => c.Clip == x.Breathe.inhaleAudio ? "in" : c.Clip == x.Breathe.exhaleAudio ? "out" : "?").ToList();
        Assert.Equal(["in", "out", "in", "out", "in", "out"], played.Take(6));
        // Stepped back to -5 dB within the attack while a cue sounds, and all the way back between them.
        var duck = MathF.Pow(10, EyesClosedMode.DuckDb / 20);
        Assert.Contains(ducks, d => d.Cue && MathF.Abs(d.Duck - duck) < 0.01f);
        // Only the second half counts: a frame from before the first duck would not show that the
        // music comes back.
        Assert.Contains(ducks.Skip(ducks.Count / 2), d => !d.Cue && d.Duck == 1f);
        Assert.All(ducks, d => Assert.InRange(d.Duck, duck - 1e-4f, 1f));
    }

    [Fact]
    public void Without_it_the_cues_follow_their_own_option_and_the_music_is_never_ducked()
    {
        var x = WithEyesClosed(false);
        var mode = x.Engine.FindObjectOfType<EyesClosedMode>()!;
        var cues = Listen(x, mode.cueSource!);
        x.UntilPlay();
        var playStarted = cues.Count;
        x.UntilPlayTime(30);

        Assert.Equal(playStarted, cues.Count);
        Assert.Equal(1f, x.Music.audio_1!.Duck);
    }

    [Fact]
    public void A_chime_marks_the_last_breathing_cycle_and_another_the_end_each_once()
    {
        var x = WithEyesClosed(true);
        var mode = x.Engine.FindObjectOfType<EyesClosedMode>()!;
        var chimes = Listen(x, mode.chimeSource!);
        var left = new List<(float Time, int Left, GameState State)>();
        x.Engine.FrameEnded += _ => left.Add((x.Engine.Time.Time, x.Hud.curTime, x.Game.GetState()));
        x.UntilPlay();

        Assert.True(x.Backend.RunUntil(() => x.Game.GetState() == GameState.Complete, 200), "the exercise did not end");
        x.Backend.RunFrames(120);

        Assert.Equal([mode.lastCycleChime, mode.endChime], chimes.Select(c => c.Clip));
        // Rung as the countdown enters its last cycle (here during a reward's reveal), and at the end.
        var last = left.First(l => l.Time >= chimes[0].Time);
        Assert.Equal(EyesClosedMode.LastCycleSeconds, last.Left);
        // More than half a second before the chime the clock still shows two cycles, so it falls
        // by LastCycleSeconds within that half second.
        Assert.Equal(EyesClosedMode.LastCycleSeconds * 2, left.Last(l => l.Time < chimes[0].Time - 0.5f).Left);
        Assert.Equal(GameState.Complete, left.First(l => l.Time >= chimes[1].Time).State);
    }
}
