using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The camera director with its two cameras, the screen fade and a shot state machine: overview
/// shots "cam" 0..maxCam − 1 of <see cref="OverviewSeconds"/>, growth shots from maxCam on of
/// <see cref="GrowthSeconds"/> whose clip fires <c>startGrowing</c> after 2 s; optionally a manual
/// growing sequence of recording elements. The director's first shot is cut at the first frame.
/// </summary>
public sealed class DirectorScene
{
    public const float OverviewSeconds = 10f;
    public const float GrowthSeconds = 12f;
    public const float StartGrowingAt = 2f;
    public const float RewardSeconds = 5f;

    public DirectorScene(int maxCam = 10, int manual = 0, bool forTest = false, Action<DirectorScene>? configure = null)
    {
        Scene = new GrowthScene();
        Scene.Create("fade").AddComponent<ScreenFade>();
        Shots = new AnimatorController("camera shots");
        Shots.AddParameter("cam", AnimatorControllerParameterType.Int);
        Shots.AddParameter("switch", AnimatorControllerParameterType.Trigger);
        Shots.AddState("Idle").EmptyLength = 4f;
        for (var i = 0; i < maxCam + Math.Max(manual, 8); i++)
        {
            var growth = i >= maxCam;
            var clip = new AnimationClip("shot " + i) { Length = growth ? GrowthSeconds : OverviewSeconds };
            if (growth)
            {
                clip.AddEvent(StartGrowingAt, "startGrowing");
            }
            var state = Shots.AddState("shot " + i, clip);
            Shots.AddAnyStateTransition(state)
                .AddCondition(AnimatorConditionMode.If, "switch")
                .AddCondition(AnimatorConditionMode.Equals, "cam", i);
        }
        Rewards = Enumerable.Range(0, 2).Select(i =>
        {
            var reward = new AnimatorController("reward " + i);
            reward.AddState("move", new AnimationClip("reward move " + i) { Length = RewardSeconds });
            return reward;
        }).ToArray();

        var director = Scene.Create("cameras");
        Director = director.AddComponent<CameraController>();
        Director.maxCam = maxCam;
        Director.reefCumController = Shots;
        Director.controllers = Rewards;
        Camera1 = MakeCamera("camera 1", director);
        Camera2 = MakeCamera("camera 2", director);
        Director.camera1 = Camera1;
        Director.camera2 = Camera2;

        if (manual > 0)
        {
            var growing = Scene.Create("manual");
            Growing = growing.AddComponent<ManualGrowingController>();
            Growing.cameraController = Director;
            Growing.forTest = forTest;
            Elements = Enumerable.Range(0, manual).Select(i =>
            {
                var e = Scene.Create("element " + i, growing).AddComponent<RecordingController>();
                e.elements = 3;
                e.isManual = true;
                return e;
            }).ToArray();
            Growing.manualCoralControllers = Elements;
        }
        configure?.Invoke(this);
        Scene.Frames(1);
    }

    public GrowthScene Scene { get; }

    public AnimatorController Shots { get; }

    public AnimatorController[] Rewards { get; }

    public CameraController Director { get; }

    public Camera Camera1 { get; }

    public Camera Camera2 { get; }

    public ManualGrowingController? Growing { get; }

    public RecordingController[] Elements { get; } = [];

    public ScreenFade Fade => ScreenFade.Of(Scene.Engine)!;

    /// <summary>The camera on screen and its state machine.</summary>
    public Animator OnScreen => Director.Current!.GetComponent<Animator>()!;

    /// <summary>Every shot text the director showed, one entry per change, read once a frame.</summary>
    public List<string> ShotTexts { get; } = new();

    Camera MakeCamera(string name, SceneObject parent)
    {
        var o = Scene.Create(name, parent);
        var camera = o.AddComponent<Camera>();
        o.AddComponent<Animator>();
        var relay = o.AddComponent<SwitchCameraController>();
        relay.cameraController = Director;
        return camera;
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, noting each new shot text.</summary>
    public void Run(float seconds, float fps = 60f)
    {
        var frames = (int)Math.Round(seconds * fps);
        for (var i = 0; i < frames; i++)
        {
            Scene.Backend.Frame(1f / fps);
            if (ShotTexts.Count == 0 || ShotTexts[^1] != Director.shotText)
            {
                ShotTexts.Add(Director.shotText);
            }
        }
    }
}
