/*
 * Checks that an AudioSource's position and the mixer's output agree to the exact frame. The
 * constructor gives each test its own engine with one source on a mono ramp clip; with
 * ExternalOutput set, Pull is what moves the mix forward. Run turns a short script into calls on
 * that source, so one theory row states a whole playback history and the position it must end in.
 * Other tests inspect the pulled blocks, where the ramp's value tells which frame was heard.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public sealed class MixerPositionTests
{
    const int ClipFrames = 10_000;

    readonly Engine _engine = new();
    readonly AudioSource _source;
    readonly AudioClip _clip = AudioClip.Create("ramp", ClipFrames, 1, AudioMixer.DefaultSampleRate, new RampSignal());

    public MixerPositionTests()
    {
        // The test pulls blocks itself, as a sound card would.
        _engine.Audio.ExternalOutput = true;
        _source = _engine.CreateObject("player").AddComponent<AudioSource>();
        _source.Clip = _clip;
    }

    float[] Pull(int frames)
    {
        // The mixer fills interleaved stereo, two floats per frame, so Pull(500) renders 1000
        // floats and moves a playing source by 500 frames.
        var block = new float[frames * 2];
        _engine.Audio.Render(block);
        return block;
    }

    void Run(string script)
    {
        foreach (var op in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Case matters: 'P' plays and 'p' pauses. What follows the letter is the operand, so
            // "r1000" pulls 1000 frames.
            switch (op[0])
            {
                case 'P': _source.Play(); break;
                case 'p': _source.Pause(); break;
                case 'u': _source.UnPause(); break;
                case 's': _source.Stop(); break;
                case 'L': _source.Loop = true; break;
                case 'm': _source.Mute = true; break;
                case 'r': Pull(int.Parse(op[1..])); break;
                case 'k': _source.TimeSamples = int.Parse(op[1..]); break;
                // The invariant culture keeps "0.1" readable under any locale. At 48000 frames a
                // second, t0.1 lands on frame 4800, and r7 after it gives the expected 4807.
                case 't': _source.PlaybackTime = float.Parse(op[1..], System.Globalization.CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException(op);
            }
        }
    }

    // P play, p pause, u unpause, s stop, L loop on, m mute, rN render N frames, kN seek to frame N, tS seek to S seconds.
    [Theory]
    [InlineData("P r1000 p r500 u r300", 1300, true)]
    [InlineData("P r2000 k500 r100", 600, true)]
    [InlineData("k700 P r100", 800, true)]
    [InlineData("P r9000 r2000", 0, false)]
    [InlineData("P r10000", 0, false)]
    [InlineData("L P r9000 r2500", 1500, true)]
    [InlineData("L P k9990 r20", 10, true)]
    [InlineData("L P r33333", 3333, true)]
    [InlineData("P r500 s r500", 0, false)]
    [InlineData("P r500 P r200", 200, true)]
    [InlineData("P r100 p P r50", 50, true)]
    [InlineData("P r5000", 5000, true)]
    [InlineData("P k20000 r1", 0, false)]
    [InlineData("P r10 t0.1 r7", 4807, true)]
    [InlineData("m P r1234 p r99 u r1", 1235, true)]
    [InlineData("p u r100", 0, false)]
    public void Positions_are_exact_to_the_sample(string script, int expected, bool playing)
    {
        Run(script);

        // Without looping, 9000 + 2000 frames run past the 10,000-frame end, so the source stops
        // and its position returns to 0. With looping, 9000 + 2500 leaves 11,500 - 10,000 = 1500.
        Assert.Equal(expected, _source.TimeSamples);
        Assert.Equal(playing, _source.IsPlaying);
        Assert.Equal(expected / (double)AudioMixer.DefaultSampleRate, _source.PlaybackTimeAsDouble, 9);
    }

    [Fact]
    public void What_is_heard_is_the_clip_at_the_position_across_odd_blocks_and_loops()
    {
        _source.Loop = true;
        _source.Play();
        var expected = 0L;
        // The sizes add up to 9985, so the clip's end falls at a different place in the blocks
        // each round, and four rounds (39,940 frames) cross it three times.
        var sizes = new[] { 1, 7, 333, 2048, 4097, 999, 2500 };
        for (var round = 0; round < 4; round++)
        {
            foreach (var n in sizes)
            {
                var block = Pull(n);
                for (var i = 0; i < n; i++, expected++)
                {
                    // Frames within the declick length are counted but not compared, as the level
                    // may still be ramping up there. The continue still advances expected, which
                    // the position check below needs.
                    if (expected < AudioMixer.DeclickFrames)
                    {
                        continue;
                    }
                    var want = RampSignal.ValueAt(expected % ClipFrames);
                    Assert.Equal(want, block[2 * i], 5);
                    Assert.Equal(want, block[2 * i + 1], 5);
                }
                Assert.Equal(expected % ClipFrames, _source.TimeSamples);
            }
        }
    }

    [Fact]
    public void Mute_silences_without_moving_the_position_differently()
    {
        var twin = _engine.CreateObject("twin").AddComponent<AudioSource>();
        twin.Clip = _clip;
        twin.Mute = true;
        _source.Mute = true;
        _source.Play();
        twin.Play();
        var block = Pull(3000);
        Assert.All(block, s => Assert.Equal(0f, s));
        twin.Mute = false;
        Pull(1500);
        Assert.Equal(4500, _source.TimeSamples);
        Assert.Equal(4500, twin.TimeSamples);
        // Only the twin can be heard here, as the first source is still muted. The ramp's lowest
        // value is 1/2000, so a non-zero sample must turn up once the twin sounds.
        var heard = Pull(100);
        Assert.Contains(heard, s => s != 0f);
    }

    [Fact]
    public void A_new_clip_stops_what_the_source_played()
    {
        _source.Play();
        Pull(500);
        _source.Clip = AudioClip.Silent("other", 100, 2, AudioMixer.DefaultSampleRate);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.TimeSamples);
    }

    [Fact]
    public void Stopping_mid_sound_fades_out_instead_of_cutting()
    {
        _source.Loop = true;
        _source.Play();
        Pull(500);
        _source.Stop();
        var tail = Pull(200);
        var last = Math.Abs(tail[0]);
        for (var i = 1; i < AudioMixer.DeclickFrames; i++)
        {
            // Compares neighbouring frames of the left channel. The ramp stands near 501/2000,
            // about 0.25, when Stop is called, so a drop straight to zero between two of these
            // frames would exceed 0.02.
            Assert.True(Math.Abs(tail[2 * i] - tail[2 * i - 2]) < 0.02f, $"jump at {i}");
        }
        Assert.True(last < 0.3f);
        Assert.All(tail.AsSpan(2 * AudioMixer.DeclickFrames).ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mixer()
    {
        Assert.Equal(1, _engine.Audio.SourceCount);
        _engine.Destroy(_source.SceneObject);
        // The count is read after a frame has run, so removal need not happen inside Destroy
        // itself.
        _engine.Frame(0.01f);
        Assert.Equal(0, _engine.Audio.SourceCount);
    }

    [Fact]
    public void Procedural_samples_do_not_depend_on_how_the_blocks_fall()
    {
        var whole = new float[5000];
        _clip.Read(123, whole);
        var pieces = new float[5000];
        var at = 0;
        // The pieces add up to 5000 and start at frame 123 like the whole read, so the arrays must
        // match exactly.
        foreach (var n in new[] { 1, 17, 1000, 3, 3979 })
        {
            _clip.Read(123 + at, pieces.AsSpan(at, n));
            at += n;
        }
        Assert.Equal(whole, pieces);
    }
}
