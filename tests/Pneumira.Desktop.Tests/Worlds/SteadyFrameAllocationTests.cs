using Pneumira.Host;
using Pneumira.Host.Progress;
using Pneumira.Host.Sensors;
using Pneumira.Platform;
using Pneumira.Worlds;

namespace Pneumira.Desktop.Tests.Worlds;

/// <summary>
/// A steady frame allocates nothing: each world on the desktop host as the headless program wires
/// it (progress store, simulated person, sensor drive, the world's scene with its music and
/// cues), calibrated by the person's own finger, grown to full, its overview shots toured once
/// (each shot's first showing), then measured frame by frame through more shot changes and
/// breathing cycles. Frames that write a log line are events (a reward's reveal, a music change)
/// and are left out, as are frames in which the just-in-time compiler ran; every other frame
/// must allocate nothing.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    const float Step = 1f / 60f;
    const int Measured = 1500;

    readonly string _dir = Directory.CreateTempSubdirectory("pneumira-steady-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("reef")]
    [InlineData("meadow")]
    [InlineData("north")]
    [InlineData("tropicana")]
    [InlineData("space")]
    [InlineData("meteor")]
    [InlineData("bang")]
    [InlineData("solar")]
    public void A_world_at_full_growth_allocates_nothing_a_frame_touring_its_shots(string world)
    {
        var engine = new Engine(new EngineOptions { Platform = PlatformKind.DesktopPlayer });
        var logged = 0;
        engine.Log.MessageReceived += (_, _, _) => logged++;
        var store = new ProgressStore(Path.Combine(_dir, "progress.db"));
        var person = new SimulatedPerson();
        person.Calm();
        using var host = new DesktopHost(new DesktopHostOptions { World = world, Minutes = 30 }, person, store);
        HostBinding.Install(engine, new DesktopHostProvider(host));
        WorldScenes.RegisterAll(engine);
        SensorDrive.Install(engine, host, person, sensorDecides: true);
        engine.LoadSceneNow(WorldCatalog.Find(world)!.SceneName);
        var backend = new HeadlessBackend(engine);

        var game = engine.FindObjectOfType<GameController>()!;
        Assert.True(backend.RunUntil(() => game.GetState() == GameState.Play, 120, 60), "calibration never ended");
        // Growth given at once and shown without pauses between the elements.
        foreach (var c in engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        game.IncrementProgress(1f);
        backend.RunFrames(600, 60);

        var director = engine.FindObjectOfType<CameraController>();
        var changes = 0;
        void Frame()
        {
            var shot = director?.curCam;
            if (director is { inProgress: false, inMainProgress: false })
            {
                director.FadeInOutMainCam(false);
            }
            engine.Frame(Step);
            changes += director?.curCam != shot ? 1 : 0;
        }
        // The first tour: every overview shown once on its camera.
        for (var i = 0; i < 6000 && (director is null || changes <= director.maxCam); i++)
        {
            Frame();
        }

        changes = 0;
        var guide = engine.FindObjectOfType<GuideTimer>()!;
        var cycleAtStart = guide.elapsed;
        var allocating = new List<string>();
        var compiled = 0;
        for (var i = 0; i < Measured; i++)
        {
            var lines = logged;
            var jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame in which the just-in-time compiler ran on this thread (its type loads
            // allocate) says nothing of the game.
            if (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != jit)
            {
                compiled++;
            }
            else if (bytes > 0 && logged == lines)
            {
                allocating.Add($"frame {i}: {bytes} B");
            }
        }
        Assert.True(compiled < Measured / 10, $"the compiler ran in {compiled} of the frames measured");

        Assert.True(guide.elapsed - cycleAtStart >= 2 * GuideTimer.CycleSeconds, "fewer than two breathing cycles measured");
        if (director is not null)
        {
            Assert.True(changes >= 3, $"only {changes} shot changes measured");
        }
        Assert.True(allocating.Count == 0, $"{allocating.Count} steady frames allocated: {string.Join(", ", allocating)}");
    }
}
