/*
 * Checks how raw host readings become what the exercise works with: heart rate, stress, font
 * scale, finger movement, game info, the video frame and stored preferences. Most tests build an
 * ExerciseScene, set values on its ScriptedHost, run frames, and then read the result from the
 * sensor snapshot, the bridge or the preferences. Conversions that need no scene are called
 * directly, and the binding test builds a bare engine to count attempts. HRSensor.stressCoeff is
 * static, so it is shared by the scenes in this class and a value set through one is seen by the
 * next.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class SensorBridgeTests
{
    /// <summary>
    /// The host gives beats in hundredths, and a result halfway between two whole numbers goes to
    /// the even one: 7250 is 72.5 and gives 72, while 7350 is 73.5 and gives 74. A reading of -1
    /// must come out as 0, not as a negative rate.
    /// </summary>
    [Theory]
    [InlineData(7250, 72)]
    [InlineData(7350, 74)]
    [InlineData(6049, 60)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Heart_rate_rounds_halves_to_even(int beatRate, int hr) =>
        Assert.Equal(hr, SensorInformation.HeartRateOf(beatRate));

    /// <summary>
    /// The target is the level divided by 10000, raised to the exponent. Level 5000 gives 0.5, and
    /// 0.5 to the power 1.75 is 0.2973; with exponent 1 the share stays 0.5. Full level gives 1
    /// whatever the exponent.
    /// </summary>
    [Theory]
    [InlineData(5000, 1.75f, 0.2973f)]
    [InlineData(10000, 1.75f, 1f)]
    [InlineData(5924, 1.75f, 0.4f)]
    [InlineData(5000, 1f, 0.5f)]
    public void Stress_is_shaped_by_the_exponent(int level, float exponent, float target) =>
        Assert.Equal(target, SensorInformation.TargetStress(level, exponent), 3);

    [Fact]
    public void Stress_takes_a_new_exponent_at_once_while_the_level_stands()
    {
        var scene = new ExerciseScene().Start();
        HRSensor.stressCoeff = 1f;
        scene.Host.StressLevel = 5000;
        // Stress climbs by at most 0.2 a second, so reaching 0.5 from zero takes 2.5 s; five
        // seconds leave room to settle.
        scene.Step(5, fps: 50);
        Assert.Equal(0.5f, scene.Sensor.stress, 4);
        // Only the exponent changes here, with the level still 5000, so the target must be worked
        // out again without a new reading: 0.5 squared is 0.25. The later level of 2500 gives 0.25
        // squared, 0.0625.
        HRSensor.stressCoeff = 2f;
        scene.Step(5, fps: 50);
        Assert.Equal(0.25f, scene.Sensor.stress, 4);
        scene.Host.StressLevel = 2500;
        scene.Step(5, fps: 50);
        Assert.Equal(0.0625f, scene.Sensor.stress, 4);
    }

    [Fact]
    public void Stress_follows_its_target_at_most_two_tenths_a_second_and_keeps_its_value_without_a_reading()
    {
        var scene = new ExerciseScene().Start();
        scene.Host.StressLevel = 5000;
        scene.Frames(1, fps: 50);
        var previous = scene.Sensor.stress;
        // At 50 frames a second a frame lasts 0.02 s, and 0.2 a second makes 0.004 a frame. Twenty
        // frames add only 0.08, well below the target of 0.2973, so the limit is what decides each
        // of these steps.
        for (var i = 0; i < 20; i++)
        {
            scene.Frames(1, fps: 50);
            Assert.Equal(0.004f, scene.Sensor.stress - previous, 4);
            previous = scene.Sensor.stress;
        }
        scene.Step(3, fps: 50);
        Assert.Equal(0.2973f, scene.Sensor.stress, 3);

        // Level 0 counts as no reading, not as perfect calm: the target is not pulled to 0.
        // Without that rule this second would take stress down by 0.2.
        scene.Host.StressLevel = 0;
        scene.Step(1, fps: 50);
        Assert.Equal(0.2973f, scene.Sensor.stress, 3);
    }

    [Theory]
    [InlineData(0.8f, 1f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(1.5f, 1.3f)]
    public void Font_scale_is_limited_to_one_to_one_point_three(float host, float expected)
    {
        var scene = new ExerciseScene().Start();
        scene.Host.FontScale = host;
        Assert.Equal(expected, scene.Bridge.GetFontScale());
    }

    [Fact]
    public void Texts_are_scaled_at_creation_and_restored_when_the_hud_goes()
    {
        // The scale has to be set in the callback, because the HUD has already read it by the time
        // Start returns. 24 times 1.3 is 31.2, which gives 31; 24 times 1.2 is 28.8 and gives 28,
        // so the fraction is cut off, not rounded.
        var scene = new ExerciseScene(configure: s => s.Host.FontScale = 1.3f).Start();
        Assert.Equal(31, scene.TimeText.FontSize);
        Assert.Equal(28, ReefController.ScaledSize(24, 1.2f));
        // The text is kept in a local so that the same object can be checked after its scene has
        // gone. The switch is only requested by LoadScene and needs the frame that follows.
        var text = scene.TimeText;
        scene.Engine.LoadScene(SceneRegistry.EmptySceneName);
        scene.Frames(1);
        Assert.Equal(24, text.FontSize);
    }

    [Fact]
    public void On_the_iPhone_a_reported_movement_lasts_two_seconds_of_wall_clock_time()
    {
        var scene = new ExerciseScene(platform: PlatformKind.IPhonePlayer).Start();
        // Created at wall-clock start: the first two seconds count as moving.
        Assert.True(scene.Bridge.isFingerMoving());
        scene.Step(2.1f);
        Assert.False(scene.Bridge.isFingerMoving());

        scene.Host.FingerMoving = true;
        // No frame runs between setting the flag and clearing it, so this call itself has to note
        // the movement. The two seconds count from here: still moving after 1.9 s, over after 2.1
        // s.
        Assert.True(scene.Bridge.isFingerMoving());
        scene.Host.FingerMoving = false;
        scene.Step(1.9f);
        Assert.True(scene.Bridge.isFingerMoving());
        scene.Step(0.2f);
        Assert.False(scene.Bridge.isFingerMoving());

        // A missing finger outweighs a reported movement, even one reported at this very moment.
        scene.Host.FingerMoving = true;
        scene.Host.FingerDetect = false;
        Assert.False(scene.Bridge.isFingerMoving());
    }

    [Theory]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.DesktopPlayer)]
    public void Elsewhere_the_finger_never_moves(PlatformKind platform)
    {
        var scene = new ExerciseScene(platform: platform).Start();
        scene.Host.FingerMoving = true;
        Assert.False(scene.Bridge.isFingerMoving());
    }

    [Fact]
    public void First_start_with_empty_preferences_stores_the_host_thresholds_and_defaults()
    {
        // One store serves both scenes, which is how the second exercise finds what the first one
        // saved.
        var prefs = PreferencesStore.InMemory();
        var scene = new ExerciseScene(preferences: prefs).Start();
        scene.Frames(1);
        Assert.Equal(0.3f, prefs.GetFloat(HRSensor.KEY_DETECT));
        Assert.Equal(0.6f, prefs.GetFloat(HRSensor.KEY_MOVING));
        Assert.Equal(0.9f, prefs.GetFloat(HRSensor.KEY_MOVING_RED));
        Assert.Equal(0.5f, prefs.GetFloat(HRSensor.KEY_LED_INTENSIVITY));
        Assert.Equal(1.75f, prefs.GetFloat(HRSensor.KEY_STRESS_COEFF));
        // With nothing stored, thresholds go from the host to the preferences only; nothing is
        // sent back to the host.
        Assert.DoesNotContain(HostOperations.SetFingerDetectThreshold, scene.Host.Operations);

        // Next exercise: stored values go to the host, and a stored exponent of 1 is used.
        prefs.SetFloat(HRSensor.KEY_DETECT, 0.42f);
        prefs.SetFloat(HRSensor.KEY_STRESS_COEFF, 1f);
        var next = new ExerciseScene(preferences: prefs).Start();
        // Level 2000 with exponent 1 settles at 0.2, which takes one second. The default exponent
        // of 1.75 would give about 0.06, so the result shows that the stored one is in use.
        next.Host.StressLevel = 2000;
        next.Frames(1);
        Assert.Equal(0.42f, next.Host.DetectThreshold);
        Assert.Equal(1f, HRSensor.stressCoeff);
        next.Step(3);
        Assert.Equal(0.2f, next.Sensor.stress, 3);
    }

    [Fact]
    public void A_failed_binding_is_swallowed_and_tried_again_on_the_next_call()
    {
        var host = new ScriptedHost();
        var engine = new Engine();
        // The provider fails twice, and each failed attempt surfaces as an exception from the call
        // that needed the host. The third call binds and returns the rate; the fourth reuses the
        // binding, so the count stays at 3.
        var provider = new ScriptedHostProvider(host, failures: 2);
        HostBinding.Install(engine, provider);
        var sensor = engine.CreateObject("sensor").AddComponent<HRSensor>();

        Assert.Throws<InvalidOperationException>(() => sensor.GetBeatRate());
        Assert.Throws<InvalidOperationException>(() => sensor.GetBeatRate());
        Assert.Equal(7000, sensor.GetBeatRate());
        Assert.Equal(3, HostBinding.For(engine).BindAttempts);
        Assert.Equal(7000, sensor.GetBeatRate());
        Assert.Equal(3, HostBinding.For(engine).BindAttempts);
    }

    [Fact]
    public void Game_info_of_two_characters_is_replaced_and_three_pass_on()
    {
        // Length decides, not content: "5/" has two characters and is replaced by a complete
        // default, while "5/1" has three and passes unchanged.
        var scene = new ExerciseScene().Start();
        scene.Host.GameInfo = "5/";
        Assert.Equal("5/0/2/0/1", scene.Bridge.GetGameInfo());
        scene.Host.GameInfo = "5/1";
        Assert.Equal("5/1", scene.Bridge.GetGameInfo());
    }

    [Fact]
    public void The_video_frame_is_the_preview_a_red_marker_or_nothing()
    {
        var scene = new ExerciseScene().Start();
        Assert.Null(scene.Bridge.GetVideoFrame());
        // The preview is 64 by 64 pixels of three signed bytes, and a signed -56 has the same bits
        // as an unsigned 200. When the host fails to deliver, the last frame is returned again; an
        // array of the wrong length throws.
        scene.Host.Preview = Enumerable.Repeat((sbyte)-56, 64 * 64 * 3).ToArray();
        var frame = scene.Bridge.GetVideoFrame()!;
        Assert.Equal((64, 64, TextureFormat.RGB24), (frame.Width, frame.Height, frame.Format));
        Assert.Equal(200, frame.Pixels[0]);
        scene.Host.PreviewFails = true;
        Assert.Same(frame, scene.Bridge.GetVideoFrame());
        scene.Host.PreviewFails = false;
        scene.Host.Preview = new sbyte[10];
        Assert.Throws<ArgumentException>(() => scene.Bridge.GetVideoFrame());

        // The body sensor is asked about first: the ten-byte preview is still set, yet the red
        // marker comes back and nothing throws. A missing finger in turn outweighs the marker and
        // gives the shared black texture.
        scene.Host.BodySensor = true;
        Assert.Equal(255, scene.Bridge.GetVideoFrame()!.Pixels[0]);
        scene.Host.FingerDetect = false;
        Assert.Same(Texture.BlackTexture, scene.Bridge.GetVideoFrame());
    }

    [Fact]
    public void Starting_the_sensor_turns_vertical_sync_off_and_keeps_the_screen_awake()
    {
        var scene = new ExerciseScene().Start();
        // The sensor starts on the first frame, so the display settings can be checked only after
        // it.
        scene.Frames(1);
        var display = (NullDisplayControl)scene.Engine.Display;
        Assert.False(display.VSync);
        Assert.True(display.ScreenKeptAwake);
    }
}
