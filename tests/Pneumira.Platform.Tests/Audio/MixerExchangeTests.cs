using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>
/// The mix rendered as a sound card does: blocks pulled by the output whenever it asks, the frame
/// handing its requests over and reading positions back once a frame. Blocks and frames interleave
/// here by hand (and on two real threads in the last test), so every case is exact.
/// </summary>
public sealed class MixerExchangeTests
{
    const int Block = 480;

    readonly Engine _engine = new();
    readonly AudioClip _long = AudioClip.Create("ramp", 480_000, 1, AudioMixer.DefaultSampleRate, new RampSignal());

    public MixerExchangeTests()
    {
        _engine.Audio.ExternalOutput = true;
    }

    AudioSource Source(AudioClip clip, bool play = true)
    {
        var s = _engine.CreateObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        if (play)
        {
            s.Play();
        }
        return s;
    }

    /// <summary>The card takes <paramref name="blocks"/> blocks on its own, between two frames.</summary>
    float[] Card(int blocks)
    {
        var all = new float[blocks * Block * 2];
        for (var i = 0; i < blocks; i++)
        {
            _engine.Audio.RenderOnOutputThread(all.AsSpan(i * Block * 2, Block * 2));
        }
        return all;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_track_lined_up_on_another_stays_lined_up_however_late_the_card_takes_it(int blocksDuringTheFrame)
    {
        var old = Source(_long);
        _engine.Audio.Exchange();
        Card(10);
        _engine.Audio.Exchange();
        var next = Source(_long);

        // The frame reads the old track's position; the card plays on before the frame ends.
        Card(blocksDuringTheFrame);
        next.TimeSamples = old.TimeSamples;
        _engine.Audio.Exchange();
        Card(3);
        _engine.Audio.Exchange();

        Assert.Equal(old.TimeSamples, next.TimeSamples);
        Assert.Equal((10 + blocksDuringTheFrame + 3) * Block, old.TimeSamples);
    }

    [Fact]
    public void A_track_lined_up_on_one_whose_own_move_still_waits_lands_on_it()
    {
        var old = Source(_long);
        _engine.Audio.Exchange();
        Card(2);
        old.TimeSamples = 50_000;
        _engine.Audio.Exchange();
        // The card renders but does not take the move (the frame held the exchange).
        lock (_engine.Audio.Hand.Gate)
        {
            var card = new Thread(() => Card(3));
            card.Start();
            card.Join();
        }
        _engine.Audio.Exchange();
        var next = Source(_long);
        next.TimeSamples = old.TimeSamples;
        _engine.Audio.Exchange();
        Card(1);
        _engine.Audio.Exchange();

        Assert.Equal(50_000 + 6 * Block, old.TimeSamples);
        Assert.Equal(old.TimeSamples, next.TimeSamples);
    }

    [Fact]
    public void A_sound_started_on_a_frame_begins_at_the_next_block_from_its_first_sample()
    {
        var cue = Source(AudioClip.Create("cue", 20_000, 1, AudioMixer.DefaultSampleRate, new RampSignal()), play: false);
        _engine.Audio.Exchange();
        Card(4);
        cue.Play();
        Card(2);
        Assert.Equal(0, cue.TimeSamples);
        _engine.Audio.Exchange();
        var heard = Card(2);
        _engine.Audio.Exchange();

        Assert.Equal(2 * Block, cue.TimeSamples);
        Assert.Equal(8 * Block, _engine.Audio.FramesRendered);
        // Its start is not skipped for having waited: the blocks hold the clip from frame 0 on
        // (the first block fades it in, the second is at full volume).
        for (var f = Block; f < 2 * Block; f += 37)
        {
            Assert.Equal(RampSignal.ValueAt(f), heard[2 * f], 5);
        }
    }

    [Fact]
    public void Positions_the_frame_reads_hold_still_between_exchanges()
    {
        var music = Source(_long);
        _engine.Audio.Exchange();
        Card(3);
        _engine.Audio.Exchange();
        var before = music.TimeSamples;
        Card(5);
        Assert.Equal(before, music.TimeSamples);
        Assert.Equal(3 * Block, _engine.Audio.FramesRendered);
        _engine.Audio.Exchange();
        Assert.Equal(before + 5 * Block, music.TimeSamples);
    }

    [Fact]
    public void A_request_the_card_has_not_taken_yet_is_neither_lost_nor_undone()
    {
        var music = Source(_long);
        _engine.Audio.Exchange();
        Card(2);
        music.TimeSamples = 100_000;
        _engine.Audio.Exchange();
        // The seek counts from the moment the frame saw (before the first two blocks), as every
        // request of that frame does: while it waits for the card, the frame sees it moved on by
        // all the card rendered since, in step with every other source.
        Assert.Equal(100_000 + 2 * Block, music.TimeSamples);
        // No block between two frames (a fast frame): the seek still waits, and a later change keeps it.
        music.Volume = 0.5f;
        _engine.Audio.Exchange();
        Assert.Equal(100_000 + 2 * Block, music.TimeSamples);
        Card(1);
        _engine.Audio.Exchange();
        Assert.Equal(100_000 + 3 * Block, music.TimeSamples);
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void A_sound_that_ended_on_the_card_is_not_started_again_by_a_stale_frame()
    {
        var cue = Source(AudioClip.Create("short", Block * 2, 1, AudioMixer.DefaultSampleRate, new RampSignal()));
        _engine.Audio.Exchange();
        Card(3);
        // The frame has not seen the end yet and turns the volume down.
        Assert.True(cue.IsPlaying);
        cue.Volume = 0.3f;
        _engine.Audio.Exchange();
        var after = Card(2);
        _engine.Audio.Exchange();

        Assert.False(cue.IsPlaying);
        Assert.Equal(0, cue.TimeSamples);
        Assert.All(after, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_card_never_waits_for_a_frame_that_holds_the_exchange()
    {
        var music = Source(_long);
        _engine.Audio.Exchange();
        Card(2);
        music.Volume = 0.5f;
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // A frame thread descheduled in the middle of its exchange.
        var frame = new Thread(() =>
        {
            lock (_engine.Audio.Hand.Gate)
            {
                held.Set();
                release.Wait();
            }
        });
        frame.Start();
        held.Wait();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var during = Card(3);
        var waited = clock.Elapsed.TotalMilliseconds;
        release.Set();
        frame.Join();

        Assert.True(waited < 1000, $"the card waited {waited:0} ms for the frame");
        Assert.Contains(during, s => s != 0f);
        _engine.Audio.Exchange();
        Card(1);
        _engine.Audio.Exchange();
        // Every block counted, those mixed while the frame held the lock included.
        Assert.Equal(6 * Block, music.TimeSamples);
        Assert.Equal(6 * Block, _engine.Audio.FramesRendered);
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void A_destroyed_source_fades_out_and_its_slot_serves_a_new_one_cleanly()
    {
        var a = Source(_long);
        _engine.Audio.Exchange();
        Card(2);
        _engine.Destroy(a.SceneObject);
        _engine.Frame(0.01f);
        var tail = Card(1);
        Assert.NotEqual(0f, tail[0]);
        Assert.All(tail.AsSpan(2 * AudioMixer.DeclickFrames).ToArray(), s => Assert.Equal(0f, s));

        var b = Source(_long, play: false);
        b.TimeSamples = 5;
        _engine.Frame(0.01f);
        Card(1);
        _engine.Frame(0.01f);
        Assert.False(b.IsPlaying);
        Assert.Equal(5, b.TimeSamples);
        Assert.Equal(1, _engine.Audio.SourceCount);
    }

    [Fact]
    public void Silent_advance_moves_every_position_as_rendering_does()
    {
        // The same script of frames, once heard (blocks rendered) and once advanced without samples.
        long[] Script(bool heard)
        {
            var engine = new Engine();
            engine.Audio.ExternalOutput = true;
            var clip = AudioClip.Create("ramp", 30_000, 1, AudioMixer.DefaultSampleRate, new RampSignal());
            AudioSource Make(bool loop)
            {
                var s = engine.CreateObject("s").AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = loop;
                s.Play();
                return s;
            }
            var looped = Make(true);
            var once = Make(false);
            var seeked = Make(false);
            var block = new float[801 * 2];
            var trace = new List<long>();
            for (var frame = 0; frame < 120; frame++)
            {
                if (frame == 20)
                {
                    seeked.TimeSamples = 25_000;
                }
                if (frame == 50)
                {
                    looped.Pause();
                }
                if (frame == 70)
                {
                    looped.UnPause();
                    once.Play();
                }
                engine.Frame(1 / 60f);
                if (heard)
                {
                    engine.Audio.Render(block);
                }
                else
                {
                    engine.Audio.Advance(801);
                }
                trace.Add(looped.TimeSamples);
                trace.Add(once.TimeSamples);
                trace.Add(seeked.TimeSamples);
            }
            return trace.ToArray();
        }

        Assert.Equal(Script(heard: true), Script(heard: false));
    }

    [Fact]
    public void A_card_on_its_own_thread_keeps_every_position_exact()
    {
        var clock = Source(AudioClip.Create("loop", 7_777, 1, AudioMixer.DefaultSampleRate, new RampSignal()));
        clock.Loop = true;
        // Looping: a card left to run flat out passes the end of any clip many times.
        var a = Source(_long);
        var b = Source(_long);
        a.Loop = b.Loop = true;
        _engine.Audio.Exchange();
        var stop = false;
        var card = new Thread(() =>
        {
            var block = new float[256 * 2];
            while (!Volatile.Read(ref stop))
            {
                _engine.Audio.RenderOnOutputThread(block);
            }
        });
        card.Start();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Frames until the card has played a good while alongside them (on a busy machine it may start late).
        for (var frame = 0; frame < 400 || (_engine.Audio.FramesRendered < 200 * 256 && wall.Elapsed.TotalSeconds < 20); frame++)
        {
            // The music's cross-fade: the idle track restarted and lined up on the audible one.
            if (frame % 25 == 0)
            {
                (a, b) = (b, a);
                b.Play();
                b.TimeSamples = a.TimeSamples;
                b.Volume = 0.5f + frame % 2;
            }
            _engine.Frame(0.001f);
            Thread.SpinWait(2000);
        }
        Volatile.Write(ref stop, true);
        card.Join();
        Card(1);
        _engine.Audio.Exchange();

        Assert.True(_engine.Audio.FramesRendered > 200 * 256, "the card thread hardly ran");
        Assert.Equal(a.TimeSamples, b.TimeSamples);
        Assert.Equal(_engine.Audio.FramesRendered % 7_777, clock.TimeSamples);
    }
}
