using Pneumira.Desktop;
using Pneumira.Host;
using Pneumira.Host.Sensors;
using Pneumira.Platform;
using Pneumira.Worlds;

namespace Pneumira.Bench;

/// <summary>
/// The reef as the reef benchmarks run it: the whole scene with its exercise objects on the
/// desktop host, a calm simulated person holding the finger on, seeded draws, the content cache
/// of the data folder, and growth that runs without pauses once given. Another world's tour
/// builds that world the same way.
/// </summary>
public static class GrowingReef
{
    /// <summary>How long the collection after the last scene build took.</summary>
    public static double CompactMilliseconds { get; private set; }

    public static Engine Build(string world = "reef")
    {
        // As the program does: composed sounds and painted pictures come from the data folder's
        // content cache once a run of this build has made them.
        ContentCache.Shared ??= ContentCache.Open(Path.Combine(DataPaths.Resolve(), GameSession.ContentCacheFolder),
            [typeof(WorldScenes).Assembly, typeof(ContentCache).Assembly]);
        var engine = new Engine(new EngineOptions { CompactMemory = true });
        WorldRandom.Of(engine).Seed(20261222);
        WorldScenes.RegisterAll(engine);
        // A long exercise on the desktop host with a calm simulated person holding the finger on.
        var person = new SimulatedPerson();
        person.Calm();
        var host = new DesktopHost(new DesktopHostOptions { World = world, Minutes = 30 }, person, store: null);
        HostBinding.Install(engine, new DesktopHostProvider(host));
        engine.FrameStarting += e => e.Input.SetPointer(person.FingerPresent);
        engine.FrameEnded += e => host.Advance(e.Time.UnscaledDeltaTime);
        engine.LoadSceneNow(WorldCatalog.Find(world)!.SceneName);
        // As the program's switch to a world does (the pending scene at a frame's end).
        var compact = System.Diagnostics.Stopwatch.StartNew();
        engine.CompactMemoryNow();
        CompactMilliseconds = compact.Elapsed.TotalMilliseconds;
        foreach (var c in engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        return engine;
    }

    /// <summary>Calibration passed by hand, as its flow would after the done panel, and all growth given: the world in view, growing.</summary>
    public static void GrowToFull(Engine e)
    {
        var game = e.FindObjectOfType<GameController>();
        game?.SetState(GameState.Play);
        e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
        game?.IncrementProgress(1f);
    }
}
