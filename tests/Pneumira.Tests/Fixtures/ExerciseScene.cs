/*
 * Builds a complete exercise scene in code and runs it without a display, so that tests can set
 * host values, advance time and read the components. The constructor makes the host, engine and
 * backend and registers Build under SceneName; Start loads that scene, which runs Build and fills
 * the component properties. Until Start has been called those properties are null, despite their
 * non-null types. After that, Frames and Step move time on, and PassCalibration takes the game
 * into play. Build creates objects before the ones that refer to them and runs the configure
 * callback last.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// A headless world scene with the exercise's components wired as a world scene has them, run
/// on a scripted host. Tests adjust it with the configure callback before it starts.
/// The calibration panel is there with its three steps, markers and finger indicator. Unless
/// <c>calibrate</c> is set it starts put away, as after a first calibration has faded out, and
/// tests pass calibration by hand; with <c>calibrate</c> it is up and runs the flow for real.
/// The rewards scheduler is always there; with <c>rewards</c> the scene also has the rewards
/// screen and seven rewards to reveal, otherwise the world has none to show and every reward
/// is passed over.
/// </summary>
public sealed class ExerciseScene
{
    public const string SceneName = "test-world";

    /// <summary>
    /// The first number in gameInfo is the length of the exercise in minutes, so the default plays
    /// for five. Passing one preferences store to two scenes carries saved values from the first to
    /// the second.
    /// </summary>
    public ExerciseScene(string? gameInfo = "5/0/2/0/0", PlatformKind platform = PlatformKind.DesktopPlayer,
        Action<ExerciseScene>? configure = null, PreferencesStore? preferences = null, bool calibrate = false,
        bool rewards = false)
    {
        // Both flags have to be in place before the scene is loaded, because Build and
        // BuildCalibration branch on them.
        Calibrates = calibrate;
        HasRewards = rewards;
        Host = new ScriptedHost { GameInfo = gameInfo };
        Engine = new Engine(new EngineOptions { Platform = platform, Preferences = preferences });
        // Subscribed right after the engine is made, so that lines logged while the backend, the
        // binding and the scene are set up are collected too.
        Engine.Log.MessageReceived += (line, _, type) => Log.Add(line);
        Backend = new HeadlessBackend(Engine);
        // The scripted host is installed before the scene can be loaded, since components call the
        // host as early as their creation.
        HostBinding.Install(Engine, new ScriptedHostProvider(Host));
        // Registering only stores the builder. The configure callback is kept with it and runs
        // when Start loads the scene, so it may use properties that are still null here.
        Engine.Scenes.Register(SceneName, e => Build(e, configure));
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public ScriptedHost Host { get; }

    /// <summary>
    /// Holds only the text of each message, in the order logged; time and type are dropped.
    /// </summary>
    public List<string> Log { get; } = new();

    /// <summary>
    /// This and the other component properties with private setters are assigned during Build.
    /// Reading one before Start gives null, and the compiler does not warn.
    /// </summary>
    public GameController Game { get; private set; } = null!;

    public ReefController Hud { get; private set; } = null!;

    public SensorInformation Sensor { get; private set; } = null!;

    public HRSensor Bridge { get; private set; } = null!;

    public StatsCollector Stats { get; private set; } = null!;

    public GuideTimer Guide { get; private set; } = null!;

    public SlideUI Dashboard { get; private set; } = null!;

    public CalibrationController Calibration { get; private set; } = null!;

    public HintController Hints { get; private set; } = null!;

    public World World { get; private set; } = null!;

    public BGSoundController Music { get; private set; } = null!;

    public AudioSource GameAudio { get; private set; } = null!;

    public SceneObject MainAudio { get; private set; } = null!;

    public ManualController Manual { get; private set; } = null!;

    public DebugConsole Console { get; private set; } = null!;

    public Info Info { get; private set; } = null!;

    public Text TimeText { get; private set; } = null!;

    public Image GrowthBar { get; private set; } = null!;

    public Image Radar { get; private set; } = null!;

    /// <summary>The calibration flow runs for real (the panel is up from the start).</summary>
    public bool Calibrates { get; }

    /// <summary>The scene has the rewards screen and seven rewards with templates.</summary>
    public bool HasRewards { get; }

    public Image CalibrationBackground { get; private set; } = null!;

    public HeartStateController FingerStep { get; private set; } = null!;

    public ProgressStateController ProgressStep { get; private set; } = null!;

    public DoneStateController DoneStep { get; private set; } = null!;

    public ArrowsController Arrows { get; private set; } = null!;

    public UIFingerDetector FingerIndicator { get; private set; } = null!;

    public UIGraph CalibrationGraph { get; private set; } = null!;

    public UIGraph PulseGraph { get; private set; } = null!;

    public SceneObject Top { get; private set; } = null!;

    public Image CloseButton { get; private set; } = null!;

    public Image OptionsButton { get; private set; } = null!;

    public Image DashboardBackground { get; private set; } = null!;

    /// <summary>
    /// The sprites and clips with initialisers exist from construction on and are the very objects
    /// handed to the components, so a test can compare by reference to see which one is in use.
    /// </summary>
    public Sprite DashboardSprite { get; } = new("dashboard");

    public Sprite PlaceFinger { get; } = new("place finger");

    public Sprite DontMoveFinger { get; } = new("don't move");

    public Sprite Spinner { get; } = new("spinner");

    public Text FingerText { get; private set; } = null!;

    public Text RateText { get; private set; } = null!;

    public RawImage HeartFrame { get; private set; } = null!;

    public Image ProgressBar { get; private set; } = null!;

    public SceneObject ProgressGuide { get; private set; } = null!;

    public ShowHideController DoneTime { get; private set; } = null!;

    public BreatheScript Breathe { get; private set; } = null!;

    public ShowHideController AboveHint { get; private set; } = null!;

    public ShowHideController BelowHint { get; private set; } = null!;

    public ShowHideController FingerHint { get; private set; } = null!;

    public AudioClip LowStress { get; } = Clip("low");

    public AudioClip HighStress { get; } = Clip("high");

    public AudioClip Done { get; } = Clip("done");

    /// <summary>
    /// Filled with one set of data per reward in Build, whether or not the scene has rewards; only
    /// the templates depend on that.
    /// </summary>
    public TestWorldEarnables Earnables { get; private set; } = null!;

    /// <summary>The rewards screen; none unless the scene has rewards.</summary>
    public EarnablesScreenController? EarnablesScreen { get; private set; }

    /// <summary>The rewards screen's parts; none unless the scene has rewards.</summary>
    public RewardsScreenRig? ScreenRig { get; private set; }

    public CameraController Camera { get; private set; } = null!;

    /// <summary>The source that plays the rewards' sounds.</summary>
    public AudioSource EarnableAudio { get; private set; } = null!;

    /// <summary>Each reward's sound, index = reward.</summary>
    public AudioClip[] EarnableClips { get; } = Enumerable.Range(0, EarnablesController.Count).Select(i => Clip("earnable " + i)).ToArray();

    /// <summary>Loads the scene: creation and start happen on the first frame.</summary>
    public ExerciseScene Start()
    {
        // Build has run when this returns, so a test can change components before any frame. The
        // font scale has been read by then as well, while the sensor is started only in the first
        // frame; host values needed at creation belong in the configure callback or must be set
        // before this call.
        Engine.LoadSceneNow(SceneName);
        return this;
    }

    /// <summary>
    /// Each frame lasts 1 / fps seconds. Tests that check a change per frame pass their own rate,
    /// for instance 50 for steps of 0.02 s.
    /// </summary>
    public void Frames(int n = 1, float fps = 60) => Backend.RunFrames(n, fps);

    /// <summary>
    /// Takes game seconds instead of a number of frames; use it when only the elapsed time matters.
    /// </summary>
    public void Step(float seconds, float fps = 60) => Backend.Step(seconds, fps);

    /// <summary>
    /// Calibration passed by hand: the state request the calibration flow would make, with the
    /// panel put away as its fade-out would.
    /// </summary>
    public void PassCalibration()
    {
        // The frame comes after both changes, so components are not updated with play requested
        // and the panel still up. Unless calibrate is set, the panel is inactive already and the
        // second line changes nothing.
        Game.SetState(GameState.Play);
        Calibration.SceneObject.SetActive(false);
        Frames(1);
    }

    /// <summary>The alpha of a hint text's graphic.</summary>
    public static float Alpha(ShowHideController hint) => hint.GetComponent<Text>()!.Color.A;

    static ShowHideController HintText(Engine e, SceneObject parent, string name)
    {
        // The text and its fader share one object because Alpha looks for the Text beside the
        // fader and would fail if it were elsewhere.
        var o = e.CreateUIObject(name, parent);
        o.AddComponent<Text>().Value = name;
        // The hints fade their texts themselves; the fader is only their handle.
        var fader = o.AddComponent<ShowHideController>();
        fader.autohide = false;
        return fader;
    }

    /// <summary>
    /// The image gives the fader a graphic on its own object. With autohide left at its default the
    /// fader may put itself away; the step panels and the done time's neighbours choose their
    /// setting where they are made.
    /// </summary>
    static ShowHideController Fader(Engine e, SceneObject parent, string name, bool autohide = true)
    {
        var o = e.CreateUIObject(name, parent);
        o.AddComponent<Image>();
        var fader = o.AddComponent<ShowHideController>();
        fader.autohide = autohide;
        return fader;
    }

    static SceneObject Panel(Engine e, SceneObject parent, string name)
    {
        var o = e.CreateUIObject(name, parent);
        // Gives the panel a size of 1280 by 720. The transform is there because the object is made
        // with CreateUIObject, so the same line would not suit an object from CreateObject.
        o.RectTransform!.SizeDelta = new(1280, 720);
        return o;
    }

    /// <summary>
    /// Must run after the close button, the options button and the dashboard background have been
    /// created, because their references are copied here. Called earlier, it would hand null to the
    /// steps without any error at this point.
    /// </summary>
    void BuildCalibration(Engine e, SceneObject canvas, SceneObject pneumira)
    {
        var panel = Panel(e, canvas, "calibration");
        CalibrationBackground = panel.AddComponent<Image>();
        // Starts in the colour of a panel that is showing, which suits a scene where calibration
        // runs from the start.
        CalibrationBackground.Color = CalibrationController.ShowBGColor;
        Calibration = panel.AddComponent<CalibrationController>();
        Calibration.closeBtnImage = CloseButton;
        Calibration.pneumira = pneumira;

        var arrows = e.CreateUIObject("arrows", panel);
        Arrows = arrows.AddComponent<ArrowsController>();
        Arrows.step1 = Fader(e, arrows, "step1");
        Arrows.step2 = Fader(e, arrows, "step2");
        Arrows.step3 = Fader(e, arrows, "step3");
        Calibration.arrowsController = Arrows;

        var graph = e.CreateUIObject("graph", panel);
        CalibrationGraph = graph.AddComponent<UIGraph>();
        // The graph's fader keeps its default autohide, unlike the faders on the first and third
        // step, which have it turned off.
        graph.AddComponent<ShowHideController>();
        Calibration.drawGraph = CalibrationGraph;
        Top = e.CreateUIObject("top", panel);
        Calibration.top = Top;

        var step1 = Panel(e, panel, "finger step");
        FingerStep = step1.AddComponent<HeartStateController>();
        step1.AddComponent<ShowHideController>().autohide = false;
        FingerText = e.CreateUIObject("finger text", step1).AddComponent<Text>();
        PulseGraph = e.CreateUIObject("pulse", step1).AddComponent<UIGraph>();
        FingerStep.fingerText = FingerText;
        FingerStep.pulseGraph = PulseGraph;
        FingerStep.pneumiraGuid = e.CreateUIObject("finger guide", step1);
        FingerStep.dashboardBackground = DashboardBackground;
        FingerStep.optionsBtn1 = OptionsButton;
        // The two texts and colours differ from each other, so a test can tell from FingerText
        // alone which state the step is in.
        FingerStep.notFingerText = "Place your finger";
        FingerStep.notFingerColor = new Color(0.8f, 0.1f, 0.1f);
        FingerStep.hasFingerText = "Hold still";
        FingerStep.hasFingerColor = new Color(0.1f, 0.6f, 0.2f);

        // Placed under the finger step and not directly under the panel, so it belongs to that
        // step; its rate text and camera frame are its own children in turn.
        var finger = e.CreateUIObject("finger indicator", step1);
        finger.AddComponent<Image>();
        FingerIndicator = finger.AddComponent<UIFingerDetector>();
        FingerIndicator.placeFinger = PlaceFinger;
        FingerIndicator.dontMoveFinger = DontMoveFinger;
        FingerIndicator.spinner = Spinner;
        RateText = e.CreateUIObject("rate", finger).AddComponent<Text>();
        HeartFrame = e.CreateUIObject("frame", finger).AddComponent<RawImage>();
        FingerIndicator.rateText = RateText;
        FingerIndicator.heartFrame = HeartFrame;

        var step2 = Panel(e, panel, "progress step");
        ProgressStep = step2.AddComponent<ProgressStateController>();
        ProgressBar = e.CreateUIObject("progress", step2).AddComponent<Image>();
        ProgressGuide = e.CreateUIObject("progress guide", step2);
        ProgressStep.ProgressImage = ProgressBar;
        ProgressStep.pneumiraGuid = ProgressGuide;
        // The middle step gets a reference back to the calibration controller; the other two steps
        // are given none here.
        ProgressStep.owner = Calibration;
        ProgressStep.optionsBtn1 = OptionsButton;

        var step3 = Panel(e, panel, "done step");
        DoneStep = step3.AddComponent<DoneStateController>();
        step3.AddComponent<ShowHideController>().autohide = false;
        // The done time hangs on the canvas, outside the step and the calibration panel, whereas
        // the two graphs below are children of the step. Putting the panel away therefore leaves
        // this text's own object as it is.
        DoneTime = Fader(e, canvas, "done time");
        DoneStep.timeText = DoneTime;
        DoneStep.heartGraph = Fader(e, step3, "heart graph");
        DoneStep.reefGraph = Fader(e, step3, "reef graph");
        DoneStep.reefGrowthIndicator = e.CreateUIObject("done growth", step3).AddComponent<Image>();
        // The picture is a child of the mask, and the step gets both transforms, as the HUD does
        // for its own mask and picture in Build.
        var mask = e.CreateUIObject("done mask", step3);
        DoneStep.maskImage = mask.RectTransform;
        DoneStep.maskChild = e.CreateUIObject("done picture", mask).RectTransform;
        DoneStep.dashboardBackground = DashboardBackground;
        DoneStep.dasboardSprite = DashboardSprite;
        DoneStep.optionsBtn1 = OptionsButton;

        Calibration.Step1 = FingerStep;
        Calibration.Step2 = ProgressStep;
        Calibration.Step3 = DoneStep;
        // Done last, when the steps are wired, so the flow is complete even when it is put away.
        // PassCalibration then only has to request the play state.
        if (!Calibrates)
        {
            panel.SetActive(false);
        }
    }

    /// <summary>
    /// 480 samples at 48000 a second make a silent mono clip of 10 ms, shorter than one frame at 60
    /// frames a second (16.7 ms). Tests that need a sound to last must bring a longer clip.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[480], 1, 48000);

    /// <summary>
    /// The order of creation matters: references are copied as plain values, so an object has to
    /// exist before the line that hands it on. When adding a part, place it after what it needs and
    /// before what uses it.
    /// </summary>
    void Build(Engine e, Action<ExerciseScene>? configure)
    {
        // The bridge, the snapshot and the statistics sit on one object, as three components of
        // it.
        var sensor = e.CreateObject("sensor");
        Bridge = sensor.AddComponent<HRSensor>();
        Sensor = sensor.AddComponent<SensorInformation>();
        Stats = sensor.AddComponent<StatsCollector>();

        Guide = e.CreateObject("guide").AddComponent<GuideTimer>();

        var canvas = e.CreateUIObject("UI");
        canvas.AddComponent<Canvas>();
        Hud = canvas.AddComponent<ReefController>();
        TimeText = e.CreateUIObject("time", canvas).AddComponent<Text>();
        // The size before scaling. The font tests count on it: with a host scale of 1.3 it becomes
        // 31, and it returns to 24 when the HUD goes.
        TimeText.FontSize = 24;
        GrowthBar = e.CreateUIObject("growth", canvas).AddComponent<Image>();
        Radar = e.CreateUIObject("radar", canvas).AddComponent<Image>();
        var endPanel = e.CreateUIObject("end", canvas);
        endPanel.AddComponent<Image>().Color = Color.White;
        // The end panel starts inactive, with an opaque white image ready for when it is shown.
        endPanel.SetActive(false);
        var mask = e.CreateUIObject("mask", canvas);
        var maskChild = e.CreateUIObject("picture", mask);
        Hud.totalTime = TimeText;
        Hud.reefGrowthIndicator = GrowthBar;
        Hud.reefGlowRadar = Radar;
        Hud.reefEndGamePanel = endPanel;
        Hud.maskImage = mask.RectTransform;
        Hud.maskChild = maskChild.RectTransform;
        Dashboard = e.CreateUIObject("dashboard", canvas).AddComponent<SlideUI>();

        // These three images are made ahead of BuildCalibration, which passes them to the
        // calibration controller and its steps.
        CloseButton = e.CreateUIObject("close", canvas).AddComponent<Image>();
        OptionsButton = e.CreateUIObject("options button", canvas).AddComponent<Image>();
        DashboardBackground = e.CreateUIObject("dashboard background", canvas).AddComponent<Image>();
        var pneumira = e.CreateUIObject("pneumira", canvas);
        Breathe = pneumira.AddComponent<BreatheScript>();
        BuildCalibration(e, canvas, pneumira);

        var hints = e.CreateUIObject("hints", canvas);
        Hints = hints.AddComponent<HintController>();
        AboveHint = HintText(e, hints, "above");
        BelowHint = HintText(e, hints, "below");
        FingerHint = HintText(e, hints, "finger moves");
        Hints.aboveText = AboveHint;
        Hints.belowText = BelowHint;
        Hints.fingerMoveText = FingerHint;
        // The hints use the same breathing guide that sits on the object given to calibration, so
        // both work with one guide.
        Hints.breathe = Breathe;
        if (HasRewards)
        {
            // Without rewards this branch is skipped, and ScreenRig and EarnablesScreen stay null;
            // tests that use them must ask for rewards.
            ScreenRig = RewardsScreenRig.Build(e.CreateUIObject("earnables screen", canvas));
            EarnablesScreen = ScreenRig.Screen;
        }
        Camera = e.CreateObject("cameras").AddComponent<CameraController>();
        var earnables = e.CreateObject("earnables");
        EarnableAudio = earnables.AddComponent<AudioSource>();
        Earnables = earnables.AddComponent<TestWorldEarnables>();
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            // The entries themselves have to exist once the component is added, one for each index
            // below EarnablesController.Count; the loop only fills them in. EarnableClips has the
            // same length, so the index fits both.
            var data = Earnables.earnablesAll[i];
            var name = "earnable " + i;
            if (HasRewards)
            {
                // The template is what makes a reward available to reveal. Sound, camera animation
                // and icons are set in either case, so leaving it out is the only difference in
                // the data.
                data.template = new Template(name, _ => { });
            }
            data.audio = EarnableClips[i];
            data.animation = new AnimatorController("camera move " + i);
            data.iconActive = new Sprite(name + " unlocked");
            data.iconDisabled = new Sprite(name + " locked");
        }
        Earnables.audio = EarnableAudio;
        Earnables.cameraController = Camera;
        World = e.CreateObject("world").AddComponent<World>();
        Music = e.CreateObject("music").AddComponent<BGSoundController>();
        e.CreateObject("options").AddComponent<UIOptionsDialog>();
        var dev = e.CreateObject("dev");
        Manual = dev.AddComponent<ManualController>();
        // The console has an object of its own: it hides itself at start, the controls stay.
        var consoleObject = e.CreateUIObject("console", canvas);
        // Switched off before the component is added, so the console is never added to an active
        // object.
        consoleObject.SetActive(false);
        Console = consoleObject.AddComponent<DebugConsole>();
        Manual.console = Console;
        Info = dev.AddComponent<Info>();

        var game = e.CreateObject("game");
        GameAudio = game.AddComponent<AudioSource>();
        Game = game.AddComponent<GameController>();
        MainAudio = e.CreateObject("mainAudio", game);
        // Inactive from the start, and a child of the game object. No audio source is added to it
        // here, so a test can only watch whether it is switched on.
        MainAudio.SetActive(false);
        Game.world = World;
        Game.bgSoundController = Music;
        Game.mainAudio = MainAudio;
        Game.lowStressSound = LowStress;
        Game.highStressSound = HighStress;
        Game.doneSound = Done;
        // The rewards were made before the game, so these references can be set only now. Game and
        // rewards share the same MainAudio and Music objects, which lets either side's changes be
        // seen by the other.
        Earnables.gameController = Game;
        Earnables.mainAudio = MainAudio;
        Earnables.bgSoundController = Music;

        // Comes last so that the callback finds the properties filled and can override what was
        // wired above. It still runs before the first frame and before the HUD reads the font
        // scale.
        configure?.Invoke(this);
    }
}
