/*
 * Checks how the background music follows the guide's breathing clock and the player's progress.
 * Most tests build a MusicScene, start the music, report a growth with UpdateProgress and run to a
 * chosen guide time, then read the inhale count, the level and the audio source in use. A
 * breathing cycle lasts 10 s, so the inhales fall on multiples of ten. The order matters: a level
 * wanted before the fourth counted inhale is taken up there, one wanted later waits for a mark
 * late in a cycle.
 */
using Pneumira;

namespace Pneumira.Tests;

public class BGSoundControllerTests
{
    /// <summary>
    /// The rows put the borders halfway between tenths: 0.049 is still level 0, 0.05 is level 1 and
    /// 0.15 is level 2. A growth of 1.2 lies past the last level and gives null, not the top level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.049f, 0)]
    [InlineData(0.05f, 1)]
    [InlineData(0.149f, 1)]
    [InlineData(0.15f, 2)]
    [InlineData(0.299f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(0.7f, 7)]
    [InlineData(0.999f, 9)]
    [InlineData(1f, 10)]
    [InlineData(1.2f, null)]
    public void Growth_to_level(float growth, int? level) => Assert.Equal(level, BGSoundController.LevelFor(growth));

    [Fact]
    public void A_growth_past_every_level_leaves_the_wanted_level()
    {
        var scene = new MusicScene();
        scene.Music.UpdateProgress(0.5f);
        // LevelFor has no level for a growth this far past 1, so the 5 that came from 0.5 has to
        // survive the second call.
        scene.Music.UpdateProgress(1.5f);
        Assert.Equal(5, scene.Music.nextIndex);
    }

    [Fact]
    public void Inhales_are_counted_from_five_seconds_and_the_second_cycle_plays_three_times()
    {
        var scene = new MusicScene();
        scene.Music.Play();
        Assert.Contains("NEW AUDIO IN TIMER : track_0 - 0 reset: True", scene.Log);

        // Inhales at 0, 10, 20, 30 and 40 s of guide time.
        scene.UntilGuideTime(0);
        // The inhale at 0 s comes before the five-second limit and is left out, which makes the
        // one at 10 s number 1.
        Assert.Equal(0, scene.Music.count);
        scene.UntilGuideTime(10);
        Assert.Equal(1, scene.Music.count);
        Assert.InRange(scene.Music.curAudio!.PlaybackTime, 10f, 10.2f);

        // At 20 and 30 s the track is put back to 10 s, so its stretch from 10 to 20 s is heard
        // three times. At 40 s the count reaches 4 and the track runs on from 20 s.
        for (var c = 2; c <= 3; c++)
        {
            scene.UntilGuideTime(c * 10);
            Assert.Equal(c, scene.Music.count);
            Assert.InRange(scene.Music.curAudio!.PlaybackTime, 10f, 10.2f);
        }
        scene.UntilGuideTime(40);
        Assert.Equal(4, scene.Music.count);
        Assert.InRange(scene.Music.curAudio!.PlaybackTime, 20f, 20.2f);
        // The guide went on through every jump of the position: 40 s of guide time for 4 cycles.
        Assert.InRange(scene.Timer.elapsed, 40.0, 40.2);
    }

    [Fact]
    public void Cues_that_pass_the_inhale_on_to_a_subscribed_music_count_it_once()
    {
        var scene = new MusicScene();
        var cues = scene.Engine.CreateObject("cues").AddComponent<BreatheScript>();
        // The inhale can now reach the music by two routes, from the timer it subscribes to and
        // from the cues. Counting both would give 2 at 10 s and bring the end of the warm-up
        // forward.
        cues.bgSoundController = scene.Music;
        scene.Music.Play();
        scene.Music.UpdateProgress(0.2f);

        for (var c = 1; c <= 5; c++)
        {
            scene.UntilGuideTime(c * 10);
            Assert.Equal(c, scene.Music.count);
        }
        // The warm-up as with the timer alone: the second cycle three times, the change at 40 s.
        Assert.Equal(2, scene.Log.Count(l => l == "NEW AUDIO IN TIMER : track_0 - 10 reset: False"));
        // Growth 0.2 wants level 2, which is taken up at the fourth inhale; the single SwitchSound
        // line shows that the fifth does not start the change again.
        Assert.Equal(2, scene.Music.curInadex);
        Assert.Single(scene.Log, l => l.StartsWith("SwitchSound", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_wanted_at_the_fourth_counted_inhale_cross_fades_at_once()
    {
        var scene = new MusicScene();
        scene.Music.Play();
        scene.Music.UpdateProgress(0.3f);
        scene.UntilGuideTime(30);
        // Three inhales are counted by now, so level 3 is wanted but track 0 still plays.
        Assert.Equal(0, scene.Music.curInadex);
        scene.UntilGuideTime(40);
        Assert.Equal(3, scene.Music.curInadex);
        Assert.Same(scene.Music.audio_2, scene.Music.curAudio);
        // One second is enough for the whole cross-fade: the new source is at full volume, and the
        // old one is stopped and rewound so that it can serve the next change.
        scene.Backend.Step(1);
        Assert.Equal(1f, scene.Music.audio_2!.Volume);
        Assert.False(scene.Music.audio_1!.IsPlaying);
        Assert.Equal(0, scene.Music.audio_1.TimeSamples);
    }

    [Fact]
    public void A_level_first_wanted_later_waits_for_the_before_inhale_mark_after_the_fifth()
    {
        var scene = new MusicScene();
        scene.Music.Play();
        scene.UntilGuideTime(40);
        scene.Music.UpdateProgress(0.42f);
        // 48.5 s is the same point of the cycle as 58.5 s below. With only four inhales counted
        // the mark has no effect here; after the fifth it does.
        scene.UntilGuideTime(48.5f);
        Assert.Equal(0, scene.Music.curInadex);
        scene.UntilGuideTime(50);
        Assert.Equal(5, scene.Music.count);
        scene.UntilGuideTime(58.5f);
        Assert.Equal(4, scene.Music.curInadex);
        Assert.Same(scene.Music.audio_2, scene.Music.curAudio);
    }

    [Fact]
    public void A_change_to_level_zero_is_recorded_without_a_cross_fade()
    {
        var scene = new MusicScene();
        scene.Music.Play();
        scene.Music.UpdateProgress(0.2f);
        scene.UntilGuideTime(50);
        Assert.Equal(2, scene.Music.curInadex);
        var playing = scene.Music.curAudio;
        // Level 0 changes only the recorded index. The same source goes on playing track_2, so
        // curInadex does not tell which clip is heard after such a change.
        scene.Music.UpdateProgress(0f);
        scene.UntilGuideTime(58.5f);
        Assert.Equal(0, scene.Music.curInadex);
        Assert.Same(playing, scene.Music.curAudio);
        Assert.Equal("track_2", playing!.Clip!.Name);
    }

    /// <summary>
    /// The expected volumes fit the square of a at 0.5, two thirds of a at 0.51 and 0.75, and a
    /// itself from 0.76. The curve therefore leaps from 0.5 to 0.76 just past three quarters.
    /// Values are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.51f, 0.34f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.76f, 0.76f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void The_fade_curve(float a, float volume) => Assert.Equal(volume, BGSoundController.Shape(a), 2);

    [Fact]
    public void Pausing_does_not_end_the_music()
    {
        var scene = new MusicScene();
        scene.Music.Play();
        scene.Backend.Step(3);
        scene.Engine.SetPaused(true);
        scene.Backend.Step(2);
        // A paused source reports that it is not playing, just as a finished one does; the music
        // must not take this for its end. The position then shows 3 s and 1 s of play, without the
        // 2 s of pause.
        Assert.False(scene.Music.curAudio!.IsPlaying);
        scene.Engine.SetPaused(false);
        scene.Backend.Step(1);
        Assert.False(scene.Music.endAudio);
        Assert.True(scene.Music.curAudio.IsPlaying);
        Assert.InRange(scene.Music.curAudio.PlaybackTime, 3.9f, 4.1f);
    }

    [Fact]
    public void The_end_of_the_music_is_logged_once_and_the_breathing_cycle_goes_on()
    {
        var scene = new MusicScene(trackSeconds: 30f);
        scene.Music.Play();
        var worst = 0.0;
        var previous = scene.Timer.elapsed;
        // The two jumps back of 10 s in the warm-up stretch the 30 s track to about 50 s of guide
        // time, so a minute of frames covers the end and several seconds after it.
        for (var i = 0; i < 60 * 60; i++)
        {
            scene.Backend.RunFrames(1);
            // Holds the largest advance of the guide clock in one frame, to show that the handover
            // from track time to real time makes no leap of more than a second.
            worst = Math.Max(worst, scene.Timer.elapsed - previous);
            previous = scene.Timer.elapsed;
        }
        Assert.Single(scene.Log, l => l == "======== THIS IS THE END OF TIME, dudes ===========");
        Assert.True(scene.Music.endAudio);
        // Once the track is over the timer must let go of it, or its clock would stand still with
        // the stopped source.
        Assert.Null(scene.Timer.syncAudio);
        Assert.False(scene.Music.curAudio!.IsPlaying);
        Assert.InRange(worst, 0.0, 1.0);
        Assert.DoesNotContain(scene.Music, scene.Timer.subscribers.OfType<BGSoundController>());
        // One minute of frames; handing back to real time drops at most the fraction of a second.
        Assert.InRange(scene.Timer.elapsed, 58.9, 60.0);
    }
}
