/*
 * Builds a UI test scene around one BreatheScript and a GuideTimer, and counts the cues through
 * the scripted host. The constructor hands UIScene a build callback that creates the objects,
 * wires them to the cues and fills the properties, which are null until that callback runs. Tests
 * may adjust the wiring through the configure argument, then call Start, and read the results from
 * the components or from Inhales and Exhales.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The breathing cues on a free-running guide timer: the instruction text with its scaler and
/// outline, the progress ring and tip, the cue sound source and both side markers. No exercise
/// controller, so the options decide (the exercise state is never calibration).
/// </summary>
public sealed class CueScene
{
    public static readonly Color InhaleColor = new(0.95f, 0.65f, 0.3f, 1f);
    public static readonly Color ExhaleColor = new(0.3f, 0.55f, 0.95f, 0.5f);

    public CueScene(Action<CueScene>? configure = null)
    {
        Scene = new UIScene(s =>
        {
            Guide = s.Engine.CreateObject("guide").AddComponent<GuideTimer>();
            var o = s.UI("pneumira");
            Audio = o.AddComponent<AudioSource>();
            Cues = o.AddComponent<BreatheScript>();
            var box = s.UI("text box", o, width: 600, height: 80);
            var text = s.UI("text", box);
            Text = text.AddComponent<Text>();
            Scaler = text.AddComponent<UITextScaler>();
            Scaler.constrain = box.RectTransform;
            var hint = s.UI("hint", o);
            Outline = hint.AddComponent<Outline>();
            Cues.hintText = hint.AddComponent<Image>();
            Cues.breatheText = Text;
            Cues.breatheProgress = s.UI("ring", o).AddComponent<Image>();
            Cues.whiteTip = s.UI("tip", o).AddComponent<Image>();
            Cues.inhaleAudio = InhaleSound;
            Cues.exhaleAudio = ExhaleSound;
            Cues.inhaleColor = InhaleColor;
            Cues.exhaleColor = ExhaleColor;
            // These two ids must match the strings that Inhales and Exhales look up, or both
            // counts stay at zero.
            Cues.inhaleStringId = "breathe.inhale";
            Cues.exhaleStringId = "breathe.exhale";
            var sides = s.UI("sides", o);
            Sides = sides.AddComponent<SidesHintControllers>();
            Sides.left = Marker(s, sides, "left");
            Sides.right = Marker(s, sides, "right");
            Cues.sidesHint = Sides;
            // Runs last, so it can override the wiring above.
            configure?.Invoke(this);
        });
    }

    /// <summary>
    /// Gives each image a child object of its own. SideMarkerTests also calls this to build a
    /// marker without the rest of the scene.
    /// </summary>
    public static SidesHintController Marker(UIScene s, SceneObject parent, string name)
    {
        var o = s.UI(name, parent);
        var marker = o.AddComponent<SidesHintController>();
        marker.bg = s.UI(name + " bg", o).AddComponent<Image>();
        marker.blueImage = s.UI(name + " blue", o).AddComponent<Image>();
        marker.orangeImage = s.UI(name + " orange", o).AddComponent<Image>();
        return marker;
    }

    /// <summary>
    /// 4800 samples at 48000 Hz make 0.1 s of silence. The two clips are separate instances, so a
    /// test can tell which one was played.
    /// </summary>
    public AudioClip InhaleSound { get; } = AudioClip.Create("inhale", new float[4800], 1, 48000);

    public AudioClip ExhaleSound { get; } = AudioClip.Create("exhale", new float[4800], 1, 48000);

    public UIScene Scene { get; }

    public GuideTimer Guide { get; private set; } = null!;

    public BreatheScript Cues { get; private set; } = null!;

    public AudioSource Audio { get; private set; } = null!;

    public Text Text { get; private set; } = null!;

    public UITextScaler Scaler { get; private set; } = null!;

    public Outline Outline { get; private set; } = null!;

    public SidesHintControllers Sides { get; private set; } = null!;

    public ScriptedHost Host => Scene.Host;

    public CueScene Start()
    {
        Scene.Start();
        return this;
    }

    /// <summary>How many inhales the cues have given: each one asks the host for the inhale text.</summary>
    public int Inhales => Lookups("breathe.inhale");

    public int Exhales => Lookups("breathe.exhale");

    /// <summary>
    /// The operation is compared first, so the cast to string is tried only on the arguments of a
    /// text look-up.
    /// </summary>
    int Lookups(string id) =>
        Host.Calls.Count(c => c.Operation == HostOperations.GetLocalizedString && (string?)c.Args[0] == id);
}
