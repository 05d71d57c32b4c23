using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// A world's rewards controller that shows its rewards in place, on a headless engine at 60
/// frames a second: the camera director with its two show cameras and a long overview, the
/// rewards' holder with its audio source, seven reward objects, each with a camera move whose clip
/// lasts the given seconds (none for null) played at a tenth of its speed, and a short sound.
/// <c>before</c> makes the world's own objects (its air, sun and weather) first, <c>configure</c>
/// wires the controller to them before its rewards are filled, <c>after</c> adds what sits on
/// the rewards once they are made. A second and a half has run when it is made.
/// </summary>
public sealed class InPlaceRewardsScene<T> where T : EarnablesController, new()
{
    public const float Fps = 60f;

    public InPlaceRewardsScene(Func<int, float?> clipSeconds, Action<Engine>? before = null, Action<T>? configure = null, Action<Engine, IReadOnlyList<SceneObject>>? after = null)
    {
        Engine = new Engine();
        Engine.Log.MessageReceived += (line, _, _) => Log.Add(line);
        Backend = new HeadlessBackend(Engine);
        Engine.Scenes.Register("rewards", e =>
        {
            before?.Invoke(e);
            Camera = e.CreateObject("cameras").AddComponent<CameraController>();
            Camera.camera1 = ShowCamera(e, "camera 1");
            Camera.camera2 = ShowCamera(e, "camera 2");
            Camera.reefCumController = new AnimatorController("overview");
            Camera.reefCumController.AddState("overview", new AnimationClip("overview") { Length = 600f });
            var earnables = e.CreateObject("earnables");
            earnables.AddComponent<AudioSource>();
            Controller = earnables.AddComponent<T>();
            Controller.cameraController = Camera;
            configure?.Invoke(Controller);
            for (var i = 0; i < EarnablesController.Count; i++)
            {
                var data = Controller.earnablesAll[i];
                var reward = e.CreateObject("reward " + i);
                Rewards.Add(reward);
                data.prefab = reward;
                if (clipSeconds(i) is { } length)
                {
                    data.animation = new AnimatorController("camera move " + i);
                    data.animation.AddState("move", new AnimationClip("move " + i) { Length = length }).Speed = 0.1f;
                }
                data.audio = AudioClip.Create("sound " + i, new float[480], 1, 48000);
            }
            after?.Invoke(e, Rewards);
        });
        Engine.LoadSceneNow("rewards");
        Backend.Step(1.5f, Fps);
    }

    public Engine Engine { get; }
    public HeadlessBackend Backend { get; }
    public List<string> Log { get; } = new();
    public List<SceneObject> Rewards { get; } = new();
    public T Controller { get; private set; } = null!;
    public CameraController Camera { get; private set; } = null!;
    public double Now => Engine.Time.TimeAsDouble;
    public bool RunUntil(Func<bool> condition, float seconds) => Backend.RunUntil(condition, seconds, Fps);

    static Camera ShowCamera(Engine e, string name)
    {
        var o = e.CreateObject(name);
        o.AddComponent<Animator>();
        return o.AddComponent<Camera>();
    }
}
