/*
 * Checks the ten-second breathing clock: which event falls on which frame, how it follows an audio
 * source, and how subscribers and resets behave. Make builds an engine with one timer and a
 * recorder, and the headless backend then advances it frame by frame. Tests usually note the frame
 * count first and look only at events after it, because the recorder keeps everything since it was
 * subscribed.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class GuideTimerTests
{
    /// <summary>
    /// The recorder reads the engine's frame count at the moment of each event, so frames in the
    /// assertions compare directly with engine.Time.FrameCount.
    /// </summary>
    static (Engine Engine, HeadlessBackend Backend, GuideTimer Timer, EventRecorder Events) Make()
    {
        var engine = new Engine();
        var timer = engine.CreateObject("guide").AddComponent<GuideTimer>();
        var events = new EventRecorder(() => engine.Time.FrameCount);
        timer.Subscribe(events, false);
        return (engine, new HeadlessBackend(engine), timer, events);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void One_cycle_at_a_steady_frame_rate(int fps)
    {
        var (engine, backend, timer, events) = Make();
        timer.ResetTime(0);
        var start = engine.Time.FrameCount;
        // Two frames more than a full cycle, so that the inhale closing the cycle at 10 s is
        // included.
        backend.RunFrames(10 * fps + 2, fps);

        var boundaries = events.Boundaries.Where(b => b.Frame > start).ToList();
        Assert.Equal([GuideState.GS_INHALE, GuideState.GS_HOLD, GuideState.GS_EXHALE, GuideState.GS_BEFORE_INHALE, GuideState.GS_HOLD, GuideState.GS_INHALE],
            boundaries.Select(b => b.State));
        // Each boundary within one frame of its second: 0, 3, 4, 8.5, 9, 10.
        var seconds = boundaries.Select(b => (b.Frame - start) / (float)fps).ToArray();
        // At 30 fps the tolerance is 1.01 / 30 = 0.0337 s. The first inhale, one frame after the
        // reset, reads 0.0333 s and passes; the extra hundredth of a frame absorbs float rounding.
        float[] expected = [0, 3, 4, 8.5f, 9, 10];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(seconds[i], expected[i] - 1.01f / fps, expected[i] + 1.01f / fps);
        }
        // Stops before the closing inhale, where the amount starts over and the rising check would
        // fail.
        var amounts = events.Events.Where(e => e.Frame > start && e.Frame < boundaries[^1].Frame).Select(e => e.Amount).ToList();
        Assert.True(amounts.Zip(amounts.Skip(1)).All(p => p.Second > p.First), "amount rises through the cycle");
        Assert.InRange(amounts[^1], 0.99f, 1f);
    }

    /// <summary>
    /// A boundary counts when the phase lands on it or passes it, and one frame yields one event:
    /// from 2.9 to 4.1 both 3 and 4 are passed, but only the hold at 3 is told. After a wrap the
    /// inhale comes only close to zero: 9.9 to 0.05 gives it, 9.5 to 1.2 is a plain tick.
    /// </summary>
    [Theory]
    // previous phase, new phase, event
    [InlineData(3f, 3f, GuideState.GS_HOLD)]
    [InlineData(4f, 4f, GuideState.GS_EXHALE)]
    [InlineData(8.5f, 8.5f, GuideState.GS_BEFORE_INHALE)]
    [InlineData(9f, 9f, GuideState.GS_HOLD)]
    [InlineData(0f, 0f, GuideState.GS_INHALE)]
    [InlineData(2.9f, 4.1f, GuideState.GS_HOLD)]
    [InlineData(9.5f, 1.2f, GuideState.GS_TICK)]
    [InlineData(9.9f, 0.05f, GuideState.GS_INHALE)]
    [InlineData(5f, 5.1f, GuideState.GS_TICK)]
    public void The_one_event_of_a_frame(float prev, float next, GuideState expected) =>
        Assert.Equal(expected, GuideTimer.EventFor(prev, next));

    [Fact]
    public void A_reset_to_zero_fires_the_inhale_on_the_next_frame_and_only_there_when_free_running()
    {
        var (engine, backend, timer, events) = Make();
        // Moves the clock well into the inhale, about 1.7 s at 60 fps, so the inhale seen below
        // can only come from the reset.
        backend.RunFrames(100);
        timer.ResetTime(0);
        var at = engine.Time.FrameCount;
        backend.RunFrames(5);
        Assert.Equal([(at + 1, GuideState.GS_INHALE)], events.Boundaries.Where(b => b.Frame > at));
    }

    [Fact]
    public void Landing_exactly_on_the_end_of_a_cycle_tells_the_inhale_once()
    {
        var (engine, backend, timer, events) = Make();
        timer.ResetTime(0);
        // At 8 frames a second the clock lands exactly on every boundary: 0, 10 and 20 s, each told once.
        backend.RunFrames(30 * 8 - 1, 8);
        // 239 frames of 1/8 s span 29.875 s, just short of a fourth inhale at 30 s. An eighth is
        // exact in binary, so the sum does not drift off the boundaries.
        Assert.Equal(3, events.Boundaries.Count(b => b.State == GuideState.GS_INHALE));
        // Two holds per cycle, at 3 s and 9 s, over three cycles.
        Assert.Equal(6, events.Boundaries.Count(b => b.State == GuideState.GS_HOLD));
    }

    [Fact]
    public void Locked_to_audio_after_a_reset_the_inhale_comes_on_two_frames()
    {
        var (engine, backend, timer, events) = Make();
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("track", 48000 * 60, 2, 48000);
        source.Play();
        backend.RunFrames(10);
        timer.SyncAudioSource(source, true);
        var at = engine.Time.FrameCount;
        backend.RunFrames(4);
        // Unlike the free-running clock, a locked one repeats the inhale on the second frame, so a
        // listener that counts inhale events gets two here.
        Assert.Equal([(at + 1, GuideState.GS_INHALE), (at + 2, GuideState.GS_INHALE)], events.Boundaries.Where(b => b.Frame > at));
        Assert.Contains(events.Events, e => e.Frame == at + 3 && e.State == GuideState.GS_TICK);
    }

    [Fact]
    public void No_event_on_the_frame_the_locked_track_comes_within_a_second_of_its_end()
    {
        var (engine, backend, timer, events) = Make();
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("track", 48000 * 12, 2, 48000);
        source.Play();
        timer.SyncAudioSource(source, true);
        var quiet = -1;
        // An ordinary frame brings at least a tick, so a frame that adds nothing is the one
        // sought. The limit of 13 s outlasts the 12 s clip and ends the loop if no such frame
        // comes.
        for (var i = 0; i < 13 * 60 && quiet < 0; i++)
        {
            var before = events.Events.Count;
            backend.RunFrames(1);
            if (events.Events.Count == before)
            {
                quiet = engine.Time.FrameCount;
            }
        }
        Assert.True(quiet > 0);
        Assert.Null(timer.syncAudio);
        Assert.False(source.IsPlaying);
        var elapsed = timer.elapsed;
        backend.RunFrames(1);
        Assert.Contains(events.Events, e => e.Frame == quiet + 1);
        // The clock runs on from about 11 s without a jump: one frame adds 1/60 = 0.0167 s, below
        // the limit of 0.02.
        Assert.InRange(timer.elapsed - elapsed, 0.0, 0.02);
        Assert.InRange(elapsed, 10.9, 11.05);
    }

    [Fact]
    public void Subscribing_with_reset_keeps_the_start_time()
    {
        var (engine, backend, timer, _) = Make();
        backend.RunFrames(30);
        timer.Subscribe(new EventRecorder(() => 0), true);
        // Half a second had passed, and the reset shows at once, before another frame runs.
        Assert.Equal(0.0, timer.elapsed);
        backend.RunFrames(1);
        Assert.Equal(1f / 60, timer.elapsed, 4);
    }

    [Fact]
    public void Duplicate_subscribers_hear_twice_and_one_unsubscribe_removes_one()
    {
        var (engine, backend, timer, events) = Make();
        timer.Subscribe(events, false);
        backend.RunFrames(1);
        // One event per subscription and frame: two after the first frame, then one more once a
        // single entry is removed. Unsubscribing null must be harmless.
        Assert.Equal(2, events.Events.Count);
        timer.Unsubscribe(events);
        timer.Unsubscribe(null);
        backend.RunFrames(1);
        Assert.Equal(3, events.Events.Count);
    }

    [Fact]
    public void Elapsed_seconds_round_down()
    {
        var (_, _, timer, _) = Make();
        timer.elapsed = 23.9f;
        Assert.Equal(23, timer.getElapsedSeconds());
    }

    [Fact]
    public void Syncing_logs_the_clip_position_and_reset()
    {
        var (engine, backend, timer, _) = Make();
        var lines = new List<string>();
        engine.Log.MessageReceived += (l, _, _) => lines.Add(l);
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("reef_0", 48000 * 60, 2, 48000);
        source.Play();
        timer.SyncAudioSource(source, false);
        // The position is 0 because no frame has run since Play. Single also fails if syncing logs
        // a second line.
        Assert.Equal("NEW AUDIO IN TIMER : reef_0 - 0 reset: False", lines.Single());
        Assert.Equal(1f, source.Volume);
    }
}
