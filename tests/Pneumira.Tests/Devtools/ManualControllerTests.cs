/*
 * Exercises the developer shortcuts and panel buttons of the manual controller on a scene that is
 * already in play. Playing builds that scene; the tests then press keys through DevScene.Press or
 * the engine input, or call the button methods directly, step time forward and read the game,
 * sensor, camera and reward state. Two gates run through the tests: shortcuts other than Tab are
 * expected to need both developer mode and a desktop, while the panel needs developer mode alone.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class ManualControllerTests
{
    static readonly Key[] DeveloperKeys =
        [Key.Space, Key.V, Key.Q, Key.Z, Key.A, Key.S, Key.L, Key.K, Key.Alpha3, Key.Alpha0];

    /// <summary>
    /// The first frame puts the game info into effect; passing calibration then leaves the game in
    /// its Play state, which the tests below start from.
    /// </summary>
    static ExerciseScene Playing(bool developer = true, PlatformKind platform = PlatformKind.DesktopPlayer, bool rewards = false,
        Action<ExerciseScene>? configure = null)
    {
        var s = DevScene.Create(developer, platform, rewards, configure).Start();
        s.Frames(1);
        s.PassCalibration();
        return s;
    }

    /// <summary>
    /// A quick grow request writes this line once, so the count tells how many requests were made,
    /// including those that were ignored.
    /// </summary>
    static int GrowAllLines(ExerciseScene s) => s.Log.Count(l => l == ManualController.GrowAllLine);

    /// <summary>
    /// The same limits in seconds must hold at three frame rates, so growth has to follow elapsed
    /// time and not a count of frames.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Holding_digit_3_grows_the_world_within_a_second_and_starts_reward_2_a_second_later(int fps)
    {
        var s = Playing(rewards: true);
        var input = s.Engine.Input;
        var dt = 1f / fps;

        input.SetKey(Key.Alpha3, true);
        s.Frames(1, fps);
        var pressed = s.Engine.Time.Time;
        Assert.Equal(1, GrowAllLines(s));
        // The frame above already counts as held. The loop adds more up to fps / 2, so at 30 fps
        // the key is down for 15 frames and then released.
        var heldFrames = 1;
        float? full = null;
        // Three seconds cover the grow of about one second, the wait of another, and some time in
        // which a second reveal would show up.
        while (s.Engine.Time.Time - pressed < 3f)
        {
            if (heldFrames < fps / 2)
            {
                heldFrames++;
            }
            else
            {
                input.SetKey(Key.Alpha3, false);
            }
            s.Frames(1, fps);
            if (full is null && s.Game.GetCurrentProgress() >= 1f)
            {
                full = s.Engine.Time.Time;
            }
        }

        // Every held frame asks and logs; the grow that runs ignores the repeats.
        Assert.Equal(heldFrames, GrowAllLines(s));
        Assert.NotNull(full);
        Assert.InRange(full!.Value - pressed, 0.8f, 1f + dt);
        var reveal = Assert.Single(s.Earnables.Reveals);
        // Rewards count from zero: digit 3 stands for reward index 2.
        Assert.Equal(2, reveal.Earnable);
        // Frame steps blur both times, hence the slack: at 30 fps the reveal may come 0.967 to
        // 1.167 seconds after full growth.
        Assert.InRange(reveal.At - full.Value, 1f - dt, 1.1f + 2 * dt);
        Assert.Equal(GameState.ShowTime, s.Game.GetState());
        Assert.False(s.Manual.processGrow);
    }

    [Fact]
    public void A_quick_grow_speeds_up_every_growth_controller_of_the_world()
    {
        var controllers = new List<BaseController>();
        var s = Playing(configure: scene =>
        {
            for (var i = 0; i < 3; i++)
            {
                var c = scene.Engine.CreateObject("coral " + i).AddComponent<BaseController>();
                controllers.Add(c);
                scene.World.growControllers.Add(c);
            }
        });

        DevScene.Press(s, Key.Z);

        Assert.All(controllers, c =>
        {
            Assert.Equal(0f, c.stepTime);
            Assert.Equal(10f, c.animationSpeed);
            Assert.Equal(0, c.maxStepCount);
        });
        s.Step(1.5f);
        Assert.Equal(1f, s.Game.GetCurrentProgress());
        Assert.Empty(s.Earnables.Reveals);
    }

    [Fact]
    public void The_desktop_shortcuts_move_growth_stress_signal_cameras_and_growth_shots()
    {
        ManualGrowingController growing = null!;
        var s = Playing(configure: scene =>
        {
            growing = scene.Engine.CreateObject("manual").AddComponent<ManualGrowingController>();
            growing.manualCoralControllers = new BaseController?[20];
            growing.cameraController = scene.Camera;
        });
        s.Host.StressLevel = 0; // the snapshot keeps what the keys make of it

        DevScene.Press(s, Key.Q);
        Assert.Equal(0.025f, s.Game.GetCurrentProgress(), 5);

        s.Sensor.stress = 0.5f;
        DevScene.Press(s, Key.A);
        // A and S move stress by 0.1: 0.5 falls to 0.4, and two presses of S bring it to 0.6.
        Assert.Equal(0.4f, s.Sensor.stress, 5);
        DevScene.Press(s, Key.S);
        DevScene.Press(s, Key.S);
        Assert.Equal(0.6f, s.Sensor.stress, 5);
        // At the ends of the range from 0 to 1 a further press must leave the value where it is.
        s.Sensor.stress = 0f;
        DevScene.Press(s, Key.A);
        Assert.Equal(0f, s.Sensor.stress);
        s.Sensor.stress = 1f;
        DevScene.Press(s, Key.S);
        Assert.Equal(1f, s.Sensor.stress);

        DevScene.Press(s, Key.L);
        Assert.False(s.Game.isHeartSignalDetecting);
        Assert.Equal(GameState.LoseSignal, s.Game.GetState());
        DevScene.Press(s, Key.K);
        Assert.True(s.Game.isHeartSignalDetecting);

        // O stays down across the whole digit press, since the digit picks a camera only while O
        // is held; digit 5 gives camera index 4.
        s.Engine.Input.SetKey(Key.O, true);
        DevScene.Press(s, Key.Alpha5);
        s.Engine.Input.SetKey(Key.O, false);
        Assert.Equal(BaseController.range(s.Camera.maxCam), s.Camera.randomCam);
        Assert.Equal(4, s.Camera.curCam);

        s.Engine.Input.SetKey(Key.G, true);
        DevScene.Press(s, Key.Alpha3);
        s.Engine.Input.SetKey(Key.G, false);
        Assert.Equal(growing.manualCoralsIndexes[3], growing.curIndex);
        s.Engine.Input.SetKey(Key.H, true);
        DevScene.Press(s, Key.Alpha3);
        s.Engine.Input.SetKey(Key.H, false);
        // H shifts the digit by ten: digit 3 selects entry 13 here, where G selected entry 3.
        Assert.Equal(growing.manualCoralsIndexes[13], growing.curIndex);
        // Digits with G, H or O held are no quick grow.
        Assert.Equal(0, GrowAllLines(s));

        DevScene.Press(s, Key.V);
        Assert.True(growing.forTest);
        Assert.Equal(1, growing.nextIndex);

        s.Camera.showing = true;
        s.Earnables._ernabelStarted = true;
        DevScene.Press(s, Key.Space);
        Assert.False(s.Camera.showing);
        Assert.False(s.Earnables._ernabelStarted);
    }

    [Theory]
    [InlineData(true, PlatformKind.Android)]
    [InlineData(true, PlatformKind.IPhonePlayer)]
    [InlineData(false, PlatformKind.DesktopPlayer)]
    public void Without_a_desktop_in_developer_mode_only_tab_acts(bool developer, PlatformKind platform)
    {
        var s = Playing(developer, platform);
        s.Host.StressLevel = 0;
        s.Sensor.stress = 0.5f;
        // Set so that Space, which clears it on a developer desktop, would leave a trace.
        s.Camera.showing = true;

        foreach (var key in DeveloperKeys)
        {
            DevScene.Press(s, key);
        }
        // Time for a grow or reward begun by mistake to show itself before the checks.
        s.Step(2f);

        Assert.Equal(0f, s.Game.GetCurrentProgress());
        Assert.Equal(0.5f, s.Sensor.stress);
        Assert.True(s.Game.isHeartSignalDetecting);
        Assert.Equal(GameState.Play, s.Game.GetState());
        Assert.True(s.Camera.showing);
        Assert.Equal(0, GrowAllLines(s));
        Assert.False(s.Manual.processGrow);

        DevScene.Press(s, Key.Tab);
        Assert.True(s.Info.debugMode);
        Assert.True(s.Info.bg!.ActiveSelf);
        DevScene.Press(s, Key.Tab);
        Assert.False(s.Info.debugMode);
    }

    [Fact]
    public void On_a_phone_the_panels_buttons_still_work()
    {
        var s = Playing(platform: PlatformKind.Android);

        s.Manual.OpenInputBox();
        Assert.True(s.Manual.InputBox!.ActiveSelf);
        s.Manual.BtnZ();

        Assert.False(s.Manual.InputBox.ActiveSelf);
        // No frame runs after BtnZ, so the button has to complete the growth within the call; the
        // Z key test steps time first.
        Assert.Equal(1f, s.Game.GetCurrentProgress());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_and_sensor_settings_open_only_in_developer_mode_and_info_hides_the_panel(bool developer)
    {
        var s = Playing(developer);
        var panel = s.Manual.InputBox!;
        var settings = s.Manual.sensorSettings!.SceneObject;

        s.Manual.OpenInputBox();
        Assert.Equal(developer, panel.ActiveSelf);
        // Opened by hand, as outside developer mode the call above leaves it closed and the next
        // check needs an open panel.
        panel.SetActive(true);
        s.Manual.OpenSensorSettings();
        Assert.Equal(developer, settings.ActiveSelf);
        // Opening the settings closes the panel, but a refused request must leave it alone.
        Assert.Equal(!developer, panel.ActiveSelf);
        s.Manual.OpenSensorSettings();
        Assert.False(settings.ActiveSelf);

        panel.SetActive(true);
        s.Manual.BtnInfo();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(developer, s.Info.debugMode);
    }

    [Fact]
    public void A_reward_button_grows_the_world_and_reveals_its_reward()
    {
        var s = Playing(rewards: true);
        s.Manual.OpenInputBox();

        s.Manual.Btn4();
        Assert.False(s.Manual.InputBox!.ActiveSelf);
        var first = Assert.Single(s.Earnables.Reveals);
        // Read before time is stepped: the button reveals its reward at once, and button 4 means
        // index 3.
        Assert.Equal(3, first.Earnable);
        s.Step(3f);

        Assert.Equal(1f, s.Game.GetCurrentProgress());
        Assert.Equal(GameState.ShowTime, s.Game.GetState());
        // The grow's own start of the reward comes after the button's, once the scheduler is reset.
        Assert.Equal([3, 3], s.Earnables.Reveals.Select(r => r.Earnable));
    }

    [Fact]
    public void The_debug_button_shows_and_hides_the_console()
    {
        var s = Playing();
        var console = s.Console.SceneObject;
        s.Manual.OpenInputBox();

        s.Manual.BtnDebug();
        Assert.True(console.ActiveSelf);
        Assert.False(s.Manual.InputBox!.ActiveSelf);
        s.Engine.Log.Log("while shown");
        s.Manual.BtnDebug();
        Assert.False(console.ActiveSelf);
        Assert.Equal("while shown", DevScene.Lines(s.Console)[^1].Value);
    }

    [Fact]
    public void The_image_quality_toggle_flips_degradation_and_says_so()
    {
        var s = Playing();
        // The label sits under a panel that is inactive here, so the search has to include
        // inactive objects.
        var label = s.Manual.imageQualityToggle!.GetComponentInChildren<Text>(includeInactive: true)!;
        // The flag is static and outlives the scene, so it is remembered here and put back in the
        // finally block, even when an assertion fails.
        var before = SwitchCameraController.degradation;
        try
        {
            s.Manual.OnImageQualityToggle();
            Assert.Equal(!before, SwitchCameraController.degradation);
            // The label names the state after the flip: if degradation was on before, it must now
            // read the off text.
            Assert.Equal(before ? ManualController.ImageDegradationOff : ManualController.ImageDegradationOn, label.Value);
            s.Manual.OnImageQualityToggle();
            Assert.Equal(before, SwitchCameraController.degradation);
            Assert.Equal(before ? ManualController.ImageDegradationOn : ManualController.ImageDegradationOff, label.Value);
        }
        finally
        {
            SwitchCameraController.degradation = before;
        }
    }
}
