using System.Diagnostics;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Bench;

/// <summary>
/// The four space scenes at full growth in the 1280 x 720 window (under Xvfb on the software
/// renderer), one after another, each built as the program builds it: grown to full at once, the
/// last step's own camera for <see cref="Frames"/> frames, then its overview tour (entered by its
/// own cross-fade) for as many. Reports per scene frame time, renderer and game-logic time, draw
/// calls, triangles and bytes allocated per frame once the scene has settled, so the dearest
/// scene shows.
/// </summary>
public sealed class SpaceBenchmark : IBenchmark
{
    const int Settle = 150;
    const int Frames = 400;

    static readonly string[] Worlds = ["space", "meteor", "bang", "solar"];

    public string Name => "space";

    public string Description => "the four space scenes at full growth at 1280x720 in the window, own camera then overview tour";

    readonly record struct Sample(double FrameMs, double DrawMs, double LogicMs, int Draws, long Triangles, long Bytes, bool Fading, bool Logged);

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        foreach (var world in Worlds)
        {
            RunOne(output, world);
        }
    }

    static void RunOne(TextWriter output, string world)
    {
        var engine = GrowingReef.Build(world);
        var window = new RaylibWindow();
        var frame = new FrameRenderer(engine);
        window.Closing += _ => frame.Dispose();
        var samples = new List<Sample>(Frames * 2);
        var clock = Stopwatch.StartNew();
        var n = 0;
        var last = 0.0;
        var logicStart = 0.0;
        long allocStart = 0;
        engine.FrameStarting += _ => logicStart = clock.Elapsed.TotalMilliseconds;
        // A frame that writes a log line is an event (a step's change, a reward).
        var lines = 0;
        var linesBefore = 0;
        engine.Log.MessageReceived += (_, _, _) => lines++;
        window.Run(engine, new WindowOptions { Width = 1280, Height = 720, Title = world + " benchmark" }, e =>
        {
            if (n == 0)
            {
                Rl.SetTargetFPS(0);
                GrowingReef.GrowToFull(e);
            }
            var start = clock.Elapsed.TotalMilliseconds;
            frame.Draw(e);
            var end = clock.Elapsed.TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (n == Settle + Frames && e.FindObjectOfType<SpaceWorld>()?.Current is { } scene)
            {
                // The tour begins now rather than after the scene's own time.
                scene._time = scene.growTime;
            }
            if (n >= Settle)
            {
                samples.Add(new Sample(start - last, end - start, start - logicStart, frame.Stats.DrawCalls, frame.Stats.Triangles, allocated - allocStart,
                    ScreenFade.Of(e) is { IsFading: true }, lines != linesBefore));
            }
            if (n >= Settle + 2 * Frames)
            {
                e.Shutdown();
            }
            last = start;
            linesBefore = lines;
            allocStart = GC.GetAllocatedBytesForCurrentThread();
            n++;
        });
        Report(output, world, samples);
    }

    static void Report(TextWriter output, string world, List<Sample> all)
    {
        var steady = all.Where(s => !s.Fading).ToList();
        if (steady.Count == 0)
        {
            output.WriteLine($"{world}: no frames measured");
            return;
        }
        double[] Of(Func<Sample, double> pick) => steady.Select(pick).ToArray();
        var frameMs = Of(s => s.FrameMs);
        var bytes = steady.Sum(s => s.Bytes);
        output.WriteLine($"{world,-7} frames {steady.Count} (+{all.Count - steady.Count} fading) | frame p50 {Percentile(frameMs, 0.5):F2} p99 {Percentile(frameMs, 0.99):F2} max {frameMs.Max():F2} ms"
            + $" | renderer p50 {Percentile(Of(s => s.DrawMs), 0.5):F2} ms | logic p50 {Percentile(Of(s => s.LogicMs), 0.5):F3} p99 {Percentile(Of(s => s.LogicMs), 0.99):F3} ms"
            + $" | draws max {steady.Max(s => s.Draws)} | triangles max {steady.Max(s => s.Triangles)} | bytes/frame {bytes / (double)steady.Count:F1} ({steady.Count(s => s.Bytes > 0)} frames allocated, {steady.Count(s => s.Bytes > 0 && !s.Logged)} of them without a log line)");
    }

    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
