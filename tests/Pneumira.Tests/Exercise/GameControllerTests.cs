/*
 * Drives an exercise scene frame by frame with stress written by hand, and checks how the game
 * turns stress, heart rate and time into growth, sounds, states and calls to the host. Playing
 * starts the scene and takes it through calibration; HoldStress then keeps one stress value for a
 * stretch of time. The tests read the result from the game's fields, the scene's objects, its log
 * and the list of recorded host calls.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class GameControllerTests
{
    /// <summary>A started exercise in play with a steady heart rate; stress set by hand each frame.</summary>
    static ExerciseScene Playing(string info = "5/0/2/0/0", PlatformKind platform = PlatformKind.DesktopPlayer)
    {
        // The text begins with minutes, start growth in percent and exercises already done:
        // "1/90/2/0/0" is a 60 s exercise that starts at 0.9 growth after two earlier ones.
        var scene = new ExerciseScene(info, platform).Start();
        scene.Host.StressLevel = 0; // no new reading: the snapshot keeps what the test sets
        scene.Frames(1);
        scene.PassCalibration();
        return scene;
    }

    static void HoldStress(ExerciseScene scene, float stress, float seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            // Written again before each frame, so the value holds whatever the frame before did to
            // it.
            scene.Sensor.stress = stress;
            scene.Frames(1);
        }
    }

    [Fact]
    public void Stress_exactly_at_the_line_is_calm()
    {
        var scene = Playing();
        // Starting above the line makes the later step to 0.4 a crossing, which is what plays the
        // low sound. The hints draw this line differently: for them 0.4 counts as above.
        HoldStress(scene, 0.41f, 1);
        Assert.False(scene.Radar.SceneObject.ActiveSelf);
        Assert.Equal(0.41f, scene.World.embientLight);
        var before = scene.Game._progress;

        // Growth is added once a second and the first evaluation only starts the count, so a hold
        // under a second could show none.
        HoldStress(scene, 0.4f, 3);

        Assert.Same(scene.LowStress, scene.GameAudio.Clip);
        Assert.True(scene.Radar.SceneObject.ActiveSelf);
        Assert.Equal(0f, scene.World.embientLight);
        Assert.True(scene.Game._progress > before);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.1f)]
    public void The_first_stress_value_plays_no_crossing_sound(float stress)
    {
        var scene = Playing();
        HoldStress(scene, stress, 0.5f);
        Assert.Null(scene.GameAudio.Clip);
        // The first value only settles the side; this step to the other side is the first
        // crossing. 0.1 goes to 0.5 and sounds high, 0.9 goes to 0.3 and sounds low.
        HoldStress(scene, stress < 0.4f ? 0.5f : 0.3f, 0.1f);
        Assert.Same(stress < 0.4f ? scene.HighStress : scene.LowStress, scene.GameAudio.Clip);
    }

    [Fact]
    public void Rising_above_the_line_plays_the_high_sound_and_brings_the_dashboard_up()
    {
        var scene = Playing();
        HoldStress(scene, 0.2f, 0.2f);
        scene.Dashboard.shown = false;
        scene.Dashboard.isLock = true;
        HoldStress(scene, 0.6f, 0.1f);
        Assert.Same(scene.HighStress, scene.GameAudio.Clip);
        Assert.True(scene.Dashboard.shown);
        Assert.False(scene.Dashboard.isLock);
    }

    /// <summary>
    /// Each row takes away one of the two readings. A stress of 0 lies under the line, yet counts
    /// as no reading and not as calm.
    /// </summary>
    [Theory]
    [InlineData(0f, 7000)]
    [InlineData(0.2f, 0)]
    public void No_growth_for_an_interval_without_stress_or_heart_rate(float stress, int beatRate)
    {
        var scene = Playing();
        scene.Host.BeatRate = beatRate;
        HoldStress(scene, stress, 5);
        Assert.Equal(0f, scene.Game._progress);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Calm_seconds_add_the_rate_once_a_second_at_any_frame_rate(int fps)
    {
        var scene = Playing("5/0/2/0/0");
        // HoldStress counts 60 frames to the second, so the other rates need their own loop. The
        // rate here is 1/280 a second: full growth spread over the 300 s less 20.
        for (var i = 0; i < 10 * fps; i++)
        {
            scene.Sensor.stress = 0.2f;
            scene.Frames(1, fps);
        }
        // The first evaluation only starts the count: about 9 of the 10 seconds have been added.
        Assert.InRange(scene.Game._progress, 8.9f / 280, 9.2f / 280);
    }

    [Fact]
    public void Time_up_below_the_threshold_ends_the_exercise_with_its_growth()
    {
        var scene = Playing("1/90/2/0/0");
        // Stress above the line adds no growth, so the 60 s run out with the 90 percent it started
        // with.
        HoldStress(scene, 0.8f, 65);
        var end = Assert.Single(scene.Host.Calls, c => c.Operation == HostOperations.OnEndGame);
        Assert.Equal(90, end.Args[0]);
        Assert.Equal(SceneRegistry.EmptySceneName, scene.Engine.ActiveScene.Name);
    }

    [Fact]
    public void Time_up_above_the_threshold_counts_as_full_growth_and_the_rewards_follow()
    {
        var scene = Playing("1/93/2/0/0");
        // -1 means no blinking seen yet; only the first blinking frame is kept, to learn at what
        // time left it begins.
        var blinkedAt = -1;
        for (var i = 0; i < 61 * 60 && scene.Game._progress < 1f; i++)
        {
            scene.Sensor.stress = 0.8f;
            scene.Frames(1);
            if (scene.Hud._blinking && blinkedAt < 0)
            {
                blinkedAt = scene.Hud.timeLast;
            }
        }
        Assert.Equal(2, blinkedAt);
        Assert.Equal(1f, scene.Game._progress);
        // The bar runs the other way from the growth: it is empty when the growth is full.
        Assert.Equal(0f, scene.GrowthBar.FillAmount);
        Assert.Equal(GameState.Play, scene.Game.GetState());

        // Full growth is acted on a frame later: the state was still Play above, and this frame
        // brings the sound and the reward phase.
        scene.Frames(1);
        Assert.True(scene.Game._was100);
        Assert.Same(scene.Done, scene.GameAudio.Clip);
        Assert.False(scene.MainAudio.ActiveSelf);
        // Two exercises done before this one: no new reward, so the phase starts in Ernabel.
        Assert.Equal(GameState.Ernabel, scene.Game.GetState());
    }

    [Theory]
    [InlineData(0.915f, HostOperations.OnStopGame, 92)]
    [InlineData(0.92f, HostOperations.OnEndGame, 100)]
    [InlineData(0.5f, HostOperations.OnStopGame, 50)]
    public void Closing_reports_stop_below_the_threshold_and_end_at_or_above_it(float growth, string operation, int percent)
    {
        var scene = Playing();
        HoldStress(scene, 0.8f, 12);
        // The threshold is compared with the unrounded growth: 0.915 is reported as 92 but still
        // as a stop, while 0.92 is an end and is reported as 100.
        scene.Game._progress = growth;
        var curTime = scene.Hud.curTime;
        scene.Game.CloseGame();
        scene.Step(1.5f);

        var call = Assert.Single(scene.Host.Calls, c => c.Operation is HostOperations.OnStopGame or HostOperations.OnEndGame);
        Assert.Equal(operation, call.Operation);
        Assert.Equal(percent, call.Args[0]);
        if (operation == HostOperations.OnStopGame)
        {
            Assert.Equal(curTime, call.Args[1]);
            // 12 s of play leave 290 and not 288: the clock moves in steps, not by single seconds.
            Assert.Equal(290, curTime);
        }
        Assert.Contains("CLOSE GAME", scene.Log);
    }

    [Fact]
    public void Closing_during_calibration_stops_with_no_time_left_on_the_clock()
    {
        var scene = new ExerciseScene().Start();
        scene.Step(2);
        var game = scene.Game;
        game.CloseGameBtn();
        Assert.Equal(GameState.Calibration, game.GetState());
        scene.Step(1.5f);
        var call = Assert.Single(scene.Host.Calls, c => c.Operation == HostOperations.OnStopGame);
        Assert.Equal(0, call.Args[0]);
        Assert.Equal(0, call.Args[1]);
    }

    [Fact]
    public void A_lost_signal_is_ignored_on_a_desktop()
    {
        var scene = Playing();
        scene.Host.FingerDetect = false;
        scene.Host.BeatRate = 0;
        HoldStress(scene, 0.3f, 3);
        Assert.Equal(GameState.Play, scene.Game.GetState());
        Assert.Equal(CalibrationController.State.Heart, scene.Calibration.curState);
    }

    [Fact]
    public void A_lost_signal_on_a_phone_brings_the_finger_step_back_a_second_later()
    {
        var scene = Playing(platform: PlatformKind.Android);
        HoldStress(scene, 0.3f, 12);
        // Switched off by hand, so that finding it active later proves the lost signal brought it
        // back.
        scene.Calibration.SceneObject.SetActive(false);
        scene.Host.BeatRate = 0;
        HoldStress(scene, 0.3f, 0.5f);
        Assert.Equal(GameState.LoseSignal, scene.Game.GetState());
        Assert.Contains("SetState: LoseSignal", scene.Log);
        Assert.Equal(CalibrationController.State.Heart, scene.Calibration.curState);

        // 0.5 s and 0.6 s make 1.1 s since the signal went, just past the second after which the
        // finger step returns.
        HoldStress(scene, 0.3f, 0.6f);
        Assert.True(scene.Calibration.SceneObject.ActiveSelf);
        Assert.Equal(CalibrationController.State.PlayHeart, scene.Calibration.curState);
        Assert.True(scene.Dashboard.isLock);
        Assert.True(scene.Dashboard.shown);
    }

    [Fact]
    public void Every_thirtieth_frame_asks_for_a_memory_reclaim_in_any_state()
    {
        var scene = new ExerciseScene().Start();
        var asked = new List<int>();
        var seen = 0;
        void Watch(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                scene.Frames(1);
                if (scene.Engine.MemoryReclaimRequests != seen)
                {
                    seen = scene.Engine.MemoryReclaimRequests;
                    asked.Add(scene.Engine.Time.FrameCount);
                }
            }
        }
        Watch(45);
        scene.PassCalibration();
        Watch(60);

        Assert.NotEmpty(asked);
        Assert.All(asked, f => Assert.Equal(0, f % 30));
        // The requests must run on without a gap: if the first is at frame 30, the next are at 60
        // and 90.
        Assert.Equal(Enumerable.Range(1, asked.Count).Select(k => asked[0] + 30 * (k - 1)), asked);
        // 45 and 60 watched frames make 105, room for at least three multiples of 30.
        Assert.True(asked.Count >= 3, string.Join(",", asked));
    }
}
