using Pneumira.Desktop.Tests.Support;
using Pneumira.Host;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// A window test as a script of steps over a scene, run in the real window on game time: each
/// frame advances the clock by a fixed step, so the script's times mean the same on a fast and on
/// a busy machine, and it takes only as long as its frames take to draw. Actions run before the
/// frame's update (after the window's input is read, so keys set here count); screenshots after
/// the frame is drawn. The script ends when its last step has run, or fails at the first step that
/// does not hold.
/// </summary>
public sealed class WindowScript
{
    /// <summary>
    /// Game seconds per frame unless told otherwise: as coarse as it can be while the camera
    /// director still counts the frames as fast (above <see cref="SwitchCameraController.SlowFrameSeconds"/>
    /// it lowers the resolution, which would change the pictures), so a frame drawn slowly by
    /// software rendering still moves game time on by a good share of its wall time.
    /// </summary>
    public const float DefaultStep = 1f / 16f;

    readonly string _name;
    readonly List<Step> _steps = new();
    readonly Dictionary<string, string> _shots = new();
    readonly List<string> _notes = new();
    int _next;
    float _stepStarted;
    string? _failure;
    FrameRenderer? _renderer;

    WindowScript(string name, Engine engine, LogRecorder log, DesktopHost? host)
    {
        _name = name;
        Engine = engine;
        Log = log;
        Host = host;
    }

    public Engine Engine { get; }

    public LogRecorder Log { get; }

    /// <summary>The desktop host of a world script; null for a scene built by the test.</summary>
    public DesktopHost? Host { get; }

    /// <summary>What the frame renderer drew in the last frame.</summary>
    public RenderStats? Stats => _renderer?.Stats;

    /// <summary>
    /// A world as the program builds it: the desktop host with a calm simulated person and no
    /// progress store (a first exercise), the scenes registered by <see cref="WorldScenes"/>, the
    /// world's scene loaded. <paramref name="prepare"/> runs on the engine before the scene loads.
    /// </summary>
    public static WindowScript ForWorld(string name, string world, bool developer = false, Action<Engine>? prepare = null)
    {
        var (engine, log) = NewEngine();
        prepare?.Invoke(engine);
        var host = CalmHost.Install(engine, developer);
        WorldScenes.RegisterAll(engine);
        engine.LoadSceneNow(WorldCatalog.Find(world)!.SceneName);
        return new WindowScript(name, engine, log, host);
    }

    /// <summary>A scene the test builds itself (a canvas, a renderer fixture).</summary>
    public static WindowScript ForScene(string name, Action<Engine> build, Action<Engine>? prepare = null)
    {
        var (engine, log) = NewEngine();
        prepare?.Invoke(engine);
        engine.Scenes.Register(name, build);
        engine.LoadSceneNow(name);
        return new WindowScript(name, engine, log, host: null);
    }

    static (Engine, LogRecorder) NewEngine()
    {
        var log = new LogRecorder();
        return (new Engine(new EngineOptions { Log = new EngineLog(log) }), log);
    }

    /// <summary>Acts on the engine once, before the next frame's update.</summary>
    public WindowScript Do(string what, Action<Engine> act) => Add(new Step(what, StepKind.Do, (e, _) =>
    {
        act(e);
        return true;
    }));

    /// <summary>Lets this many game seconds pass.</summary>
    public WindowScript Wait(float seconds) => Add(new Step($"wait {seconds:0.##} s", StepKind.Wait, (e, started) => e.Time.Time >= started + seconds));

    /// <summary>Waits until the condition holds; fails when it has not within the given game seconds.</summary>
    public WindowScript WaitUntil(string what, Func<Engine, bool> condition, float within = 30f) =>
        Add(new Step(what, StepKind.Wait, (e, _) => condition(e)) { Within = within });

    /// <summary>Fails the script unless the condition holds at this frame.</summary>
    public WindowScript Check(string what, Func<Engine, bool> holds) =>
        Add(new Step(what, StepKind.Check, (e, _) => holds(e)));

    /// <summary>Captures the drawn frame as "name" (see <see cref="WindowRun.Shot"/>); <paramref name="observe"/> notes what else the test needs of that frame.</summary>
    public WindowScript Screenshot(string name, Action<Engine, string>? observe = null) => Add(new Step($"screenshot {name}", StepKind.Screenshot, (e, _) =>
    {
        var path = TestRun.PathFor($"{_name}-{name}.png");
        File.Delete(path);
        if (!new ScreenshotWriter(e.Log).Capture(path))
        {
            return false;
        }
        _shots[name] = path;
        _notes.Add($"{Path.GetFileName(path)} at {e.Time.Time:F2} s");
        observe?.Invoke(e, path);
        return true;
    }));

    /// <summary>A line for the run's report.</summary>
    public void Note(string line) => _notes.Add(line);

    WindowScript Add(Step step)
    {
        _steps.Add(step);
        return this;
    }

    /// <summary>
    /// Opens the window and runs the script. The options' fixed step defaults to
    /// <see cref="DefaultStep"/>; the stop time is a backstop for a script whose waits never end.
    /// </summary>
    public WindowRun Run(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        var run = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = _name,
            Fullscreen = options.Fullscreen,
            FixedStepSeconds = options.FixedStepSeconds ?? DefaultStep,
            StopAfterSeconds = options.StopAfterSeconds ?? 300f,
        };
        var window = new RaylibWindow();
        window.Closing += _ => _renderer?.Dispose();
        Engine.FrameStarting += e => Advance(e, drawn: false);
        var exit = window.Run(Engine, run, e =>
        {
            _renderer ??= new FrameRenderer(e);
            _renderer.Draw(e);
            Advance(e, drawn: true);
        });
        if (_failure is null && _next < _steps.Count)
        {
            _failure = $"the window closed at {Engine.Time.Time:F2} s before \"{_steps[_next].What}\"";
        }
        return new WindowRun(exit, _shots, _notes, _failure, Log);
    }

    void Advance(Engine e, bool drawn)
    {
        while (_failure is null && _next < _steps.Count)
        {
            var step = _steps[_next];
            if ((step.Kind == StepKind.Do && drawn) || (step.Kind == StepKind.Screenshot && !drawn))
            {
                return;
            }
            bool done;
            try
            {
                done = step.Run(e, _stepStarted);
            }
            catch (Exception x)
            {
                Fail(e, $"\"{step.What}\" threw {x.GetType().Name}: {x.Message}");
                return;
            }
            if (!done)
            {
                if (step.Kind is StepKind.Check or StepKind.Screenshot)
                {
                    Fail(e, $"\"{step.What}\" did not hold at {e.Time.Time:F2} s");
                }
                else if (step.Within is { } within && e.Time.Time > _stepStarted + within)
                {
                    Fail(e, $"\"{step.What}\" not reached within {within:0.#} s (waited from {_stepStarted:F2} s)");
                }
                return;
            }
            _next++;
            _stepStarted = e.Time.Time;
        }
        if (_failure is null && _next == _steps.Count)
        {
            e.Shutdown();
        }
    }

    void Fail(Engine e, string why)
    {
        _failure = why;
        e.Shutdown();
    }

    enum StepKind
    {
        Do,
        Wait,
        Check,
        Screenshot,
    }

    sealed record Step(string What, StepKind Kind, Func<Engine, float, bool> Run)
    {
        public float? Within { get; init; }
    }
}
