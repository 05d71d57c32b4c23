using System.Globalization;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Host;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The reef in a 1280 x 720 window for a minute with the calm scenario and the developer overlay
/// on, as `pneumira play --scenario calm --dev` runs it: the resolution scale the overlay reports
/// at 60 s, once as the window comes, once with its first frame held up on purpose. Loading
/// hitches must not lower it: where no frame after the first seconds is slow, it is 100 %.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ResolutionScaleWindowTests
{
    readonly ITestOutputHelper _output;

    public ResolutionScaleWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowTheory]
    [InlineData(0)]
    [InlineData(3000)]
    public void The_overlay_reports_the_full_resolution_after_a_minute_where_the_frame_rate_holds(int firstFrameStallMs)
    {
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        var source = SensorSourceFactory.Create(new PlayOptions { Scenario = "calm" }, out var person);
        var host = new DesktopHost(new DesktopHostOptions { World = "reef", Minutes = 5, Developer = true }, source, store: null);
        HostBinding.Install(engine, new DesktopHostProvider(host));
        var finger = new DesktopFinger(host, person, sensorDecides: true);
        engine.FrameEnded += e =>
        {
            finger.Apply(e);
            host.Advance(e.Time.UnscaledDeltaTime);
        };
        WorldScenes.RegisterAll(engine);
        engine.LoadSceneNow(WorldCatalog.Find("reef")!.SceneName);

        var shot = TestRun.PathFor($"pneumira-scale-{(firstFrameStallMs > 0 ? "stalled" : "normal")}.png");
        File.Delete(shot);
        var slowAfterStart = new List<float>();
        var slowAtStart = 0;
        var slowFromThird = 0;
        float? kAfterFirstFrames = null;
        float? firstLowered = null;
        string? shown = null;
        float? scaleAt60 = null;
        var frames = 0;
        engine.FrameEnded += e =>
        {
            frames++;
            // The window's first frame, and the one that carries the held-up draw.
            if (frames >= 3 && e.Time.DeltaTime > SwitchCameraController.SlowFrameSeconds)
            {
                slowFromThird++;
            }
            if (frames == 3)
            {
                kAfterFirstFrames = SwitchCameraController.k;
            }
            // What the overlay shows, as Tab would show it.
            if (e.FindObjectOfType<Info>(includeInactive: true) is { debugMode: false } info && e.Time.Time > 0.5f)
            {
                info.SetDebugMode(true);
            }
            if (e.Time.DeltaTime > SwitchCameraController.SlowFrameSeconds)
            {
                if (e.Time.Time > 5f)
                {
                    slowAfterStart.Add(e.Time.DeltaTime);
                }
                else
                {
                    slowAtStart++;
                }
            }
            if (firstLowered is null && SwitchCameraController.k < 1f)
            {
                firstLowered = e.Time.Time;
            }
            if (scaleAt60 is null && e.Time.Time >= 60f)
            {
                scaleAt60 = SwitchCameraController.k;
                shown = e.FindObjectOfType<Info>()?.scaleText?.Value;
            }
        };
        var window = new RaylibWindow();
        var screenshots = new ScreenshotWriter(engine.Log);
        FrameRenderer? frame = null;
        window.Closing += _ => frame?.Dispose();
        var taken = false;
        var exit = window.Run(engine, new WindowOptions { Width = 1280, Height = 720, StopAfterSeconds = 61f }, e =>
        {
            if (frame is null && firstFrameStallMs > 0)
            {
                // A first frame held up on purpose: as a slow shader compile or a first upload would.
                Thread.Sleep(firstFrameStallMs);
            }
            frame ??= new FrameRenderer(e);
            frame.Draw(e);
            if (!taken && e.Time.Time >= 60f)
            {
                taken = true;
                screenshots.Capture(shot);
            }
        });

        var report = string.Create(CultureInfo.InvariantCulture,
            $"first frame held {firstFrameStallMs} ms: overlay at 60 s \"{shown}\", k {scaleAt60:0.00}, first lowered at {(firstLowered is { } f ? f.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "never")}, {frames} frames, {slowAtStart} slow in the first 5 s, {slowAfterStart.Count} slow after ({string.Join(", ", slowAfterStart.Take(10).Select(d => d.ToString("0.000", CultureInfo.InvariantCulture)))}), screenshot {shot}");
        _output.WriteLine(report);
        File.WriteAllText(Path.ChangeExtension(shot, ".txt"), report + "\n");
        Assert.Equal(0, exit);
        Assert.NotNull(scaleAt60);
        Assert.Equal(Info.ScaleText(Info.NearestPercent(scaleAt60!.Value)), shown);
        // The held-up frame and the window's first frames never lower it; frames a few seconds on
        // may, when the machine is too busy to keep up. Each later slow frame lowers it by a tenth
        // at the most, so where none came it stays at 100 %.
        Assert.Equal(1f, kAfterFirstFrames!.Value);
        Assert.InRange(scaleAt60.Value, Math.Max(SwitchCameraController.MinimumScale, 1f - 0.1f * slowFromThird) - 1e-4f, 1f);
    }
}
