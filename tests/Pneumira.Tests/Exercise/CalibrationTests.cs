/*
 * Runs the calibration that precedes an exercise, and the one that returns after a lost signal,
 * frame by frame against a scripted host. Tests change the host's beat rate, finger and stress
 * values or the pointer, advance the scene at a chosen frame rate, and read the calibration state,
 * the panels, the log and the host calls. Calibrating starts with the real steps, while Playing
 * skips them by hand to reach play. Until and AssertSeconds measure in engine time and allow for
 * whole frames, so the same expectations hold at 30, 60 and 144 frames a second.
 */
using Pneumira;
using Pneumira.Platform;
using State = Pneumira.CalibrationController.State;

namespace Pneumira.Tests;

/// <summary>
/// The states seen here are Heart, Progress and Done before play, then PlayHeart and Play around a
/// lost signal. The calibration changes state first and the exercise follows a frame later, so
/// tests on GameState run an extra frame.
/// </summary>
public class CalibrationTests
{
    /// <summary>An exercise whose calibration runs for real, started and through its first frame.</summary>
    static ExerciseScene Calibrating(PlatformKind platform = PlatformKind.Android, float fps = 60, string info = "5/0/2/0/0")
    {
        // One frame has already run when the scene is returned, so a wait measured from here comes
        // out a frame shorter than one measured from Start.
        var scene = new ExerciseScene(info, platform, calibrate: true).Start();
        scene.Frames(1, fps);
        return scene;
    }

    static float Now(ExerciseScene scene) => scene.Engine.Time.Time;

    /// <summary>Runs until the condition holds and gives the time it took.</summary>
    static float Until(ExerciseScene scene, Func<bool> condition, float fps, float maxSeconds = 60)
    {
        // Time moves in whole frames, so the result can exceed the true moment by up to a frame.
        // If the condition is not met within maxSeconds, the test fails here and no time is
        // returned.
        var start = Now(scene);
        Assert.True(scene.Backend.RunUntil(condition, maxSeconds, fps), "the awaited moment never came");
        return Now(scene) - start;
    }

    /// <summary>
    /// Too early is refused beyond a millisecond, while up to one and a half frames late is
    /// accepted. For 3 s at 60 frames a second the range is 2.999 to 3.026; at 30 it is 2.999 to
    /// 3.051.
    /// </summary>
    static void AssertSeconds(float expected, float actual, float fps) =>
        Assert.InRange(actual, expected - 0.001f, expected + 1.5f / fps + 0.001f);

