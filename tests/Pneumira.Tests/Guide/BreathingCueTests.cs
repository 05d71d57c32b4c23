/*
 * Checks what the player sees and hears at each phase of a breath: the instruction text with its
 * colour and size, the progress ring, the cue sounds, the side markers and the music's inhale
 * count. Most tests start a CueScene and either let the guide's clock run or disable it and pass
 * phases to OnTimerEvent by hand. Disabling it keeps the clock's own events from mixing with the
 * test's. As a phase repeated in succession is handled once, a tick is often sent first to
 * separate the test's events from those of the start.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class BreathingCueTests
{
    [Fact]
    public void The_guide_opens_with_the_inhale_and_the_timers_first_inhale_is_given_again()
    {
        var c = new CueScene();
        // Loading alone, with no frame run, already shows the text and gives one inhale. The
        // clock's first frame adds the second.
        c.Scene.Engine.LoadSceneNow("ui-test");
        Assert.Equal("Inhale", c.Text.Value);
        Assert.Equal(1, c.Inhales);

        c.Scene.Frames(1);

        Assert.Equal(GuideState.GS_INHALE, c.Cues.currentState);
        Assert.Equal(2, c.Inhales);
    }

    /// <summary>
    /// Only a direct repeat is dropped. Inhale, tick, inhale counts two, since the tick lies
    /// between them; two inhales in a row count one.
    /// </summary>
    public static TheoryData<GuideState[], int> Repeats => new()
    {
        { [GuideState.GS_INHALE, GuideState.GS_INHALE], 1 },
        { [GuideState.GS_INHALE, GuideState.GS_TICK, GuideState.GS_INHALE], 2 },
        { [GuideState.GS_TICK, GuideState.GS_TICK, GuideState.GS_INHALE], 1 },
        { [GuideState.GS_HOLD, GuideState.GS_INHALE, GuideState.GS_HOLD, GuideState.GS_INHALE], 2 },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void An_event_repeated_on_consecutive_frames_is_handled_once(GuideState[] events, int inhales)
    {
        var c = new CueScene().Start();
        c.Guide.Enabled = false;
        // The clock's first frame was an inhale; a tick comes between it and the rows.
        c.Cues.OnTimerEvent(GuideState.GS_TICK, 0.1f);
        // The start has already given inhales of its own, so the rows are measured against this
        // count.
        var before = c.Inhales;

        foreach (var e in events)
        {
            c.Cues.OnTimerEvent(e, 0.1f);
        }

        Assert.Equal(inhales, c.Inhales - before);
    }

    [Theory]
    [InlineData("Einatmen", "Ausatmen", "Einatmen", "Ausatmen")]
    [InlineData("", "", "Inhale", "Exhale")]
    [InlineData(null, null, "Inhale", "Exhale")]
    public void The_instruction_is_the_hosts_word_or_the_built_in_one(string? inhale, string? exhale, string inhaleShown, string exhaleShown)
    {
        var c = new CueScene();
        // The null row adds neither word, so the scripted host answers null and the built-in text
        // has to appear. Each row gives both words or neither, which is what the null-forgiving
        // mark on exhale relies on.
        if (inhale is not null)
        {
            c.Host.Texts["breathe.inhale"] = inhale;
            c.Host.Texts["breathe.exhale"] = exhale!;
        }
        c.Start();
        c.Guide.Enabled = false;

        c.Cues.OnTimerEvent(GuideState.GS_INHALE, 0f);
        Assert.Equal(inhaleShown, c.Text.Value);
        c.Cues.OnTimerEvent(GuideState.GS_EXHALE, 0.4f);
        Assert.Equal(exhaleShown, c.Text.Value);
    }

    /// <summary>
    /// The tip leads the ring by 0.005 of a turn and stops at a full circle: 0.999 would give 1.004
    /// and shows 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.505f)]
    [InlineData(0f, 0f, 0.005f)]
    [InlineData(0.999f, 0.999f, 1f)]
    public void The_ring_follows_the_cycle_and_the_tip_runs_just_ahead(float amount, float ring, float tip)
    {
        var c = new CueScene().Start();
        c.Guide.Enabled = false;

        c.Cues.OnTimerEvent(GuideState.GS_TICK, amount);

        Assert.Equal(ring, c.Cues.breatheProgress!.FillAmount, 5);
        Assert.Equal(tip, c.Cues.whiteTip!.FillAmount, 5);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_hold_fades_the_inhale_text_from_08_to_0_and_the_exhale_shows_opaque(float fps)
    {
        var c = new CueScene().Start();
        // Puts the clock at the start of a cycle, so that 2.9 s later it is just short of the hold
        // at 3 s and the colours are still as authored.
        c.Guide.ResetTime(0);
        c.Scene.Step(2.9f, fps);
        Assert.Equal(CueScene.InhaleColor, c.Text.Color);
        Assert.Equal(CueScene.InhaleColor, c.Outline.EffectColor);

        c.Scene.Backend.RunUntil(() => c.Cues.currentState == GuideState.GS_HOLD, 0.5f, fps);
        // The hold's first step sets 0.8 at once; the clock has just crossed 3 s.
        Assert.InRange(c.Text.Color.A, 0.8f - 1.5f / fps, 0.8f);
        Assert.Equal(CueScene.InhaleColor.WithAlpha(0).R, c.Text.Color.R);
        // The fade loses 1 of alpha per second: from 0.8 it is near 0.4 after 0.4 s, with a margin
        // of a frame or two for the given rate.
        c.Scene.Step(0.4f, fps);
        Assert.InRange(c.Text.Color.A, 0.4f - 2f / fps, 0.4f + 1f / fps);
        // In all 0.85 s after the hold began, which is longer than the 0.8 s fade and still short
        // of the exhale at 4 s. Alpha has to rest at exactly 0 and the word must not have changed
        // yet.
        c.Scene.Step(0.45f, fps);
        Assert.Equal(0f, c.Text.Color.A);
        Assert.Equal("Inhale", c.Text.Value);

        c.Scene.Backend.RunUntil(() => c.Cues.currentState == GuideState.GS_EXHALE, 0.5f, fps);
        Assert.Equal("Exhale", c.Text.Value);
        Assert.Equal(CueScene.ExhaleColor.WithAlpha(1f), c.Text.Color);
        // The outline takes the colour as authored on the first exhale, opaque from the second.
        Assert.Equal(CueScene.ExhaleColor, c.Outline.EffectColor);
        // One full cycle on, the second exhale has passed.
        c.Scene.Step(10f, fps);
        Assert.Equal(1f, c.Outline.EffectColor.A);
    }

    [Fact]
    public void A_phase_during_the_hold_fade_ends_it_without_touching_the_colour()
    {
        var c = new CueScene().Start();
        c.Guide.Enabled = false;
        c.Cues.OnTimerEvent(GuideState.GS_HOLD, 0.3f);
        // Leaves the fade part of the way down, so that the exhale interrupts it.
        c.Scene.Frames(6);

        c.Cues.OnTimerEvent(GuideState.GS_EXHALE, 0.4f);
        // A fade still running would lower the alpha of the exhale text during these frames.
        c.Scene.Frames(30);

        Assert.Equal(1f, c.Text.Color.A);
        Assert.False(c.Cues.fadeActive);
    }

    /// <summary>
    /// The scale climbs from 1 to 1.5 in the first 4 s and returns by 10 s, so 2 s and 7 s, each
    /// halfway, both give 1.25. The cycle then repeats: 14 s equals 4 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1.25f)]
    [InlineData(4f, 1.5f)]
    [InlineData(7f, 1.25f)]
    [InlineData(10f, 1f)]
    [InlineData(14f, 1.5f)]
    public void The_text_swells_over_4_s_and_shrinks_over_6_s(float seconds, float scale)
    {
        Assert.Equal(scale, BreatheScript.SwellScale(seconds), 5);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_text_scale_follows_the_breath_on_the_clock(float fps)
    {
        var c = new CueScene().Start();
        c.Guide.ResetTime(0);
        c.Scene.Frames(2, fps);
        // The swell gains 0.5 in 4 s, so two frames add at most 0.5 * 2 / fps / 4, about 0.004 at
        // 60 frames a second. The last term allows for rounding.
        Assert.InRange(c.Scaler.textScale, 1f, 1f + 0.5f * 2f / fps / 4f + 1e-4f);

        var samples = new List<(float At, float Scale)>();
        foreach (var at in new[] { 4f, 7f })
        {
            c.Scene.Backend.RunUntil(() => c.Guide.elapsed >= at, 10f, fps);
            samples.Add((at, c.Scaler.textScale));
        }
        // Waiting half a frame past 10 s makes sure the cycle has turned, whichever side of 10
        // rounding puts the clock on. The next swell has then just begun, hence a range upwards
        // from 1 below.
        c.Scene.Backend.RunUntil(() => c.Guide.elapsed >= 10.0 + 0.5 / fps, 10f, fps);
        samples.Add((10f, c.Scaler.textScale));

        Assert.Equal(1.5, samples[0].Scale, 0.02);
        Assert.Equal(1.25, samples[1].Scale, 0.02);
        Assert.InRange(samples[2].Scale, 1f, 1.02f);
        // The scaler applies it: a short text fits at 1, so its scale is the swell itself.
        Assert.Equal(c.Scaler.textScale, c.Scaler.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Cue_sounds_and_side_markers_follow_the_options_during_the_exercise()
    {
        var c = new CueScene().Start();
        c.Guide.Enabled = false;
        c.Cues.IsAudioCues = false;
        c.Cues.IsPeriferialCues = false;
        // The opening inhale sounded with the default choice.
        c.Audio.Stop();
        // Sets the opening inhale apart from the next one, which would otherwise be dropped as a
        // repeat and prove nothing about the options.
        c.Cues.OnTimerEvent(GuideState.GS_TICK, 0f);

        c.Cues.OnTimerEvent(GuideState.GS_INHALE, 0f);
        // The markers fill over frames, so a few have to run before an empty bar means that no
        // inhale reached them.
        c.Scene.Frames(3);
        Assert.False(c.Audio.IsPlaying);
        Assert.False(c.Sides.left!.wasInhale);
        Assert.Equal(0f, c.Sides.left.bg!.FillAmount);

        // The new choices apply from the next phase: the exhale that follows is heard at once,
        // without another inhale.
        c.Cues.changeAudioCues(true);
        c.Cues.changePeriferialCues(true);
        c.Cues.OnTimerEvent(GuideState.GS_EXHALE, 0.4f);
        Assert.True(c.Audio.IsPlaying);
        Assert.Same(c.ExhaleSound, c.Audio.Clip);
        Assert.False(c.Audio.Loop);
        // No inhale reached the markers, so the exhale shows nothing there.
        c.Scene.Frames(3);
        Assert.Equal(0f, c.Sides.right!.bg!.FillAmount);

        c.Cues.OnTimerEvent(GuideState.GS_INHALE, 0f);
        Assert.Same(c.InhaleSound, c.Audio.Clip);
        // The background bar leads the orange one by 0.2 s.
        c.Scene.Frames(3);
        Assert.True(c.Sides.left.bg.FillAmount > 0f);
        Assert.True(c.Sides.right.bg.FillAmount > 0f);
        c.Scene.Step(0.2f);
        Assert.True(c.Sides.left.orangeImage!.FillAmount > 0f);
    }

    [Fact]
    public void During_calibration_the_sounds_and_markers_are_given_whatever_the_options_say()
    {
        AudioSource audio = null!;
        SidesHintControllers sides = null!;
        var inhale = AudioClip.Create("inhale", new float[48000], 1, 48000);
        // The callback fills audio and sides and wires them to the cues while the scene is being
        // set up; both are null until then.
        var scene = new ExerciseScene(configure: s =>
        {
            var cues = s.Breathe;
            audio = cues.SceneObject.AddComponent<AudioSource>();
            cues.inhaleAudio = inhale;
            var sidesObject = s.Engine.CreateUIObject("sides", cues.SceneObject);
            sides = sidesObject.AddComponent<SidesHintControllers>();
            sides.left = Marker(s.Engine, sidesObject, "left");
            sides.right = Marker(s.Engine, sidesObject, "right");
            cues.sidesHint = sides;
        }).Start();
        scene.Frames(1);
        var cues = scene.Breathe;
        cues.IsAudioCues = false;
        cues.IsPeriferialCues = false;
        Assert.Equal(GameState.Calibration, scene.Game.GetState());

        // Called directly, without the timer, so only the game state decides whether the options
        // count.
        cues.Inhale();
        Assert.True(audio.IsPlaying);
        scene.Frames(2);
        Assert.True(sides.left!.bg!.FillAmount > 0f);

        // From here on the same two options, still off, must silence the sound and keep the
        // markers empty.
        scene.PassCalibration();
        // The calibration's sweep runs out first.
        scene.Step(1f);
        audio.Stop();
        // The exercise re-applies the stored audio-cue choice every frame; it stays off here.
        cues.IsAudioCues = false;
        cues.Inhale();
        Assert.False(audio.IsPlaying);
        scene.Frames(2);
        Assert.Equal(0f, sides.left.bg.FillAmount);
    }

    /// <summary>
    /// Builds a marker with its three bars as child images. The callers above read the fill of bg,
    /// which is the first bar to move.
    /// </summary>
    static SidesHintController Marker(Engine e, SceneObject parent, string name)
    {
        var o = e.CreateUIObject(name, parent);
        var marker = o.AddComponent<SidesHintController>();
        marker.bg = e.CreateUIObject(name + " bg", o).AddComponent<Image>();
        marker.blueImage = e.CreateUIObject(name + " blue", o).AddComponent<Image>();
        marker.orangeImage = e.CreateUIObject(name + " orange", o).AddComponent<Image>();
        return marker;
    }

    [Fact]
    public void The_inhale_reaches_the_music()
    {
        var c = new CueScene(s =>
        {
            var music = s.Scene.Engine.CreateObject("music");
            s.Cues.bgSoundController = music.AddComponent<BGSoundController>();
        }).Start();
        var music = c.Cues.bgSoundController!;
        // The music is not started through Play; the test gives it a running track as its current
        // one.
        var track = music.SceneObject.AddComponent<AudioSource>();
        track.Clip = AudioClip.Create("track", new float[48000 * 30], 1, 48000);
        track.Play();
        // An inhale is counted only from five seconds on, so the track is moved past that point.
        // Near 0 s the count would stay as it is.
        track.PlaybackTime = 6f;
        music.curAudio = track;
        c.Guide.Enabled = false;
        c.Cues.OnTimerEvent(GuideState.GS_TICK, 0f);
        // Read after the tick, so that the difference comes from the one inhale below.
        var count = music.count;

        c.Cues.OnTimerEvent(GuideState.GS_INHALE, 0f);

        Assert.Equal(count + 1, music.count);
    }
}
