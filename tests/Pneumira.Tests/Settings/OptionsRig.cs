using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The options dialog's content added to the exercise fixture: the HUD's options toggle carrying
/// the dialog and its sound controller, the pane with four toggles, the fader and the tapping
/// object; music sources, a stray sound and the breathing cue source.
/// </summary>
public sealed class OptionsRig
{
    public OptionsRig(ExerciseScene scene)
    {
        var e = scene.Engine;
        var canvas = scene.Hud.SceneObject;
        Dialog = e.FindObjectOfType<UIOptionsDialog>(includeInactive: true)!;
        var dialogObject = Dialog.SceneObject;
        DialogToggle = dialogObject.AddComponent<Toggle>();
        Sounds = dialogObject.AddComponent<SoundController>();

        var faderObject = e.CreateUIObject("options fader", canvas);
        faderObject.AddComponent<Image>();
        Fader = faderObject.AddComponent<Button>();
        faderObject.SetActive(false);
        Tapping = e.CreateUIObject("tapping", canvas);
        Tapping.SetActive(false);
        Pane = e.CreateUIObject("options pane", canvas).AddComponent<Image>();
        Music = Option(e, "music");
        AudioCues = Option(e, "audio cues");
        PeripheralCues = Option(e, "peripheral cues");
        LockDashboard = Option(e, "lock dashboard");
        Pane.SceneObject.SetActive(false);

        var musicObject = scene.Music.SceneObject;
        Track1 = scene.Music.audio_1 = musicObject.AddComponent<AudioSource>();
        Track2 = scene.Music.audio_2 = musicObject.AddComponent<AudioSource>();
        Cue = scene.Breathe.SceneObject.AddComponent<AudioSource>();
        // A second source under the cue's name counts as a cue source too.
        CueTwin = e.CreateObject(Cue.Name).AddComponent<AudioSource>();
        Sounds.audioCues.Add(Cue);

        Dialog.dialogPane = Pane;
        Dialog.dynamicMusic = Music;
        Dialog.audioCues = AudioCues;
        Dialog.peripherialCues = PeripheralCues;
        Dialog.lockDashboard = LockDashboard;
        Dialog.breathGuide = scene.Breathe;
        Dialog.tapping = Tapping;
        Dialog.fader = Fader;
    }

    public UIOptionsDialog Dialog { get; }

    public Toggle DialogToggle { get; }

    public SoundController Sounds { get; }

    public Button Fader { get; }

    public SceneObject Tapping { get; }

    public Image Pane { get; }

    public Toggle Music { get; }

    public Toggle AudioCues { get; }

    public Toggle PeripheralCues { get; }

    public Toggle LockDashboard { get; }

    public AudioSource Track1 { get; }

    public AudioSource Track2 { get; }

    public AudioSource Cue { get; }

    public AudioSource CueTwin { get; }

    Toggle Option(Engine e, string name)
    {
        var o = e.CreateUIObject(name, Pane.SceneObject);
        o.AddComponent<Image>();
        return o.AddComponent<Toggle>();
    }

    /// <summary>A started exercise scene with the dialog's content, on the given store.</summary>
    public static (ExerciseScene Scene, OptionsRig Rig) Start(PreferencesStore? preferences = null, Action<ExerciseScene>? configure = null)
    {
        OptionsRig? rig = null;
        var scene = new ExerciseScene(preferences: preferences, configure: s =>
        {
            rig = new OptionsRig(s);
            configure?.Invoke(s);
        }).Start();
        scene.Frames(1);
        return (scene, rig!);
    }
}
