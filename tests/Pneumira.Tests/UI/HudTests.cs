/*
 * Checks the exercise HUD: countdown, stress window, growth bar, font scaling and world name. A
 * nested fixture builds the canvas, sensor bridge, guide timer and optional world descriptor, then
 * starts the scene. The countdown tests set a start time, reset the guide to 0 and step the scene,
 * because the HUD counts along with the guide's clock. The other tests call the controller
 * directly or look at what starting the scene has left.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class HudTests
{
    /// <summary>The HUD on its canvas with the guide timer and a world descriptor.</summary>
    sealed class Hud
    {
        public Hud(float fontScale = 1f, string? localizedName = null, bool world = true)
        {
            Scene = new UIScene(s =>
            {
                // The sensor bridge answers the user's font scale.
                s.Engine.CreateObject("sensor").AddComponent<HRSensor>();
                Guide = s.Engine.CreateObject("guide").AddComponent<GuideTimer>();
                if (world)
                {
                    var settings = s.Engine.CreateObject("world").AddComponent<UISettings>();
                    // Icon has a property initializer, which runs before the constructor body, so
                    // it is already set when this callback runs.
                    settings.sceneSettings = new UISceneParams { sceneName = "Reef", sceneNameId = "world.reef", sceneIcon = Icon };
                }
                Controller = s.Canvas.AddComponent<ReefController>();
                Controller.iconInGame = s.UI("icon").AddComponent<Image>();
                Controller.nameInGame = s.UI("name").AddComponent<Text>();
                Controller.totalTime = s.UI("time").AddComponent<Text>();
                Controller.totalTime.FontSize = 24;
                var hidden = s.UI("hidden");
                HiddenText = hidden.AddComponent<Text>();
                HiddenText.FontSize = 40;
                // An inactive object, to show that font scaling reaches texts that are not visible
                // at creation.
                hidden.SetActive(false);
                Controller.reefGrowthIndicator = s.UI("growth").AddComponent<Image>();
                Controller.reefGrowthIndicator.Type = ImageType.Filled;
                Controller.reefGrowthIndicatorBlinking = s.UI("growth blinking").AddComponent<Image>();
                var mask = s.UI("mask");
                // The x offsets of mask and picture are not zero, so a test can tell whether
                // moving them in y leaves x alone.
                mask.RectTransform!.AnchoredPosition = new(12, 0);
                Controller.maskImage = mask.RectTransform;
                Controller.maskChild = s.UI("picture", mask).RectTransform;
                Controller.maskChild!.AnchoredPosition = new(-3, 0);
            }, fontScale);
            if (localizedName is not null)
            {
                // Must be in place before Start, as the tests read the name straight after
                // construction. With a null name the key stays absent.
                Scene.Host.Texts["world.reef"] = localizedName;
            }
            Scene.Start();
        }

        public Sprite Icon { get; } = new("reef icon");

        public UIScene Scene { get; }

        public GuideTimer Guide { get; private set; } = null!;

        public ReefController Controller { get; private set; } = null!;

        public Text HiddenText { get; private set; } = null!;

        public string Time => Controller.totalTime!.Value;
    }

    /// <summary>
    /// Minutes do not roll over into hours, so 6000 s reads 100:00, and 65 s splits into 1 minute
    /// and 5 seconds. Both ways of setting the time must format alike.
    /// </summary>
    [Theory]
    [InlineData(300, "05:00")]
    [InlineData(65, "01:05")]
    [InlineData(7, "00:07")]
    [InlineData(0, "00:00")]
    [InlineData(6000, "100:00")]
    public void Time_texts_have_two_digits_in_each_part(int seconds, string text)
    {
        var hud = new Hud();

        hud.Controller.SetStartTime(seconds);
        Assert.Equal(text, hud.Time);
        hud.Controller.initStartTime(seconds);
        Assert.Equal(text, hud.Time);
    }

    [Fact]
    public void Before_play_the_text_keeps_the_exercise_length_and_the_clocks_stay_zero()
    {
        var hud = new Hud();
        hud.Controller.SetStartTime(0);
        // This call changes the text only; both clocks keep the 0 set by the line before. The
        // guide is not reset here, so the 25 s that follow do not count.
        hud.Controller.initStartTime(300);

        hud.Scene.Step(25f);

        Assert.Equal("05:00", hud.Time);
        Assert.Equal(0, hud.Controller.curTime);
        Assert.Equal(0, hud.Controller.timeLast);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_countdown_skips_the_first_inhale_and_ends_at_zero(float fps)
    {
        var hud = new Hud();
        var c = hud.Controller;
        c.SetStartTime(300);
        hud.Guide.ResetTime(0);

        // timeLast follows whole seconds, 300 − 5 = 295, while curTime drops by 10 at each inhale
        // after the first. It is therefore still 300 here and reaches 290 only after the mark at
        // 10 s.
        hud.Scene.Step(5.5f, fps);
        Assert.Equal(300, c.curTime);
        Assert.Equal(295, c.timeLast);
        Assert.Equal("04:55", hud.Time);

        hud.Scene.Step(5f, fps);
        Assert.Equal(290, c.curTime);
        Assert.Equal(290, c.timeLast);
        Assert.Equal("04:50", hud.Time);

        hud.Scene.Step(290f, fps);
        Assert.Equal(0, c.timeLast);
        Assert.Equal("00:00", hud.Time);

        // Steps past the inhale mark that would come at 310 s, to show that neither clock goes
        // below zero.
        hud.Scene.Step(15f, fps);
        Assert.Equal(0, c.curTime);
        Assert.Equal(0, c.timeLast);
        Assert.Equal("00:00", hud.Time);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void On_a_clock_locked_to_the_music_the_countdown_also_skips_only_the_first_inhale(float fps)
    {
        var hud = new Hud();
        var c = hud.Controller;
        var track = hud.Scene.Engine.CreateObject("music").AddComponent<AudioSource>();
        // 48000 * 120 samples at 48000 per second last 120 s, so the track outlives the 60 s
        // countdown.
        track.Clip = AudioClip.Silent("track", 48000 * 120, 2, 48000);
        // As the exercise starts play: the countdown set, the music locking the clock, a reset to 0.
        c.SetStartTime(60);
        track.Play();
        hud.Guide.SyncAudioSource(track, true);
        hud.Guide.ResetTime(0);

        hud.Scene.Step(0.5f, fps);
        Assert.Equal(60, c.curTime);
        hud.Scene.Step(10f, fps);
        Assert.Equal((50, 50), (c.curTime, c.timeLast));
        // The clock is now at 59.9 s. Five marks, at 10 to 50 s, have taken 50 from curTime, and
        // the next step crosses the one at 60 s that takes the last 10.
        hud.Scene.Step(49.4f, fps);
        Assert.Equal(10, c.curTime);
        hud.Scene.Step(1f, fps);
        Assert.Equal((0, 0), (c.curTime, c.timeLast));
    }

    [Fact]
    public void A_disabled_hud_stops_counting_and_picks_up_the_clock_again_without_resetting_it()
    {
        var hud = new Hud();
        hud.Controller.SetStartTime(300);
        hud.Guide.ResetTime(0);
        hud.Scene.Step(5.5f);

        hud.Controller.Enabled = false;
        hud.Scene.Step(10f);
        Assert.Equal("04:55", hud.Time);
        // The guide ran on to about 15.5 s while the HUD was off, so one frame is enough to show
        // 300 − 15 = 285 s.
        hud.Controller.Enabled = true;
        hud.Scene.Frames(1);

        Assert.Equal("04:45", hud.Time);
        // Enabling again must not leave the HUD subscribed twice.
        Assert.Single(hud.Guide.subscribers, s => s == hud.Controller);
    }

    /// <summary>
    /// Stress is limited to 1, so 1.7 gives the same result as 1. The mask goes to −97 + 95 *
    /// stress and its child to 95 − 95 * stress; at 0.5 that is −49.5 and 47.5. The two add up to
    /// −2 in every case, so the picture stands still while the window slides over it.
    /// </summary>
    [Theory]
    [InlineData(0f, -97f, 95f)]
    [InlineData(0.5f, -49.5f, 47.5f)]
    [InlineData(1f, -2f, 0f)]
    [InlineData(1.7f, -2f, 0f)]
    public void The_stress_window_moves_with_stress_and_keeps_x(float stress, float maskY, float childY)
    {
        var hud = new Hud();

        hud.Controller.setStressSignal(stress);

        Assert.Equal(new(12, maskY), hud.Controller.maskImage!.AnchoredPosition);
        Assert.Equal(new(-3, childY), hud.Controller.maskChild!.AnchoredPosition);
    }

    [Fact]
    public void The_growth_bar_covers_what_has_not_grown_and_freezes_after_blink()
    {
        var hud = new Hud();
        var bar = hud.Controller.reefGrowthIndicator!;
        var blinking = hud.Controller.reefGrowthIndicatorBlinking!;
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(blinking.Enabled);

        hud.Controller.setReefGrowth(0.25f);
        // The fill is one minus the growth: 1 − 0.25 = 0.75.
        Assert.Equal(0.75f, bar.FillAmount);

        // Blinking turns on the second bar with the fill of the first; from then on setReefGrowth
        // changes nothing, yet Full still empties both.
        hud.Controller.Blink();
        hud.Controller.setReefGrowth(0.95f);
        Assert.Equal(0.75f, bar.FillAmount);
        Assert.True(blinking.Enabled);
        Assert.Equal(0.75f, blinking.FillAmount);

        hud.Controller.Full();
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(0f, blinking.FillAmount);
    }

    /// <summary>
    /// Scaled sizes are cut to whole points, not rounded: 24 * 1.15 = 27.6 gives 27. The hidden
    /// text starts at 40, so 1.3 makes it 52.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 24, 31, 52)]
    [InlineData(1f, 24, 24, 40)]
    [InlineData(1.15f, 24, 27, 46)]
    public void Texts_take_the_users_font_scale_at_creation_and_get_their_size_back_at_the_end(float scale, int size, int scaled, int hiddenScaled)
    {
        var hud = new Hud(fontScale: scale);
        // The controller keeps the size from before scaling, keyed by text, and it is this size
        // that comes back at the end.
        Assert.Equal(size, hud.Controller.fontSizes[hud.Controller.totalTime!]);

        Assert.Equal(scaled, hud.Controller.totalTime!.FontSize);
        Assert.Equal(hiddenScaled, hud.HiddenText.FontSize);

        hud.Scene.Engine.Destroy(hud.Controller);
        // The sizes are read after one more frame, which lets the destruction take effect.
        hud.Scene.Frames(1);
        Assert.Equal(size, hud.Controller.totalTime.FontSize);
        Assert.Equal(40, hud.HiddenText.FontSize);
    }

    /// <summary>
    /// An empty translation counts as none, so both it and a missing key fall back to sceneName.
    /// </summary>
    [Theory]
    [InlineData("Riff", "Riff")]
    [InlineData("", "Reef")]
    [InlineData(null, "Reef")]
    public void The_world_shows_its_icon_and_its_localized_name_or_its_plain_name(string? localized, string shown)
    {
        var hud = new Hud(localizedName: localized);

        Assert.Equal(shown, hud.Controller.nameInGame!.Value);
        Assert.Same(hud.Icon, hud.Controller.iconInGame!.Sprite);
    }

    [Fact]
    public void Without_a_world_descriptor_the_icon_and_name_stay_as_authored()
    {
        var hud = new Hud(world: false);

        Assert.Equal("", hud.Controller.nameInGame!.Value);
        Assert.Null(hud.Controller.iconInGame!.Sprite);
    }
}
