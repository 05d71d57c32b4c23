/*
 * Checks how the options dialog loads, stores and applies four on/off settings, and how its open
 * state holds back the dashboard. All tests but one go through OptionsRig.Start, which builds the
 * scene, starts it and runs one frame, so the stored values are already applied when a test
 * begins. From there a test flips toggles or runs frames and compares the affected objects with
 * the preference store. Get and IsOpened are static, so they answer for the dialog of whichever
 * scene is running. Passing the same store to two scenes stands for moving from one exercise to
 * the next.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class OptionsDialogTests
{
    /// <summary>
    /// The order matters: expected arrays such as [1, 0, 1, 0] are matched to these keys by
    /// position, and the toggle arrays in the tests list music, audio cues, peripheral cues and
    /// dashboard lock in the same order.
    /// </summary>
    static readonly string[] Keys =
        [UIOptionsDialog.KEY_MUSIC, UIOptionsDialog.KEY_AUDIO_CUES, UIOptionsDialog.KEY_PERIFERIAL, UIOptionsDialog.KEY_DASHBOARD];

    [Fact]
    public void A_fresh_install_stores_the_defaults_and_applies_them()
    {
        var prefs = PreferencesStore.InMemory();
        var (scene, rig) = OptionsRig.Start(prefs);

        // The fallback of -1 separates a key that was never written from a stored 0, so this
        // proves that starting writes the defaults back rather than only assuming them.
        Assert.Equal([1, 0, 1, 0], Keys.Select(k => prefs.GetInt(k, -1)));
        Assert.Equal([true, false, true, false], new[] { rig.Music.IsOn, rig.AudioCues.IsOn, rig.PeripheralCues.IsOn, rig.LockDashboard.IsOn });
        Assert.True(scene.Breathe.IsPeriferialCues);
        Assert.False(scene.Breathe.IsAudioCues);
        Assert.False(rig.Dialog.IsAudioCues);
        Assert.False(rig.Track1.Mute);
        // The lock option acts in reverse: its toggle is off by default, which leaves the
        // dashboard enabled.
        Assert.True(scene.Dashboard.isEnabled);
        Assert.Same(rig.Dialog, UIOptionsDialog.Get());
        Assert.False(UIOptionsDialog.IsOpened());
    }

    /// <summary>
    /// The rule is "greater than 0", not "not 0": 5 turns an option on and is stored back as 1,
    /// while -3 turns it off and is stored back as 0.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(-3, 0, false)]
    public void A_stored_value_counts_as_on_above_0_and_is_rewritten_as_1_or_0(int stored, int rewritten, bool on)
    {
        var prefs = PreferencesStore.InMemory();
        foreach (var key in Keys)
        {
            prefs.SetInt(key, stored);
        }

        var (scene, rig) = OptionsRig.Start(prefs);

        // The fallback of -99 is neither an input nor an expected result, so a missing key cannot
        // pass as a rewritten one.
        Assert.All(Keys, k => Assert.Equal(rewritten, prefs.GetInt(k, -99)));
        Assert.Equal([on, on, on, on], new[] { rig.Music.IsOn, rig.AudioCues.IsOn, rig.PeripheralCues.IsOn, rig.LockDashboard.IsOn });
        Assert.Equal(on, scene.Breathe.IsAudioCues);
        Assert.Equal(on, scene.Breathe.IsPeriferialCues);
        // Mute and the dashboard's isEnabled are the inverse of their toggles, hence the negated
        // comparisons here and below.
        Assert.Equal(on, rig.Track1.Mute == false);
        Assert.Equal(!on, scene.Dashboard.isEnabled);
    }

    /// <summary>
    /// The set of sounds that the music toggle governs is fixed at start. The late source is
    /// created after that, so it stays audible, and the cue sources are left out, including the
    /// twin that only shares the cue's name.
    /// </summary>
    [Fact]
    public void Music_off_mutes_every_sound_present_at_start_except_the_cue_sources()
    {
        var (scene, rig) = OptionsRig.Start();
        var late = scene.Engine.CreateObject("late effect").AddComponent<AudioSource>();

        rig.Music.IsOn = false;

        Assert.True(rig.Track1.Mute);
        Assert.True(rig.Track2.Mute);
        Assert.True(scene.GameAudio.Mute);
        Assert.False(rig.Cue.Mute);
        Assert.False(rig.CueTwin.Mute);
        Assert.False(late.Mute);
        Assert.Equal(0, scene.Engine.Preferences.GetInt(UIOptionsDialog.KEY_MUSIC, -1));

        rig.Music.IsOn = true;

        Assert.False(rig.Track1.Mute);
        Assert.False(rig.Track2.Mute);
        Assert.False(scene.GameAudio.Mute);
        Assert.Equal(1, scene.Engine.Preferences.GetInt(UIOptionsDialog.KEY_MUSIC, -1));
    }

    /// <summary>
    /// The extra source is added while the scene is being configured, so it exists before the
    /// dialog starts. No toggle is touched: the stored 0 alone has to mute it.
    /// </summary>
    [Fact]
    public void Music_stored_off_mutes_at_start_also_sources_on_inactive_objects()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(UIOptionsDialog.KEY_MUSIC, 0);
        AudioSource? hidden = null;
        var (scene, rig) = OptionsRig.Start(prefs, s => hidden = s.MainAudio.AddComponent<AudioSource>());

        Assert.True(rig.Track1.Mute);
        Assert.True(hidden!.Mute);
        Assert.False(rig.Cue.Mute);
        Assert.False(rig.Sounds.isOn);
    }

    /// <summary>
    /// The counterpart of the music toggle: CueTwin aside, the source registered in audioCues goes
    /// silent while the music track keeps playing, so the two switches work independently.
    /// </summary>
    [Fact]
    public void The_cue_switch_mutes_only_the_cue_sources()
    {
        var (_, rig) = OptionsRig.Start();

        rig.Sounds.switchCueState(false);

        Assert.True(rig.Cue.Mute);
        Assert.False(rig.Track1.Mute);
        Assert.False(rig.Sounds.isOnCue);
    }

    [Fact]
    public void Each_toggle_applies_and_stores_its_option()
    {
        var (scene, rig) = OptionsRig.Start();
        var prefs = scene.Engine.Preferences;

        rig.AudioCues.IsOn = true;
        rig.PeripheralCues.IsOn = false;
        rig.LockDashboard.IsOn = true;

        Assert.True(scene.Breathe.IsAudioCues);
        Assert.False(scene.Breathe.IsPeriferialCues);
        Assert.False(scene.Dashboard.isEnabled);
        // Music was not touched and keeps its default of 1; the other three values are the flipped
        // defaults.
        Assert.Equal([1, 1, 0, 1], Keys.Select(k => prefs.GetInt(k, -1)));

        // Unlocking enables the dashboard again, and enabling starts sending it away, so shown is
        // already false without a frame having run.
        rig.LockDashboard.IsOn = false;
        Assert.True(scene.Dashboard.isEnabled);
        Assert.False(scene.Dashboard.shown);
    }

    /// <summary>
    /// Two scenes share one store, so the second can learn the choices only from what the first one
    /// saved.
    /// </summary>
    [Fact]
    public void The_choices_carry_over_to_the_next_exercise()
    {
        var prefs = PreferencesStore.InMemory();
        var (_, first) = OptionsRig.Start(prefs);
        first.AudioCues.IsOn = true;
        first.Music.IsOn = false;

        var (next, rig) = OptionsRig.Start(prefs);

        Assert.True(rig.AudioCues.IsOn);
        Assert.False(rig.Music.IsOn);
        Assert.True(next.Breathe.IsAudioCues);
        Assert.True(rig.Track1.Mute);
    }

    [Fact]
    public void Play_reapplies_the_audio_cues_each_frame_without_saving_each_frame()
    {
        var (scene, rig) = OptionsRig.Start();
        scene.PassCalibration();
        // Set behind the dialog's back while the toggle is off, so only a reapplication during
        // play can turn it off again.
        scene.Breathe.IsAudioCues = true;
        // Counted after calibration, so that saves made on the way there do not blur the
        // comparison.
        var saves = scene.Engine.Preferences.SaveCount;

        scene.Frames(30);

        Assert.False(scene.Breathe.IsAudioCues);
        Assert.Equal(saves, scene.Engine.Preferences.SaveCount);

        // Without the notification no change handler runs, so the per-frame pass has to notice the
        // new toggle state. It applies and stores it, and the changed value costs exactly one
        // save.
        rig.AudioCues.SetIsOnWithoutNotify(true);
        scene.Frames(1);
        Assert.True(scene.Breathe.IsAudioCues);
        Assert.Equal(1, scene.Engine.Preferences.GetInt(UIOptionsDialog.KEY_AUDIO_CUES));
        Assert.Equal(saves + 1, scene.Engine.Preferences.SaveCount);
    }

    /// <summary>
    /// The fader button closes the dialog by way of its toggle: both the opening and the closing
    /// write the log entry "Togle", which gives two entries at the end. The spelling has to match
    /// the logged text.
    /// </summary>
    [Fact]
    public void Opening_shows_fader_tapping_and_pane_and_a_fader_tap_hides_them_together()
    {
        var (scene, rig) = OptionsRig.Start();

        rig.DialogToggle.IsOn = true;

        Assert.True(UIOptionsDialog.IsOpened());
        Assert.True(rig.Fader.SceneObject.ActiveSelf);
        Assert.True(rig.Tapping.ActiveSelf);
        Assert.True(rig.Pane.SceneObject.ActiveSelf);
        Assert.Contains("Togle", scene.Log);

        rig.Fader.Press();

        Assert.False(UIOptionsDialog.IsOpened());
        Assert.False(rig.Fader.SceneObject.ActiveSelf);
        Assert.False(rig.Tapping.ActiveSelf);
        Assert.False(rig.Pane.SceneObject.ActiveSelf);
        Assert.Equal(2, scene.Log.Count(l => l == "Togle"));
    }

    /// <summary>
    /// OnHideDialog only requests the closing. The dialog still counts as open until the next
    /// frame, so code that runs in the same frame sees it open.
    /// </summary>
    [Fact]
    public void Hiding_the_dialog_closes_it_one_frame_later()
    {
        var (scene, rig) = OptionsRig.Start();
        rig.DialogToggle.IsOn = true;

        rig.Dialog.OnHideDialog();
        Assert.True(UIOptionsDialog.IsOpened());
        scene.Frames(1);

        Assert.False(UIOptionsDialog.IsOpened());
        Assert.False(rig.Pane.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The toggle is on before the scene starts, yet IsOpened has to answer false instead of
    /// failing on the absent instance. Once started, the dialog picks up the toggle state it finds.
    /// </summary>
    [Fact]
    public void Before_the_dialog_starts_there_is_none_and_it_is_not_open()
    {
        var scene = new ExerciseScene(configure: s => new OptionsRig(s).DialogToggle.IsOn = true);

        Assert.Null(UIOptionsDialog.Get());
        Assert.False(UIOptionsDialog.IsOpened());

        scene.Start();
        scene.Frames(1);
        Assert.True(UIOptionsDialog.IsOpened());
    }

    /// <summary>
    /// Unloading has to clear the static instance too, or Get would hand out a dialog from a scene
    /// that is gone.
    /// </summary>
    [Fact]
    public void After_the_scene_is_cleared_there_is_no_dialog()
    {
        var (scene, _) = OptionsRig.Start();

        scene.Engine.LoadSceneNow(SceneRegistry.EmptySceneName);
        scene.Frames(1);

        Assert.Null(UIOptionsDialog.Get());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_dialog_is_open_the_dashboard_neither_leaves_by_itself_nor_takes_taps(bool open)
    {
        // The dashboard slides by its own height, so it needs a size here.
        var (scene, rig) = OptionsRig.Start(configure: s => s.Dashboard.SceneObject.RectTransform!.SizeDelta = new(400, 100));
        scene.PassCalibration();
        SlideUI.AwakeUI(false);
        // Long enough for the 1 s slide up, and short enough to stay within the 2 s rest after
        // which the dashboard leaves by itself.
        scene.Step(1.5f);
        Assert.True(scene.Dashboard.shown);
        rig.DialogToggle.IsOn = open;

        // Well past the 2 s rest: with the dialog closed the dashboard has gone, with it open the
        // dashboard is still there.
        scene.Step(5f);

        Assert.Equal(open, scene.Dashboard.shown);
        if (!open)
        {
            return;
        }
        scene.Dashboard.OnBackgroundClick();
        scene.Step(2f);
        Assert.True(scene.Dashboard.shown);
        Assert.True(scene.Dashboard.hasClick);

        rig.Fader.Press();
        scene.Frames(1);

        // The tap kept waiting and is handled once the dialog is gone.
        Assert.False(scene.Dashboard.hasClick);
        Assert.False(scene.Dashboard.shown);
    }
}
