/*
 * Checks the text lines of the developer overlay and the switch that shows it. Shown builds a
 * started scene with the overlay turned on; the tests then call an update method or run frames and
 * read the matching Text. The last two tests start with the overlay off, its state after a normal
 * start, and check what is held back and what the switch changes.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class InfoTests
{
    /// <summary>
    /// Has no behaviour of its own; the switching test needs just its Enabled flag.
    /// </summary>
    sealed class FrameCounter : Behaviour
    {
    }

    /// <summary>
    /// The overlay starts off even with developer info, and while off it would ignore progress,
    /// sound and stress, so it is switched on after the first frame.
    /// </summary>
    static ExerciseScene Shown()
    {
        var s = DevScene.Create().Start();
        s.Frames(1);
        s.Info.SetDebugMode(true);
        return s;
    }

    /// <summary>
    /// Seconds are cut, not rounded, and minutes may pass two digits: 125.7 is 02:05, 59.99 is
    /// 00:59 and 6000.5 is 100:00. A gap of 0 drops the parentheses.
    /// </summary>
    [Theory]
    [InlineData(3, 125.7f, 0f, "TR=3 02:05")]
    [InlineData(3, 125.7f, 0.25f, "TR=3 02:05 (0.25)")]
    [InlineData(0, 59.99f, 0f, "TR=0 00:59")]
    [InlineData(10, 6000.5f, 1.5f, "TR=10 100:00 (1.5)")]
    public void The_music_line_shows_track_position_and_cross_fade_gap(int index, float time, float delta, string expected)
    {
        var s = Shown();

        s.Info.UpdateSoundWithDelta(index, time, delta);

        Assert.Equal(expected, s.Info.audioText!.Value);
    }

    /// <summary>
    /// 12.5 goes down to 12 and 37.5 up to 38, each to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "Progress: 46")]
    [InlineData(0.125f, "Progress: 12")]
    [InlineData(0.375f, "Progress: 38")]
    [InlineData(1f, "Progress: 100")]
    public void Growth_shows_as_the_nearest_percent_with_halves_to_even(float progress, string expected)
    {
        var s = Shown();

        s.Info.UpdateProgress(progress);

        Assert.Equal(expected, s.Info.progressText!.Value);
    }

    [Fact]
    public void Stress_is_shown_each_frame_in_developer_mode()
    {
        var s = Shown();
        s.Host.StressLevel = 0; // the snapshot keeps what it has
        s.Sensor.stress = 0.345f;

        s.Frames(1);
        Assert.Equal("Stress: 34", s.Info.stressText!.Value);
        s.Sensor.stress = 0.7f;
        s.Frames(1);
        Assert.Equal("Stress: 70", s.Info.stressText.Value);
    }

    [Fact]
    public void The_resolution_scale_is_shown_in_developer_mode()
    {
        var s = Shown();
        s.Frames(1);
        Assert.Equal("Resolution: 100 %", s.Info.scaleText!.Value);
        SwitchCameraController.k = 0.7f;
        s.Frames(1);
        Assert.Equal("Resolution: 70 %", s.Info.scaleText.Value);
    }

    [Fact]
    public void Out_of_developer_mode_only_the_camera_line_changes_and_the_background_is_hidden()
    {
        var s = DevScene.Create().Start();
        s.Frames(1);
        Assert.False(s.Info.bg!.ActiveSelf);

        s.Info.UpdateProgress(0.5f);
        s.Info.UpdateSoundWithDelta(1, 10f, 0f);
        s.Frames(2);
        s.Info.UpdateCamText("Cam G: 4");

        Assert.Equal("", s.Info.progressText!.Value);
        Assert.Equal("", s.Info.audioText!.Value);
        Assert.Equal("", s.Info.stressText!.Value);
        Assert.Equal("", s.Info.scaleText!.Value);
        Assert.Equal("Cam G: 4", s.Info.cameraText!.Value);
    }

    [Fact]
    public void Switching_the_mode_shows_and_hides_the_background_and_always_stops_frame_counters()
    {
        var s = DevScene.Create().Start();
        s.Frames(1);
        var counter = s.Engine.CreateObject("fps").AddComponent<FrameCounter>();
        s.Info.fpsCounters.Add(counter);

        s.Info.DebugModeSwitch();
        Assert.True(s.Info.debugMode);
        Assert.True(s.Info.bg!.ActiveSelf);
        Assert.False(counter.Enabled);

        // Enabled again by hand, as otherwise the check after the second switch would pass without
        // the switch doing anything.
        counter.Enabled = true;
        s.Info.DebugModeSwitch();
        Assert.False(s.Info.bg.ActiveSelf);
        Assert.False(counter.Enabled);
    }
}
