/*
 * Checks how sources advance when no sound card pulls blocks: the headless backend's frames drive
 * the mixer until ExternalOutput hands that job to someone else. Each test plays a silent clip of
 * 60 seconds, long enough not to end during the run, and reads the position afterwards.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public sealed class NullOutputTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Headless_positions_follow_the_frame_clock(float fps)
    {
        var engine = new Engine();
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("long", 48000 * 60, 2, 48000);
        source.Play();
        // At 144 fps a frame is 333.33 samples; dropping the third each time would lose 480
        // samples over 1440 frames, far outside the tolerance of one.
        new HeadlessBackend(engine).Step(10f, fps);

        // Ten seconds of frames are ten seconds of samples, the fraction of each frame carried over.
        Assert.InRange(source.TimeSamples, 480_000 - 1, 480_000 + 1);
    }

    [Fact]
    public void The_app_pause_pauses_no_source()
    {
        var engine = new Engine();
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("long", 48000 * 60, 2, 48000);
        source.Play();
        engine.SetPaused(true);
        new HeadlessBackend(engine).RunFrames(60, 60);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.TimeSamples, 47_999, 48_001);
    }

    [Fact]
    public void A_real_output_takes_over_from_the_null_output()
    {
        var engine = new Engine();
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("long", 48000 * 60, 2, 48000);
        source.Play();
        engine.Audio.ExternalOutput = true;
        new HeadlessBackend(engine).RunFrames(60, 60);
        // Nobody calls Render here, so a second of frames must leave the position at 0.
        Assert.Equal(0, source.TimeSamples);
    }
}
