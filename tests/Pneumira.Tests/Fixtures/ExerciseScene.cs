using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// A headless world scene with the exercise's components wired as a world scene has them, run
/// on a scripted host. Tests adjust it with the configure callback before it starts.
/// </summary>
public sealed class ExerciseScene
{
    public const string SceneName = "test-world";

    public ExerciseScene(string? gameInfo = "5/0/2/0/0", PlatformKind platform = PlatformKind.DesktopPlayer,
        Action<ExerciseScene>? configure = null, PreferencesStore? preferences = null)
    {
        Host = new ScriptedHost { GameInfo = gameInfo };
        Engine = new Engine(new EngineOptions { Platform = platform, Preferences = preferences });
        Engine.Log.MessageReceived += (line, _, type) => Log.Add(line);
        Backend = new HeadlessBackend(Engine);
        HostBinding.Install(Engine, new ScriptedHostProvider(Host));
        Engine.Scenes.Register(SceneName, e => Build(e, configure));
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public ScriptedHost Host { get; }

    public List<string> Log { get; } = new();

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

    public Text TimeText { get; private set; } = null!;

    public Image GrowthBar { get; private set; } = null!;

    public Image Radar { get; private set; } = null!;

    public AudioClip LowStress { get; } = Clip("low");

    public AudioClip HighStress { get; } = Clip("high");

    public AudioClip Done { get; } = Clip("done");

    /// <summary>Loads the scene: creation and start happen on the first frame.</summary>
    public ExerciseScene Start()
    {
        Engine.LoadSceneNow(SceneName);
        return this;
    }

    public void Frames(int n = 1, float fps = 60) => Backend.RunFrames(n, fps);

    public void Step(float seconds, float fps = 60) => Backend.Step(seconds, fps);

    /// <summary>Calibration passed by hand: the state request the calibration flow would make.</summary>
    public void PassCalibration()
    {
        Game.SetState(GameState.Play);
        Frames(1);
    }

    static AudioClip Clip(string name) => AudioClip.Create(name, new float[480], 1, 48000);

    void Build(Engine e, Action<ExerciseScene>? configure)
    {
        var sensor = e.CreateObject("sensor");
        Bridge = sensor.AddComponent<HRSensor>();
        Sensor = sensor.AddComponent<SensorInformation>();
        Stats = sensor.AddComponent<StatsCollector>();

        Guide = e.CreateObject("guide").AddComponent<GuideTimer>();

        var canvas = e.CreateUIObject("UI");
        canvas.AddComponent<Canvas>();
        Hud = canvas.AddComponent<ReefController>();
        TimeText = e.CreateUIObject("time", canvas).AddComponent<Text>();
        TimeText.FontSize = 24;
        GrowthBar = e.CreateUIObject("growth", canvas).AddComponent<Image>();
        Radar = e.CreateUIObject("radar", canvas).AddComponent<Image>();
        var endPanel = e.CreateUIObject("end", canvas);
        endPanel.AddComponent<Image>().Color = Color.White;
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

        var calibration = e.CreateUIObject("calibration", canvas);
        Calibration = calibration.AddComponent<CalibrationController>();

        Hints = e.CreateObject("hints").AddComponent<HintController>();
        e.CreateObject("earnables").AddComponent<EarnablesController>();
        World = e.CreateObject("world").AddComponent<World>();
        Music = e.CreateObject("music").AddComponent<BGSoundController>();
        e.CreateObject("options").AddComponent<UIOptionsDialog>();
        var dev = e.CreateObject("dev");
        Manual = dev.AddComponent<ManualController>();
        dev.AddComponent<DebugConsole>();
        dev.AddComponent<Info>();

        var game = e.CreateObject("game");
        GameAudio = game.AddComponent<AudioSource>();
        Game = game.AddComponent<GameController>();
        MainAudio = e.CreateObject("mainAudio", game);
        MainAudio.SetActive(false);
        Game.world = World;
        Game.bgSoundController = Music;
        Game.mainAudio = MainAudio;
        Game.lowStressSound = LowStress;
        Game.highStressSound = HighStress;
        Game.doneSound = Done;

        configure?.Invoke(this);
    }
}
