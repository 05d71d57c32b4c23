using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The options dialog: the HUD's gear button is the dialog's toggle; open, a dimming fader covers
/// the screen (a tap on it closes the dialog), the white pane with its five switches sits in the
/// middle and a tapping hand under it shows that a tap beside the pane closes it.
/// </summary>
public static class OptionsDialog
{
    public static readonly Vector2 PaneSize = new(720, 656);

    public static UIOptionsDialog Build(Engine e, SceneObject canvas, HudParts hud, BreatheScript breathe, AudioSource cueSource, WorldContent info)
    {
        var dialogObject = hud.OptionsObject;
        dialogObject.AddComponent<Toggle>();
        var sounds = dialogObject.AddComponent<SoundController>();
        sounds.audioCues.Add(cueSource);
        var dialog = dialogObject.AddComponent<UIOptionsDialog>();
        dialog.breathGuide = breathe;

        var faderObject = UiKit.Fill(e, "OptionsFader", canvas);
        var shade = UiKit.Picture(faderObject, null, Palette.Fader);
        shade.RaycastTarget = true;
        dialog.fader = faderObject.AddComponent<Button>();
        faderObject.SetActive(false);

        var pane = UiKit.Node(e, "dialogPane", canvas, UiKit.Centre, Vector2.Zero, PaneSize);
        // Invisible, but it takes the taps on the pane so they do not reach the fader behind.
        var paneImage = UiKit.Picture(pane, null, Color.White.WithAlpha(0f));
        paneImage.RaycastTarget = true;
        var card = UiKit.Card(e, "Card", pane, UiKit.Centre, Vector2.Zero, PaneSize, Color.White);
        UiKit.Label(UiKit.Node(e, "Title", card, UiKit.Top, new Vector2(0, -64), new Vector2(640, 76)), "Options", "options.title", TypeScale.Title, Palette.Slate);
        dialog.dynamicMusic = Row(e, card, "Music", "Music", "options.music", 0);
        dialog.audioCues = Row(e, card, "AudioCues", "Audio cues", "options.audio_cues", 1);
        dialog.peripherialCues = Row(e, card, "PeripheralCues", "Peripheral cues", "options.peripheral_cues", 2);
        dialog.lockDashboard = Row(e, card, "LockDashboard", "Lock dashboard", "options.lock_dashboard", 3);
        dialog.eyesClosed = Row(e, card, "EyesClosed", "Eyes closed", "options.eyes_closed", 4);
        dialog.eyesClosedMode = EyesClosed(dialogObject, cueSource, sounds, info);
        dialog.dialogPane = paneImage;
        pane.SetActive(false);

        var tapping = UiKit.Node(e, "tapping", canvas, UiKit.Centre, new Vector2(0, -PaneSize.Y * 0.5f - 76), new Vector2(80, 80));
        UiKit.Picture(tapping, Icons.Tap, new Color(1, 1, 1, 0.85f));
        tapping.SetActive(false);
        dialog.tapping = tapping;
        return dialog;
    }

    /// <summary>
    /// The eyes-closed mode beside the dialog, with its own source for the chimes; like the cues,
    /// the chimes are never muted by the music option.
    /// </summary>
    static EyesClosedMode EyesClosed(SceneObject dialogObject, AudioSource cueSource, SoundController sounds, WorldContent info)
    {
        var mode = dialogObject.AddComponent<EyesClosedMode>();
        mode.cueSource = cueSource;
        mode.chimeSource = dialogObject.AddComponent<AudioSource>();
        mode.lastCycleChime = Sounds.SoundLibrary.Shared.Clip(info, "chime_last");
        mode.endChime = Sounds.SoundLibrary.Shared.Clip(info, "chime_end");
        sounds.audioCues.Add(mode.chimeSource);
        return mode;
    }

    /// <summary>One option: the whole row takes the tap; the green switch shows over the grey one while on.</summary>
    static Toggle Row(Engine e, SceneObject card, string name, string english, string id, int index)
    {
        var row = UiKit.Node(e, name, card, UiKit.Top, new Vector2(0, -170 - index * 96f), new Vector2(600, 84));
        var hit = UiKit.Picture(row, null, Color.White.WithAlpha(0f));
        hit.RaycastTarget = true;
        UiKit.Label(UiKit.Node(e, "Label", row, UiKit.Left, Vector2.Zero, new Vector2(470, 60), UiKit.Left), english, id, TypeScale.Body, Palette.Slate, TextAnchor.MiddleLeft);
        UiKit.Picture(UiKit.Node(e, "Off", row, UiKit.Right, Vector2.Zero, new Vector2(96, 52), UiKit.Right), Shapes.Switch(false), Color.White);
        var on = UiKit.Picture(UiKit.Node(e, "On", row, UiKit.Right, Vector2.Zero, new Vector2(96, 52), UiKit.Right), Shapes.Switch(true), Color.White);
        if (index < 4)
        {
            UiKit.Picture(UiKit.Node(e, "Rule", row, UiKit.Bottom, new Vector2(0, -6), new Vector2(600, 2)), null, Palette.Track);
        }
        var toggle = row.AddComponent<Toggle>();
        toggle.Graphic = on;
        return toggle;
    }
}
