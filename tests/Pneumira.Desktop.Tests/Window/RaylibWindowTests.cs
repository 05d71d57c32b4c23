/*
 * Scene gives each test a fresh engine holding one probe object, and RaylibWindow.Run drives it
 * until a stop time or the engine's own shutdown ends the loop. Run blocks, so drawing callbacks
 * and the Closing handler collect what they see into locals, and the checks on exit code, game
 * clock, log and probe follow once it returns. The tests that take screenshots then read the PNG
 * files back through PngFrame and compare single pixels within a small tolerance.
 */
using System.Numerics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>Runs the real window loop (under Xvfb in scripts/test) and checks the frames it wrote.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibWindowTests
{
    readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and a picture left by
    /// another run cannot pass for this one's.
    /// </summary>
    readonly string _folder = TestRun.PathFor("window-" + Guid.NewGuid().ToString("N"));

    public RaylibWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// The probe is created inside the scene callback, so it is only set once LoadSceneNow has run
    /// that callback. With a null shutdownAt the probe never ends the engine, and the window's stop
    /// time has to.
    /// </summary>
    static (Engine Engine, ProbeComponent Probe, LogRecorder Log) Scene(float? shutdownAt = null)
    {
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        ProbeComponent? probe = null;
        engine.Scenes.Register("window-test", e =>
        {
            probe = e.CreateObject("probe").AddComponent(new ProbeComponent { ShutdownAt = shutdownAt });
        });
        engine.LoadSceneNow("window-test");
        return (engine, probe!, log);
    }

    [WindowFact]
    public void Placeholder_frame_is_captured_and_the_loop_ends_cleanly_after_the_stop_time()
    {
        var (engine, probe, log) = Scene();
        // A folder that does not exist yet: the writer makes it.
        var shot = Path.Combine(_folder, "nested", "frame.png");
        // Shots given in any order, two of them at one time: each is written once, on its frame.
        var early = Path.Combine(_folder, "early.png");
        var twin = Path.Combine(_folder, "twin.png");
        var options = new WindowOptions
        {
            ScreenshotAtSeconds = 1f,
            ScreenshotPath = shot,
            Screenshots = [new ScheduledScreenshot(0.5f, twin), new ScheduledScreenshot(0.5f, early)],
            StopAfterSeconds = 1.5f,
        };

        var exit = new RaylibWindow().Run(engine, options);
        _output.WriteLine(log.Dump());

        Assert.Equal(0, exit);
        // The loop can only stop on a frame boundary, so the time may overshoot 1.5 s; 0.1 s of
        // room is about six frames at 60 Hz.
        Assert.True(engine.Time.Time >= 1.5f && engine.Time.Time < 1.6f, $"stopped at t = {engine.Time.Time}");
        // The 60 Hz cap: 1.5 s must not take much more than 90 frames.
        Assert.InRange(engine.Time.FrameCount, 10, 100);
        Assert.Contains(log.Lines, l => l.Message == "probe: first update");
        foreach (var path in new[] { shot, early, twin })
        {
            // Single fails on a missing shot as well as on one written twice.
            Assert.Single(log.Lines, l => l.Message == "Screenshot written to " + path);
        }
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
        // The probe latches this flag, so a later call with false would not clear it.
        Assert.True(probe.Paused, "OnApplicationPause(true) did not run at shutdown");
        Assert.True(probe.Destroyed, "OnDestroy did not run at shutdown");
        Assert.True(engine.IsShutDown);

        using var frame = PngFrame.Load(shot);
        Assert.Equal((1280, 720), (frame.Width, frame.Height));
        Assert.True(frame.DistinctColours() > 2, "the frame is a single colour");
        // Four pixels in from the bottom left corner, far from both the centred circle and the
        // status line at the top.
        AssertNear(PlaceholderFrame.Background, frame.At(4, frame.Height - 4), "background");
        AssertNear(PlaceholderFrame.Circle, frame.At(frame.Width / 2, frame.Height / 2), "breathing circle");
        // The status line sits at the top left: light glyphs on the dark background.
        Assert.True(frame.CountBright(32, 32, 600, 40) > 200, "no text in the status line");
    }

    [WindowFact]
    public void Drawing_callback_replaces_the_placeholder_and_the_loop_ends_when_the_engine_shuts_down()
    {
        // The probe shuts the engine down at 0.5 s, while the 10 s stop time below is only a
        // backstop. Ending before 1 s therefore shows that the shutdown, not the stop time, ended
        // the loop.
        var (engine, probe, log) = Scene(shutdownAt: 0.5f);
        var shot = Path.Combine(_folder, "callback.png");
        var options = new WindowOptions { ScreenshotAtSeconds = 0.2f, ScreenshotPath = shot, StopAfterSeconds = 10f };
        var sizes = new List<Vector2>();
        var closingSawShutdown = false;
        var window = new RaylibWindow();
        // Subscribed before Run, since the event is raised while Run is still going.
        window.Closing += e => closingSawShutdown = e.IsShutDown;

        var exit = window.Run(engine, options, e =>
        {
            sizes.Add(e.ScreenSize);
            Rl.ClearBackground(Color.Black);
            // A batched shape: only in the capture if the batch is drawn before reading the frame.
            Rl.DrawRectangle(100, 100, 200, 150, Color.Red);
        });
        _output.WriteLine(log.Dump());

        Assert.Equal(0, exit);
        Assert.True(engine.Time.Time < 1f, $"the loop went on after the engine shut down (t = {engine.Time.Time})");
        Assert.True(probe.Destroyed);
        Assert.True(closingSawShutdown, "Closing ran before the engine shut down");
        // Assert.All passes on an empty list, so this also proves that the callback ran.
        Assert.NotEmpty(sizes);
        Assert.All(sizes, s => Assert.Equal(new Vector2(1280, 720), s));

        using var frame = PngFrame.Load(shot);
        // The rectangle covers x 100 to 299 and y 100 to 249: this is its centre, and the last
        // point below lies 50 pixels past its right edge.
        AssertNear(Color.Red, frame.At(200, 175), "rectangle");
        AssertNear(Color.Black, frame.At(50, 50), "cleared background");
        AssertNear(Color.Black, frame.At(350, 175), "right of the rectangle");
    }

    [WindowFact]
    public void A_fixed_step_advances_game_time_by_the_step_each_frame_without_pacing_the_frames()
    {
        var (engine, probe, log) = Scene();
        var deltas = new List<float>();
        // Started before Run, so the measured time includes opening the window.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // 300 frames of 1/600 s: paced at 60 Hz they would take 5 s; a small window draws each in a few milliseconds.
        var exit = new RaylibWindow().Run(engine, new WindowOptions { Width = 64, Height = 64, FixedStepSeconds = 1f / 600f, StopAfterSeconds = 0.5f }, e =>
        {
            deltas.Add(e.Time.DeltaTime);
            Rl.ClearBackground(Color.Black);
        });
        _output.WriteLine($"{engine.Time.FrameCount} frames in {clock.Elapsed.TotalSeconds:0.00} s of wall time");

        Assert.Equal(0, exit);
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
        // 0.5 s at 1/600 s a step is 300 frames; the margin absorbs rounding in the summed float
        // steps.
        Assert.InRange(engine.Time.FrameCount, 299, 302);
        Assert.All(deltas, d => Assert.Equal(1f / 600f, d, 6));
        Assert.True(clock.Elapsed.TotalSeconds < 3.5, $"the frames were paced: {clock.Elapsed.TotalSeconds:0.00} s");
        Assert.True(probe.Updates >= 299);
    }

    /// <summary>
    /// Each colour channel may differ by up to 3, and alpha is ignored: for an expected red of 230,
    /// 227 passes and 226 fails.
    /// </summary>
    static void AssertNear(Color expected, Color actual, string what)
    {
        var near = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3;
        Assert.True(near, $"{what}: expected ({expected.R}, {expected.G}, {expected.B}), got ({actual.R}, {actual.G}, {actual.B})");
    }
}
