/*
 * Holds stress at chosen values in a running exercise and checks which hint shows, how it fades
 * and when it gives way to another. Playing lets the start-up time pass and enters play; Hold then
 * runs a number of frames at a given frame rate. The tests follow three things: the hint's alpha,
 * the seconds it has left in lastTime, and the situation in state, which can change without a hint
 * being shown.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class HintTests
{
    /// <summary>
    /// An exercise in play with the hints on, stress held by hand. The first 2.5 s pass before
    /// play, so on the iPhone the bridge's start-up spell of "moving" is over.
    /// </summary>
    static ExerciseScene Playing(float stress, PlatformKind platform = PlatformKind.DesktopPlayer, float fps = 60)
    {
        var scene = new ExerciseScene(platform: platform).Start();
        scene.Host.StressLevel = 0; // no new reading: the snapshot keeps what the test sets
        // Set before play begins, because the situation found at the start is taken silently and
        // only a later change shows a hint.
        scene.Sensor.stress = stress;
        scene.Step(2.5f, fps);
        scene.PassCalibration();
        return scene;
    }

    static void Hold(ExerciseScene scene, float stress, float seconds, float fps = 60)
    {
        // Half a frame rounds up: 0.75 s at 30 frames a second is 22.5 and runs 23, where the
        // default rounding to even would run 22.
        var frames = (int)Math.Round(seconds * fps, MidpointRounding.AwayFromZero);
        for (var i = 0; i < frames; i++)
        {
            scene.Sensor.stress = stress;
            scene.Frames(1, fps);
        }
    }

    static float Alpha(ShowHideController hint) => ExerciseScene.Alpha(hint);

    static bool Shown(ShowHideController hint) => hint.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_above_hint_fades_in_stays_and_fades_out_over_its_30_s(float fps)
    {
        var scene = Playing(0.3f, fps: fps);
        Hold(scene, 0.3f, 10, fps);
        Assert.False(Shown(scene.AboveHint));
        Assert.False(Shown(scene.BelowHint));

        Hold(scene, 0.5f, 1f / fps, fps);
        Assert.True(Shown(scene.AboveHint));
        Assert.Equal(0f, Alpha(scene.AboveHint));
        Assert.True(scene.Breathe.hintMode);

        // The share of the 1.5 s fade that one frame covers, about 0.022 at 30 frames a second and
        // 0.011 at 60. It is the tolerance for the alpha checks.
        var frame = 1f / fps / 1.5f;
        Hold(scene, 0.5f, 0.75f, fps);
        Assert.Equal(0.5f, Alpha(scene.AboveHint), frame + 0.01f);
        Hold(scene, 0.5f, 0.75f, fps);
        Assert.InRange(Alpha(scene.AboveHint), 1f - frame - 0.01f, 1f);
        // Brings the hint to 28.5 s, the last moment at full strength. The 0.75 s after it reach
        // the middle of the fade-out.
        Hold(scene, 0.5f, 27f - 1f / fps, fps);
        Assert.InRange(Alpha(scene.AboveHint), 1f - frame - 0.01f, 1f);
        Hold(scene, 0.5f, 0.75f, fps);
        Assert.Equal(0.5f, Alpha(scene.AboveHint), frame + 0.01f);
        // Gone within a frame of its 30 s.
        Hold(scene, 0.5f, 0.75f + 2f / fps, fps);
        Assert.Equal(0f, Alpha(scene.AboveHint));
        Assert.Equal(0f, scene.Hints.lastTime);
        Assert.False(scene.Breathe.hintMode);

        // The situation lasts: the hint is not repeated.
        Hold(scene, 0.5f, 40, fps);
        Assert.Equal(0f, scene.Hints.lastTime);
        Assert.Equal(HintState.Above, scene.Hints.state);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void Falling_below_the_line_5_s_into_the_above_hint_fades_it_out_and_the_below_hint_follows(float fps)
    {
        var scene = Playing(0.3f, fps: fps);
        Hold(scene, 0.5f, 5, fps);
        Assert.True(Shown(scene.AboveHint));

        Hold(scene, 0.3f, 1f / fps, fps);
        // The hint is not dropped at once: its time left, some 25 s, is cut to the length of the
        // fade, so it leaves by its usual fade-out.
        Assert.Equal(scene.Hints.fadeTime, scene.Hints.lastTime);
        Hold(scene, 0.3f, 0.75f, fps);
        Assert.Equal(0.5f, Alpha(scene.AboveHint), 1f / fps / 1.5f + 0.01f);
        Hold(scene, 0.3f, 0.75f - 2f / fps, fps);
        Assert.True(Shown(scene.AboveHint));
        Assert.False(Shown(scene.BelowHint));

        // The step before stopped about two frames short of the end of the fade; these three cross
        // it. The below hint waits until then, so the two do not overlap.
        Hold(scene, 0.3f, 3f / fps, fps);
        Assert.False(Shown(scene.AboveHint));
        Assert.True(Shown(scene.BelowHint));
        Assert.Equal(HintState.Below, scene.Hints.state);
        Assert.InRange(scene.Hints.lastTime, 10f - 2f / fps, 10f);
        // The one it cut short is back at its own colours for the next time it shows.
        Assert.Equal(1f, Alpha(scene.AboveHint));
    }

    [Fact]
    public void A_moving_finger_cuts_a_stress_hint_short_and_its_hint_repeats_while_it_moves()
    {
        var scene = Playing(0.3f, PlatformKind.IPhonePlayer);
        Hold(scene, 0.5f, 5);
        Assert.True(Shown(scene.AboveHint));

        scene.Host.FingerMoving = true;
        Hold(scene, 0.5f, 1f / 60);
        Assert.Equal(1.5f, scene.Hints.lastTime);
        Hold(scene, 0.5f, 1.5f + 1f / 60);
        Assert.True(Shown(scene.FingerHint));
        Assert.False(Shown(scene.AboveHint));
        Assert.Equal(HintState.Finger, scene.Hints.state);

        Hold(scene, 0.5f, 5);
        Assert.True(Alpha(scene.FingerHint) > 0.95f);
        // Its 10 s end with the finger still moving: it runs again and fades in anew.
        Hold(scene, 0.5f, 5);
        Assert.True(Shown(scene.FingerHint));
        Assert.InRange(scene.Hints.lastTime, 9.9f, 10f);
        Assert.True(Alpha(scene.FingerHint) < 0.05f);
        // Longer than the 1.5 s fade-in, so the second run is at full strength again. It also
        // leaves 8 s of its 10, which the 8.1 s hold below outlasts.
        Hold(scene, 0.5f, 2);
        Assert.True(Alpha(scene.FingerHint) > 0.95f);

        // The finger keeps still (the bridge holds a report for 2 s): the hint ends, and the stress
        // situation of that moment is taken silently.
        scene.Host.FingerMoving = false;
        Hold(scene, 0.5f, 8.1f);
        Assert.Equal(0f, scene.Hints.lastTime);
        Assert.Equal(HintState.Above, scene.Hints.state);
        Assert.Equal(0f, Alpha(scene.FingerHint));
        Hold(scene, 0.5f, 20);
        Assert.False(Shown(scene.AboveHint));
        Assert.Equal(0f, scene.Hints.lastTime);
    }

    /// <summary>
    /// 0.4 belongs to the upper side: coming from 0.3 it is a change, coming from 0.5 it is not.
    /// 0.39 is the reverse.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, "above")]
    [InlineData(0.3f, 0.39f, null)]
    [InlineData(0.5f, 0.4f, null)]
    [InlineData(0.5f, 0.39f, "below")]
    [InlineData(0.6f, 0.6f, null)]
    public void Only_a_change_of_situation_shows_a_hint_and_0_4_counts_as_above(float atStart, float then, string? hint)
    {
        var scene = Playing(atStart);
        // Two quiet seconds first, so a hint seen afterwards can only come from the second value.
        Hold(scene, atStart, 2);
        Assert.Equal(0f, scene.Hints.lastTime);

        Hold(scene, then, 0.5f);

        Assert.Equal(hint == "above", Shown(scene.AboveHint));
        Assert.Equal(hint == "below", Shown(scene.BelowHint));
    }

    [Theory]
    [InlineData(PlatformKind.Android, false)]
    [InlineData(PlatformKind.DesktopPlayer, false)]
    [InlineData(PlatformKind.WindowsEditor, false)]
    [InlineData(PlatformKind.IPhonePlayer, true)]
    public void Only_the_iPhone_tells_a_moving_finger(PlatformKind platform, bool shown)
    {
        var scene = Playing(0.3f, platform);
        scene.Host.FingerMoving = true;
        Hold(scene, 0.3f, 3);
        Assert.Equal(shown, Shown(scene.FingerHint));
    }

    [Fact]
    public void The_hints_stay_off_through_calibration_come_on_with_play_and_go_off_when_told()
    {
        var scene = new ExerciseScene(platform: PlatformKind.Android, calibrate: true).Start();
        scene.Host.StressLevel = 0;
        scene.Sensor.stress = 0.3f;
        scene.Frames(1);
        Hold(scene, 0.6f, 20);
        // Stress crosses the line in both directions during calibration with no hint. Ending at
        // 0.3 also matters later: play begins below the line, so the 0.6 there is a change.
        Hold(scene, 0.3f, 10);
        Assert.False(scene.Hints._active);
        Assert.False(Shown(scene.AboveHint));
        Assert.False(Shown(scene.BelowHint));

        Assert.True(scene.Backend.RunUntil(() => scene.Game._preState == GameState.Play, 10));
        Assert.True(scene.Hints._active);
        Hold(scene, 0.6f, 1);
        Assert.True(Shown(scene.AboveHint));

        scene.Hints.Deactivate();
        // Deactivate hides the hint at once, with no fade and no frame in between. The fall to 0.3
        // that follows would bring the below hint if the hints were still on.
        Assert.False(Shown(scene.AboveHint));
        Assert.False(scene.Breathe.hintMode);
        Hold(scene, 0.3f, 40);
        Assert.False(Shown(scene.BelowHint));
    }
}
