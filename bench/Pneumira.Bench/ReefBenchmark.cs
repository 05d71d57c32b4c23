using System.Diagnostics;
using Pneumira.Desktop;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Bench;

/// <summary>
/// The coral reef at full growth in the 1280 x 720 window (under Xvfb on the software renderer):
/// the whole scene with its exercise objects, growth given at once and grown without pauses,
/// then 600 frames uncapped while the camera director tours the overview shots. Reports frame
/// time, renderer and game-logic time, draw calls, triangles, allocation per frame and peak RSS.
/// </summary>
public sealed class ReefBenchmark : IBenchmark
{
    const int Grow = 420;
    const int Measured = 600;

    public string Name => "reef";

    public string Description => "coral reef at full growth at 1280x720 in the window, 600 frames";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var engine = new Engine();
        WorldScenes.RegisterAll(engine);
        engine.LoadSceneNow(WorldCatalog.Find("reef")!.SceneName);
        // No host here: the developer console would end the run at the first host error.
        foreach (var root in engine.ActiveScene.Roots)
        {
            if (root.Name == "Developer")
            {
                root.SetActive(false);
            }
        }
        foreach (var c in engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        var window = new RaylibWindow();
        var frame = new FrameRenderer(engine);
        window.Closing += _ => frame.Dispose();
        var frameMs = new double[Measured];
        var drawMs = new double[Measured];
        var logicMs = new double[Measured];
        var draws = new int[Measured];
        var tris = new long[Measured];
        long allocated = 0;
        var n = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var logicStart = 0.0;
        engine.FrameStarting += _ => logicStart = clock.Elapsed.TotalMilliseconds;
        window.Run(engine, new WindowOptions { Width = 1280, Height = 720, Title = "reef benchmark" }, e =>
        {
            if (n == 0)
            {
                Rl.SetTargetFPS(0);
                e.FindObjectOfType<GameController>()?.IncrementProgress(1f);
            }
            var start = clock.Elapsed.TotalMilliseconds;
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame.Draw(e);
            var end = clock.Elapsed.TotalMilliseconds;
            var i = n - Grow;
            if (i >= 0 && i < Measured)
            {
                frameMs[i] = start - last;
                drawMs[i] = end - start;
                logicMs[i] = start - logicStart;
                draws[i] = frame.Stats.DrawCalls;
                tris[i] = frame.Stats.Triangles;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            last = start;
            n++;
            if (n >= Grow + Measured)
            {
                e.Shutdown();
            }
        });
        // Logic allocation: the whole frame's allocations less the renderer's, over the measured frames.
        output.WriteLine($"frames measured      {Measured} at 1280x720 (uncapped), after {Grow} frames of growing");
        output.WriteLine($"frame time p50       {Percentile(frameMs, 0.5):F2} ms");
        output.WriteLine($"frame time p99       {Percentile(frameMs, 0.99):F2} ms");
        output.WriteLine($"renderer p50 / p99   {Percentile(drawMs, 0.5):F2} / {Percentile(drawMs, 0.99):F2} ms (CPU side, GL queued)");
        output.WriteLine($"game logic p50 / p99 {Percentile(logicMs, 0.5):F3} / {Percentile(logicMs, 0.99):F3} ms (frame start to draw: input, updates, sequences, mixer)");
        output.WriteLine($"draw calls p50 / max {Percentile(draws.Select(d => (double)d).ToArray(), 0.5)} / {draws.Max()}");
        output.WriteLine($"triangles p50 / max  {Percentile(tris.Select(d => (double)d).ToArray(), 0.5)} / {tris.Max()}");
        output.WriteLine($"renderer bytes/frame {allocated / (double)Measured:F1}");
        output.WriteLine($"resolution scale k   {SwitchCameraController.k:F1}");
        output.WriteLine($"peak RSS             {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
    }

    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
