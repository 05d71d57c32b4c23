/*
 * Checks the developer panel that edits the sensor thresholds, the flash intensity and the stress
 * coefficient. Start builds a scene with the panel hidden, and a test then calls Show, edits
 * controls and presses Accept or Cancel. Results are read in three places: the fake host with its
 * recorded operations, the preference store and the static HRSensor.stressCoeff. Detection,
 * movement and stress edits stay in the controls until Accept, whereas the flash slider is stored
 * even when the panel is cancelled.
 */
using System.Globalization;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class SensorSettingsTests
{
    /// <summary>
    /// Gives the tests direct access to the controls. The fields are filled by the configure
    /// callback in Start, so they are set by the time Start returns.
    /// </summary>
    sealed class Panel
    {
        public UISensorSettings Settings = null!;
        public Slider Detect = null!, Flash = null!, Stress = null!;
        public Text DetectText = null!, FlashText = null!, StressText = null!;
        public InputField Moving = null!, MovingRed = null!;
        public Button Accept = null!, Cancel = null!;
    }

    /// <summary>An exercise scene with the developer panel, hidden; the host's detect threshold is 0.5.</summary>
    static (ExerciseScene Scene, Panel Panel) Start()
    {
        var p = new Panel();
        var scene = new ExerciseScene(configure: s =>
        {
            var e = s.Engine;
            var o = e.CreateUIObject("sensor settings", s.Hud.SceneObject);
            p.Settings = o.AddComponent<UISensorSettings>();
            p.Detect = Slider(e, o, "detect", 0f, 1f);
            p.Flash = Slider(e, o, "flash", 0f, 1f);
            // The range holds the coefficient of 1.75 that the tests expect as well as the slider
            // positions they try, so clamping does not affect their results.
            p.Stress = Slider(e, o, "stress", 0.5f, 3f);
            p.DetectText = e.CreateUIObject("detect value", o).AddComponent<Text>();
            p.FlashText = e.CreateUIObject("flash value", o).AddComponent<Text>();
            p.StressText = e.CreateUIObject("stress value", o).AddComponent<Text>();
            p.Moving = e.CreateUIObject("moving", o).AddComponent<InputField>();
            p.MovingRed = e.CreateUIObject("moving red", o).AddComponent<InputField>();
            p.Accept = e.CreateUIObject("accept", o).AddComponent<Button>();
            p.Cancel = e.CreateUIObject("cancel", o).AddComponent<Button>();
            var ui = p.Settings;
            ui.detectSlider = p.Detect;
            ui.detectValue = p.DetectText;
            ui.flashSlider = p.Flash;
            ui.flashValue = p.FlashText;
            ui.stressSlider = p.Stress;
            ui.stressValue = p.StressText;
            ui.movingValueField = p.Moving;
            ui.movingRedValueField = p.MovingRed;
            ui.acceptButton = p.Accept;
            ui.cancelButton = p.Cancel;
            o.SetActive(false);
        });
        // Set before the scene starts, so the panel later shows 0.5 as the value in force.
        scene.Host.DetectThreshold = 0.5f;
        scene.Start();
        scene.Frames(1);
        return (scene, p);
    }

    static Slider Slider(Engine e, SceneObject parent, string name, float min, float max)
    {
        var s = e.CreateUIObject(name, parent).AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        return s;
    }

    /// <summary>
    /// Counts the host operations whose name begins with lower-case "set". Tests compare the count
    /// before and after an action to show that nothing was written to the host.
    /// </summary>
    static int SetCalls(ExerciseScene scene) => scene.Host.Operations.Count(o => o.StartsWith("set", StringComparison.Ordinal));

    /// <summary>
    /// Filling a slider can raise its change handler, so this guards against Show sending or saving
    /// the values it has just read. Both counters are taken after the start, which may write on its
    /// own.
    /// </summary>
    [Fact]
    public void Showing_fills_the_controls_from_the_bridge_and_writes_nothing()
    {
        var (scene, p) = Start();
        var sets = SetCalls(scene);
        var saves = scene.Engine.Preferences.SaveCount;

        p.Settings.Show();

        Assert.True(p.Settings.IsShown);
        Assert.Equal(0.5f, p.Detect.Value);
        Assert.Equal("0.50", p.DetectText.Value);
        Assert.Equal("0.6", p.Moving.Text);
        Assert.Equal("0.9", p.MovingRed.Text);
        Assert.Equal(0.5f, p.Flash.Value);
        Assert.Equal("0.50", p.FlashText.Value);
        Assert.Equal(1.75f, p.Stress.Value);
        Assert.Equal("1.75", p.StressText.Value);
        Assert.Equal(sets, SetCalls(scene));
        Assert.Equal(saves, scene.Engine.Preferences.SaveCount);
    }

    [Fact]
    public void The_detection_slider_changes_only_its_text_until_accept()
    {
        var (scene, p) = Start();
        p.Settings.Show();

        // 0.724 is displayed as "0.72", but rounding affects the text only: Accept sends and
        // stores the full 0.724.
        p.Detect.Value = 0.724f;

        Assert.Equal("0.72", p.DetectText.Value);
        Assert.Equal(0.5f, scene.Host.DetectThreshold);

        p.Accept.Press();

        Assert.Equal(0.724f, scene.Host.DetectThreshold);
        Assert.Equal(0.724f, scene.Engine.Preferences.GetFloat(HRSensor.KEY_DETECT));
        Assert.False(p.Settings.IsShown);
    }

    /// <summary>
    /// Snapping cuts off rather than rounds: 1.759 becomes 1.75 and 2.999 becomes 2.99. Values such
    /// as 1.05 and 2.09 have no exact binary form, and they must not slip a hundredth lower when
    /// scaled and cut. The text drops trailing zeros, so 2 is shown as "2", unlike the fixed two
    /// decimals of the other sliders.
    /// </summary>
    [Theory]
    [InlineData(1.759f, 1.75f, "1.75")]
    [InlineData(1.05f, 1.05f, "1.05")]
    [InlineData(2.09f, 2.09f, "2.09")]
    [InlineData(2f, 2f, "2")]
    [InlineData(2.999f, 2.99f, "2.99")]
    public void The_stress_slider_snaps_down_to_hundredths(float moved, float snapped, string text)
    {
        var (scene, p) = Start();
        p.Settings.Show();

        p.Stress.Value = moved;

        // The slider itself is moved to the snapped value, so its position, its text and the value
        // accepted later agree.
        Assert.Equal(snapped, p.Stress.Value);
        Assert.Equal(text, p.StressText.Value);
        Assert.Equal(1.75f, HRSensor.stressCoeff);

        p.Accept.Press();

        Assert.Equal(snapped, HRSensor.stressCoeff);
        Assert.Equal(snapped, scene.Engine.Preferences.GetFloat(HRSensor.KEY_STRESS_COEFF));
    }

    /// <summary>
    /// Text that parses can still be refused: "NaN" and "1e40", which is too large for a float,
    /// both end as 0. Negative numbers are kept as typed.
    /// </summary>
    [Theory]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("1e40", 0f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("-0.25", -0.25f)]
    public void Accept_reads_the_movement_fields_and_what_is_not_a_number_gives_0(string typed, float applied)
    {
        var (scene, p) = Start();
        p.Settings.Show();
        p.Moving.Text = typed;
        // A valid second field shows that bad text in the first neither stops Accept nor spoils
        // its neighbour.
        p.MovingRed.Text = "1.25";

        p.Accept.Press();

        Assert.Equal(applied, scene.Host.MovingThreshold);
        // With -1 as the fallback, a result of 0 means that 0 really was stored.
        Assert.Equal(applied, scene.Engine.Preferences.GetFloat(HRSensor.KEY_MOVING, -1f));
        Assert.Equal(1.25f, scene.Host.MovingRedThreshold);
        Assert.Equal(1.25f, scene.Engine.Preferences.GetFloat(HRSensor.KEY_MOVING_RED, -1f));
    }

    [Fact]
    public void Accept_sends_detect_moving_and_moving_red_in_that_order_and_hides()
    {
        var (scene, p) = Start();
        p.Settings.Show();
        // Taken after Show, so the comparison below covers only what Accept sends. The list has to
        // match in full, so flash and stress must cause no host operation.
        var before = scene.Host.Calls.Count;

        p.Accept.Press();

        Assert.Equal(
            [HostOperations.SetFingerDetectThreshold, HostOperations.SetFingerMovingThreshold, HostOperations.SetFingerMovingRedThreshold],
            scene.Host.Operations.Skip(before));
        Assert.False(p.Settings.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The flash slider is the exception to Cancel: its 0.8 stays stored, while the edits to
    /// detection, stress and movement are dropped. The unchanged count of "set" operations also
    /// shows that moving it sends none to the host.
    /// </summary>
    [Fact]
    public void Cancel_after_moving_the_flash_slider_keeps_the_new_flash_value_and_writes_nothing_else()
    {
        var (scene, p) = Start();
        p.Settings.Show();
        p.Detect.Value = 0.9f;
        p.Stress.Value = 2.5f;
        p.Moving.Text = "3";
        var sets = SetCalls(scene);

        p.Flash.Value = 0.8f;
        Assert.Equal("0.80", p.FlashText.Value);
        p.Cancel.Press();

        Assert.False(p.Settings.IsShown);
        Assert.Equal(0.8f, scene.Engine.Preferences.GetFloat(HRSensor.KEY_LED_INTENSIVITY));
        Assert.Equal(sets, SetCalls(scene));
        Assert.Equal(0.5f, scene.Host.DetectThreshold);
        Assert.Equal(0.6f, scene.Host.MovingThreshold);
        Assert.Equal(1.75f, HRSensor.stressCoeff);
    }

    [Fact]
    public void Showing_again_reads_the_bridge_again()
    {
        var (scene, p) = Start();
        p.Settings.Show();
        p.Detect.Value = 0.9f;
        p.Settings.OnCancel();
        // Changed directly on the host, so 0.7 can appear only if Show reads again instead of
        // reusing what it displayed before.
        scene.Host.MovingThreshold = 0.7f;

        p.Settings.Show();

        Assert.Equal(0.5f, p.Detect.Value);
        Assert.Equal("0.50", p.DetectText.Value);
        Assert.Equal("0.7", p.Moving.Text);
    }

    /// <summary>
    /// German number format uses a decimal comma, so both the displayed texts and the typed "0,75"
    /// depend on the current culture.
    /// </summary>
    [Fact]
    public void Numbers_are_shown_and_read_in_the_device_format()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var (scene, p) = Start();
            p.Settings.Show();
            Assert.Equal("0,50", p.DetectText.Value);
            Assert.Equal("0,6", p.Moving.Text);

            p.Moving.Text = "0,75";
            // The trailing x makes this invalid in whichever culture, so it falls back to 0.
            p.MovingRed.Text = "0.75x";
            p.Accept.Press();

            Assert.Equal(0.75f, scene.Host.MovingThreshold);
            Assert.Equal(0f, scene.Host.MovingRedThreshold);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests on this thread would format
            // numbers the German way.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