    static float Alpha(Image image) => image.Color.A;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_one_frame_flicker_at_2_9_s_starts_the_3_second_wait_again(float fps)
    {
        var scene = Calibrating(fps: fps);
        scene.Step(2.9f, fps);
        Assert.Equal(State.Heart, scene.Calibration.curState);

        // The rate is gone for exactly one frame, the shortest loss the calibration can see. Had
        // the first wait simply gone on, the progress step would come about 0.1 s later instead of
        // 3 s.
        scene.Host.BeatRate = 0;
        scene.Frames(1, fps);
        scene.Host.BeatRate = 7000;
        scene.Frames(1, fps);
        var waited = Until(scene, () => scene.Calibration.curState == State.Progress, fps);

        // The wait began on the frame the rate came back; the 0.1 s left of the first wait did not count.
        AssertSeconds(3f - 1f / fps, waited, fps);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void A_loss_10_s_into_the_progress_step_goes_back_to_the_finger_step_and_restarts_the_progress(float fps)
    {
        var scene = Calibrating(fps: fps);
        Until(scene, () => scene.Calibration.curState == State.Progress, fps);
        Assert.True(scene.Breathe.hintMode);
        Assert.True(scene.Top.ActiveSelf);
        // The state changes when the slide begins, but the step becomes active only once it has
        // slid in, so progress does not run during the slide.
        var slide = Until(scene, () => scene.ProgressStep._active, fps);
        AssertSeconds(StateController.SlideSeconds, slide, fps);
        Assert.True(scene.ProgressGuide.ActiveSelf);
        scene.Step(10, fps);
        // The progress step takes 25 s on this platform, so ten seconds fill 10 / 25 = 0.4 of the
        // bar.
        Assert.InRange(scene.ProgressBar.FillAmount, 0.39f, 0.41f);

        scene.Host.BeatRate = 0;
        // The loss takes two frames to act: after the first the state is still Progress, and the
        // second changes it.
        scene.Frames(1, fps);
        Assert.Equal(State.Progress, scene.Calibration.curState);
        scene.Frames(1, fps);
        Assert.Equal(State.Heart, scene.Calibration.curState);
        Assert.False(scene.ProgressStep._active);
        Assert.False(scene.ProgressGuide.ActiveSelf);
        Assert.False(scene.Top.ActiveSelf);
        Assert.True(scene.Guide.elapsed < 0.1f, "the breathing guide starts over");

        // Two frames into the slide back, both panels must be between their ends: the finger step
        // coming in from -1280 and the progress step leaving towards 1280.
        scene.Frames(2, fps);
        var finger = scene.FingerStep.rt!.AnchoredPosition.X;
        var progress = scene.ProgressStep.rt!.AnchoredPosition.X;
        Assert.InRange(finger, -1280f, -1f);
        Assert.InRange(progress, 1f, 1280f);
        scene.Step(StateController.SlideSeconds, fps);
        Assert.Equal(0f, scene.FingerStep.rt.AnchoredPosition.X);
        Assert.Equal(1280f, scene.ProgressStep.rt.AnchoredPosition.X);

        // The rate returns for good, and the full wait runs again. The bar must be empty on
        // entering the step, so nothing is left of the 0.4 reached before.
        scene.Host.BeatRate = 7000;
        Until(scene, () => scene.Calibration.curState == State.Progress, fps);
        Assert.Equal(0f, scene.ProgressBar.FillAmount);
        Until(scene, () => scene.ProgressStep._active, fps);
        Assert.True(scene.ProgressStep.progressTime < 2f / fps);
    }

    [Fact]
    public void A_loss_in_the_done_step_changes_nothing_and_play_starts_5_s_after_it_began()
    {
        var scene = Calibrating();
        Until(scene, () => scene.Calibration.curState == State.Done, 60);
        // Both signs of a finger are taken away, so neither of them can be what keeps the
        // calibration in its last step.
        scene.Host.BeatRate = 0;
        scene.Host.FingerDetect = false;

        var waited = Until(scene, () => scene.Log.Contains("SetState: Play"), 60);

        AssertSeconds(CalibrationController.DoneSeconds, waited, 60);
        Assert.Equal(State.Done, scene.Calibration.curState);
        // This line is logged on the return from a loss during play, so its absence shows that the
        // loss was not treated as one.
        Assert.DoesNotContain(">>>>>>>> GAME", scene.Log);
    }

    [Theory]
    [InlineData(true, "Body sensor", "Body sensor")]
    [InlineData(true, "", "Camera")]
    [InlineData(false, "Body sensor", "Camera")]
    public void With_a_body_sensor_the_finger_and_progress_steps_take_their_own_title(bool bodySensor, string localized, string shown)
    {
        // Assigned inside the configure callback, which has to have run before the titles are read
        // further down.
        Text fingerTitle = null!, progressTitle = null!;
        var scene = new ExerciseScene(calibrate: true, configure: s =>
        {
            fingerTitle = s.Engine.CreateUIObject("finger title", s.FingerStep.SceneObject).AddComponent<Text>();
            progressTitle = s.Engine.CreateUIObject("progress title", s.ProgressStep.SceneObject).AddComponent<Text>();
            // Both titles begin with the same text, so one that is left alone still reads
            // "Camera".
            fingerTitle.Value = progressTitle.Value = "Camera";
            s.FingerStep.Title = fingerTitle;
            s.FingerStep.HRV_TitleId = s.ProgressStep.HRV_TitleId = "calibration.hrv";
            s.ProgressStep.Title = progressTitle;
        });
        scene.Host.BodySensor = bodySensor;
        scene.Host.Texts["calibration.hrv"] = localized;
        // On a desktop the pointer stands for the finger, so holding it gives the finger step a
        // signal there too.
        scene.Engine.Input.SetPointer(true);
        scene.Start();
        scene.Frames(2);
        Assert.Equal(shown, fingerTitle.Value);
        // The progress step reads it each frame too, while it is off-screen as much as when shown.
        Assert.Equal(shown, progressTitle.Value);
        // Four seconds cover the 3 s wait and the 0.5 s slide, so the titles are read again with
        // the progress step in place.
        scene.Step(4f);
        Assert.Equal(State.Progress, scene.Calibration.curState);
        Assert.Equal((shown, shown), (fingerTitle.Value, progressTitle.Value));
    }

    /// <summary>
    /// The totals differ only in the progress step: 3 + 0.5 + 25 + 5 = 33.5 s on the phones, and 3
    /// + 0.5 + 5 + 5 = 13.5 s in the editors.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, 30, 33.5f)]
    [InlineData(PlatformKind.Android, 60, 33.5f)]
    [InlineData(PlatformKind.Android, 144, 33.5f)]
    [InlineData(PlatformKind.IPhonePlayer, 60, 33.5f)]
    [InlineData(PlatformKind.WindowsEditor, 60, 13.5f)]
    [InlineData(PlatformKind.OSXEditor, 30, 13.5f)]
    public void The_first_calibration_takes_its_three_steps_and_fades_out(PlatformKind platform, float fps, float seconds)
    {
        var scene = new ExerciseScene(platform: platform, calibrate: true);
        scene.Engine.Input.SetPointer(true);
        scene.Start();
        // Read before the first frame, so the total includes it. The total is checked with a third
        // of the frame rate, which widens the allowed lateness to 4.5 frames, or 0.075 s at 60.
        var start = Now(scene);
        scene.Frames(1, fps);

        var reached = Until(scene, () => scene.Log.Contains("curState: was (Calibration) new (Play)"), fps);

        // From the first frame with a beat rate: 3 s finger, 0.5 s slide, progress, 5 s done; one
        // more frame for the exercise to take the state.
        AssertSeconds(seconds, Now(scene) - start, fps / 3f);
        // Until began measuring after the first frame, so its result may be one frame short of the
        // total.
        Assert.True(reached > seconds - 1f / fps - 0.001f);
        Assert.Equal(1f, scene.ProgressBar.FillAmount);
        Assert.Equal(State.Done, scene.Calibration.curState);
        Assert.Same(scene.DashboardSprite, scene.DashboardBackground.Sprite);
        Assert.Equal(Color.White, scene.DashboardBackground.Color);
        Assert.Equal(Color.White, scene.CloseButton.Color);
        Assert.Equal(Color.White, scene.OptionsButton.Color);
        Assert.False(scene.CalibrationGraph.Enabled);
        Assert.True(scene.ProgressGuide.ActiveSelf, "the guide keeps running into play");

        // The background fades over about a second: near half after 0.5 s, and gone with the whole
        // panel after 1.1 s. Only then is the dashboard's lock expected to be off.
        scene.Step(0.5f, fps);
        Assert.InRange(Alpha(scene.CalibrationBackground), 0.4f, 0.55f);
        scene.Step(0.6f, fps);
        Assert.False(scene.Calibration.SceneObject.ActiveSelf);
        Assert.Equal(0f, Alpha(scene.CalibrationBackground));
        Assert.False(scene.Dashboard.isLock);
        Assert.True(scene.Dashboard.shown);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void On_a_desktop_holding_the_pointer_3_s_passes_the_finger_step(float fps)
    {
        var scene = Calibrating(PlatformKind.DesktopPlayer, fps);
        scene.Host.BeatRate = 0; // the host's rate plays no part here
        var input = scene.Engine.Input;

        input.SetPointer(true);
        // Half a second short of the 3 s needed, so the signal is there but the step is not
        // passed.
        scene.Step(2.5f, fps);
        Assert.True(scene.Sensor.hasSignal);
        input.SetPointer(false);
        scene.Frames(1, fps);
        Assert.False(scene.Sensor.hasSignal);
        // If the time held before the release still counted, 2.5 + 2 s would have passed the step
        // by now.
        scene.Step(2, fps);
        Assert.Equal(State.Heart, scene.Calibration.curState);

        input.SetPointer(true);
        // This frame already counts towards the wait, hence the expected 3 s less one frame.
        scene.Frames(1, fps);
        var held = Until(scene, () => scene.Calibration.curState == State.Progress, fps);

        AssertSeconds(3f - 1f / fps, held, fps);
    }

    /// <summary>An exercise in play after calibration passed by hand, its panel put away.</summary>
    static ExerciseScene Playing(float fps, string info = "5/0/2/0/0", int stressLevel = 3000)
    {
        // Calibration is not asked for here, so PassCalibration below has to end it. The stress
        // level must be set before the first frame, and decides whether the exercise grows: 3000
        // lets it, 9000 does not.
        var scene = new ExerciseScene(info, PlatformKind.Android).Start();
        scene.Host.StressLevel = stressLevel;
        scene.Frames(1, fps);
        scene.PassCalibration();
        // Two seconds are more than the fade of about one second, so the panel is off before a
        // test causes a loss.
        scene.Step(2, fps);
        return scene;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void After_a_loss_in_play_the_finger_step_is_back_a_second_later_and_fades_in_over_a_second(float fps)
    {
        var scene = Playing(fps);
        scene.Host.BeatRate = 0;
        scene.Host.FingerDetect = false;
        scene.Frames(1, fps);
        Assert.Contains("SetState: LoseSignal", scene.Log);

        // The frame that noticed the loss ran before this measurement, so one frame is added back
        // to compare with a full second.
        var back = Until(scene, () => scene.Calibration.SceneObject.ActiveSelf, fps);
        AssertSeconds(1f, back + 1f / fps, fps);
        Assert.Equal(State.PlayHeart, scene.Calibration.curState);
        Assert.Contains("GRAPH ENABLE", scene.Log);
        Assert.True(scene.CalibrationGraph.Enabled);
        Assert.True(scene.FingerStep.pneumiraGuid!.ActiveSelf);
        // The finger step stands in its place as soon as the panel appears; only the background
        // fades, there is no slide.
        Assert.Equal(0f, scene.FingerStep.rt!.AnchoredPosition.X);
        Assert.Equal(Color.Black, scene.CloseButton.Color);
        Assert.True(Alpha(scene.CalibrationBackground) < 0.05f);

        scene.Step(0.5f, fps);
        Assert.InRange(Alpha(scene.CalibrationBackground), 0.42f, 0.52f);
        scene.Step(0.55f, fps);
        Assert.Equal(CalibrationController.ShowBGColor, scene.CalibrationBackground.Color);
        Assert.Equal(UIFingerDetector.UIFingerState.UIF_NotFinger, scene.FingerIndicator.state);

        scene.Host.BeatRate = 7000;
        scene.Host.FingerDetect = true;
        // No frame has run since the rate came back, so the whole 3 s is expected here, without
        // taking a frame off.
        var returned = Until(scene, () => scene.Calibration.curState == State.Play, fps);
        AssertSeconds(3f, returned, fps);
        Assert.Contains(">>>>>>>> GAME", scene.Log);
        Assert.Contains("GRAPH DISABLE", scene.Log);
        // The calibration is in Play already, but the exercise takes its state over on the next
        // frame.
        scene.Frames(1, fps);
        Assert.Equal(GameState.Play, scene.Game.GetState());
        Assert.Contains("curState: was (LoseSignal) new (Play)", scene.Log);
        Assert.False(scene.CalibrationGraph.Enabled);

        scene.Step(1.1f, fps);
        Assert.False(scene.Calibration.SceneObject.ActiveSelf);
        Assert.False(scene.Dashboard.isLock);
    }

    [Fact]
    public void After_a_loss_the_return_needs_the_rate_to_drop_and_come_back_for_3_s()
    {
        var scene = Playing(60);
        scene.Host.BeatRate = 0;
        // The loss lasts three frames, far less than the second before the panel shows, yet it
        // still brings the panel up.
        scene.Frames(3);
        scene.Host.BeatRate = 7000;
        Until(scene, () => scene.Calibration.curState == State.PlayHeart, 60);

        // The rate came back before the panel did: that is not yet a return.
        scene.Step(10);
        // Ten seconds of a steady rate are over three times the usual wait, so only the missing
        // drop holds the state here.
        Assert.Equal(State.PlayHeart, scene.Calibration.curState);
        Assert.Equal(GameState.LoseSignal, scene.Game.GetState());

        // One frame without a rate followed by one with it is enough to start the 3 s wait.
        scene.Host.BeatRate = 0;
        scene.Frames(1);
        scene.Host.BeatRate = 7000;
        scene.Frames(1);
        var returned = Until(scene, () => scene.Calibration.curState == State.Play, 60);
        AssertSeconds(3f - 1f / 60, returned, 60);
    }

    [Theory]
    [InlineData(59.5f, 30)]
    [InlineData(59.5f, 60)]
    [InlineData(50f, 60)]
    public void When_the_time_runs_out_during_a_loss_play_comes_back_and_the_exercise_ends(float lossAt, float fps)
    {
        // Stress above the line: no growth, so the end is the plain time-up end.
        var scene = Playing(fps, "1/0/2/0/0", stressLevel: 9000);
        Until(scene, () => scene.Guide.elapsed >= lossAt, fps, maxSeconds: 70);
        scene.Host.BeatRate = 0;
        scene.Host.FingerDetect = false;
        scene.Frames(1, fps);
        Assert.Equal(GameState.LoseSignal, scene.Game.GetState());

        int? curTimeAtPanel = null;
        // The condition is tested as frames go by, so it also serves to record the HUD time when
        // the panel is first seen; the null check keeps later frames from overwriting it.
        var ended = scene.Backend.RunUntil(() =>
        {
            if (curTimeAtPanel is null && scene.Calibration.curState == State.PlayHeart)
            {
                curTimeAtPanel = scene.Hud.curTime;
            }
            return scene.Host.Operations.Contains(HostOperations.OnEndGame);
        }, 15, fps);

        // Finger and rate stay away to the end, so only the exercise's time can have brought play
        // back. With a loss at 50 s, ten seconds remain, inside the 15 allowed.
        Assert.True(ended, "the exercise never ended by itself");
        // 59.5: the time was already over when the panel came back; 50: it ran out while the panel was up.
        Assert.Equal(lossAt > 59f ? 0 : 10, curTimeAtPanel);
        Assert.Contains(">>>>>>>> GAME", scene.Log);
        Assert.Contains("curState: was (LoseSignal) new (Play)", scene.Log);
        Assert.Contains("curState: was (Play) new (Complete)", scene.Log);
        var end = Assert.Single(scene.Host.Calls, c => c.Operation == HostOperations.OnEndGame);
        // With no growth at the start and none gained under high stress, the result reported is 0.
        Assert.Equal(0, end.Args[0]);
    }

    /// <summary>
    /// Columns: finger present, beat rate in hundredths, finger moving, expected state, text shown.
    /// A rate counts from 4100, shown as 41, while 4099 still spins. Movement matters only with
    /// such a rate: 3000 and moving still spins. Without a finger the rate is ignored.
    /// </summary>
    public static TheoryData<bool, int, bool, UIFingerDetector.UIFingerState, string> FingerCases => new()
    {
        { true, 4099, false, UIFingerDetector.UIFingerState.UIF_Update, "" },
        { true, 4100, false, UIFingerDetector.UIFingerState.UIF_HasData, "41" },
        { true, 7250, false, UIFingerDetector.UIFingerState.UIF_HasData, "72" },
        { true, 7250, true, UIFingerDetector.UIFingerState.UIF_FingerMove, "" },
        { true, 3000, true, UIFingerDetector.UIFingerState.UIF_Update, "" },
        { false, 7250, false, UIFingerDetector.UIFingerState.UIF_NotFinger, "" },
    };

    [Theory]
    [MemberData(nameof(FingerCases))]
    public void The_finger_indicator_shows_what_the_sensor_has(bool finger, int beatRate, bool moving,
        UIFingerDetector.UIFingerState expected, string rate)
    {
        // The iPhone is the one platform where a moving finger is reported.
        var scene = Calibrating(PlatformKind.IPhonePlayer);
        scene.Step(2.5f); // past the bridge's first 2 s, in which a finger counts as moving
        scene.Host.FingerDetect = finger;
        scene.Host.BeatRate = beatRate;
        scene.Host.FingerMoving = moving;
        scene.Frames(2);

        var indicator = scene.FingerIndicator;
        Assert.Equal(expected, indicator.state);
        Assert.Equal(expected == UIFingerDetector.UIFingerState.UIF_HasData, scene.RateText.Enabled);
        // When the finger moves, the rate text is hidden and its content is left open, so it is
        // not compared.
        if (expected != UIFingerDetector.UIFingerState.UIF_FingerMove)
        {
            Assert.Equal(rate, scene.RateText.Value);
        }
        // Picture and number exclude each other: the picture is on in every state but the one with
        // data.
        Assert.Equal(expected != UIFingerDetector.UIFingerState.UIF_HasData, indicator.image!.Enabled);
        // With data the picture is off and no sprite is prescribed, so that case gives back the
        // present one and the comparison holds.
        var sprite = expected switch
        {
            UIFingerDetector.UIFingerState.UIF_Update => scene.Spinner,
            UIFingerDetector.UIFingerState.UIF_FingerMove => scene.DontMoveFinger,
            UIFingerDetector.UIFingerState.UIF_NotFinger => scene.PlaceFinger,
            _ => indicator.image.Sprite,
        };
        Assert.Same(sprite, indicator.image.Sprite);
        Assert.Equal(finger, scene.FingerStep.finger);
        // The pulse graph, the text and its colour follow the finger alone, whatever the rate or
        // movement.
        Assert.Equal(finger, scene.PulseGraph.Enabled);
        Assert.Equal(finger ? "Hold still" : "Place your finger", scene.FingerText.Value);
        Assert.Equal(finger ? scene.FingerStep.hasFingerColor : scene.FingerStep.notFingerColor, scene.FingerText.Color);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_spinner_turns_once_a_second_clockwise_and_stops_upright(float fps)
    {
        var scene = Calibrating(PlatformKind.Android, fps);
        // A rate of 3000 with a finger present is below 4100, which keeps the indicator in its
        // spinning state.
        scene.Host.BeatRate = 3000;
        scene.Step(0.25f, fps);

        var z = scene.FingerIndicator.Transform.LocalEulerAngles.Z;
        // −90° a quarter of a second in, within a frame's turn.
        Assert.InRange(NormalDegrees(z), -90f - 360f / fps - 0.5f, -90f + 0.5f);

        // A usable rate ends the spinning, and one frame must be enough to set the angle back to
        // 0, or the next picture would be tilted.
        scene.Host.BeatRate = 7000;
        scene.Frames(1, fps);
        Assert.Equal(0f, NormalDegrees(scene.FingerIndicator.Transform.LocalEulerAngles.Z), 3);
    }

    /// <summary>
    /// Brings an angle into -180 to 180, so the same direction compares equal however it is given:
    /// 270 becomes -90, -270 becomes 90, and 180 stays 180.
    /// </summary>
    static float NormalDegrees(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Fact]
    public void The_finger_indicator_shows_the_camera_frame_and_keeps_it_when_a_frame_fails()
    {
        var scene = Calibrating();
        // A full frame is 64 x 64 x 3 = 12288 values; this one gives the texture that the failures
        // below must leave alone.
        scene.Host.Preview = new sbyte[64 * 64 * 3];
        scene.Frames(1);
        var frame = scene.HeartFrame.Texture;
        Assert.NotNull(frame);
        // Kept because the same texture object could still be written to; an unchanged version
        // rules that out as well.
        var version = frame.Version;

        scene.Host.Preview = new sbyte[10]; // a frame of the wrong size
        scene.Frames(1);
        // The second kind of failure: the host's preview call itself fails, where before it gave
        // too few values.
        scene.Host.PreviewFails = true;
        scene.Frames(1);

        Assert.Same(frame, scene.HeartFrame.Texture);
        Assert.Equal(version, frame.Version);
        Assert.Equal(UIFingerDetector.UIFingerState.UIF_HasData, scene.FingerIndicator.state);
    }

    [Theory]
    [InlineData("5/40/2/0/0", 0f, 0.6f)]
    [InlineData("5/0/2/0/0", 0.25f, 0.75f)]
    public void The_done_step_shows_stress_and_the_growth_reached(string info, float growth, float fill)
    {
        var scene = Calibrating(info: info);
        Until(scene, () => scene.Calibration.curState == State.Done, 60);
        // Growth is set by hand once the step is reached. The fill is what remains after the
        // starting percentage and this growth: 1 - 0.40 - 0 = 0.6 and 1 - 0 - 0.25 = 0.75.
        scene.Game._progress = growth;
        // Sensor and host are both set to zero, so the frame that follows has no other stress
        // value to move towards.
        scene.Sensor.stress = 0f;
        scene.Host.StressLevel = 0;
        scene.Frames(1);

        Assert.Equal(fill, scene.DoneStep.reefGrowthIndicator!.FillAmount, 4);
        Assert.Equal(-97f, scene.DoneStep.maskImage!.AnchoredPosition.Y);
        Assert.Equal(95f, scene.DoneStep.maskChild!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_whole_exercise_on_a_phone_calibrates_plays_loses_the_signal_returns_and_ends()
    {
        var scene = new ExerciseScene("1/0/2/0/0", PlatformKind.Android, calibrate: true);
        // Set before the start so that no other rate enters the statistics, whose text must begin
        // with 6800 / 100 = 68.
        scene.Host.BeatRate = 6800;
        scene.Host.StressLevel = 3000;
        scene.Start();

        var calibration = Until(scene, () => scene.Log.Contains("curState: was (Calibration) new (Play)"), 60);
        Assert.InRange(calibration, 33.5f, 33.6f);
        Assert.Equal(State.Done, scene.Calibration.curState);
        scene.Step(10);
        Assert.False(scene.Calibration.SceneObject.ActiveSelf);
        // Kept to show that growth stands still during the loss: two seconds with the panel up
        // must leave exactly this value.
        var grown = scene.Game._progress;
        Assert.True(grown > 0f);

        scene.Host.BeatRate = 0;
        scene.Host.FingerDetect = false;
        // The panel is due one second after the loss, so two seconds are a tight limit.
        Until(scene, () => scene.Calibration.curState == State.PlayHeart, 60, maxSeconds: 2);
        Assert.True(scene.Calibration.SceneObject.ActiveSelf);
        Assert.Equal(0f, scene.FingerStep.rt!.AnchoredPosition.X);
        scene.Step(2);
        Assert.Equal(grown, scene.Game._progress);

        scene.Host.BeatRate = 6800;
        scene.Host.FingerDetect = true;
        // The return takes 3 s of steady rate and a frame for the exercise, within the 4 s
        // allowed.
        Until(scene, () => scene.Log.Contains("curState: was (LoseSignal) new (Play)"), 60, maxSeconds: 4);
        // No more input changes from here: the one-minute exercise has to end by running out of
        // time.
        Assert.True(scene.Backend.RunUntil(() => scene.Host.Operations.Contains(HostOperations.OnEndGame), 70));

        AssertInOrder(scene.Log,
            "SetState: Play",
            "curState: was (Calibration) new (Play)",
            "SetState: LoseSignal",
            "curState: was (Play) new (LoseSignal)",
            "GRAPH ENABLE",
            ">>>>>>>> GAME",
            "GRAPH DISABLE",
            "SetState: Play",
            "curState: was (LoseSignal) new (Play)",
            "=====> SENSOR-CLEAR");
        // Completion must happen once. The state it came from is left open, so only the start and
        // end of the line are matched.
        Assert.Single(scene.Log, l => l.StartsWith("curState: was (") && l.EndsWith(") new (Complete)"));
        // Ending and stopping are counted together, so a stop reported next to the end would fail
        // as well.
        var end = Assert.Single(scene.Host.Calls, c => c.Operation is HostOperations.OnEndGame or HostOperations.OnStopGame);
        Assert.Equal(HostOperations.OnEndGame, end.Operation);
        Assert.StartsWith("68/", (string)end.Args[1]!);
    }

    /// <summary>Each line appears after the one before it (other lines may come between).</summary>
    static void AssertInOrder(List<string> log, params string[] lines)
    {
        // The index where the next search begins. It moves past each match, so a line listed
        // twice, like "SetState: Play", needs two separate entries in the log.
        var at = 0;
        foreach (var line in lines)
        {
            // Whole lines are compared, not parts. When the last match was the final entry, the
            // search begins at the end of the list and gives -1, which fails below with the
            // missing line named.
            var found = log.IndexOf(line, at);
            Assert.True(found >= 0, $"\"{line}\" missing after line {at}");
            at = found + 1;
        }
    }
}
