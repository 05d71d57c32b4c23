using System.Diagnostics;
using Pneumira.Platform;

namespace Pneumira.Bench;

/// <summary>
/// The reef's game logic at full growth, headless: the scene of the reef benchmark grown to full,
/// then <see cref="Measured"/> frames at 60 per second with the director touring its overview
/// shots, each frame's logic timed alone (input, updates, sequences, the host's sensor). No
/// drawing, so the figure is the logic's own, free of the renderer's noise.
/// </summary>
public sealed class ReefLogicBenchmark : IBenchmark
{
    const int Grow = 420;
    const int Measured = 3_000;
    const int FramesPerShot = 200;

    readonly string _world;

    public ReefLogicBenchmark()
        : this("reef", "reef-logic", "the reef's game logic per frame at full growth, headless, touring the overview shots")
    {
    }

    /// <summary>Another world's logic, measured the same way ("tropicana").</summary>
    public ReefLogicBenchmark(string world, string name, string description)
    {
        _world = world;
        Name = name;
        Description = description;
    }

    public string Name { get; }

    public string Description { get; }

    public void Run(TextWriter output)
    {
        var engine = GrowingReef.Build(_world);
        const float dt = 1f / 60f;
        engine.Frame(dt);
        GrowingReef.GrowToFull(engine);
        for (var i = 0; i < Grow; i++)
        {
            engine.Frame(dt);
        }
        var director = engine.FindObjectOfType<CameraController>();
        var times = new double[Measured];
        var sw = new Stopwatch();
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < Measured; i++)
        {
            if (i % FramesPerShot == 0 && director is { inProgress: false, inMainProgress: false })
            {
                director.FadeInOutMainCam(false);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Frame(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            allocating += allocated > 0 ? 1 : 0;
        }
        Array.Sort(times);
        double P(double p) => times[Math.Clamp((int)Math.Ceiling(p * Measured) - 1, 0, Measured - 1)];
        output.WriteLine($"frames measured      {Measured} at 60 per second after {Grow} frames of growing");
        output.WriteLine($"logic p50 / p99 / max {P(0.5):F3} / {P(0.99):F3} / {times[^1]:F3} ms (budget 0.1 ms p99: {P(0.99) / 0.1:F2}x)");
        var schools = engine.FindObjectsOfType<FishSchool>();
        output.WriteLine($"fish                 {schools.Sum(s => s.NumberOfFish)} in {schools.Count} schools; {engine.FindObjectsOfType<Behaviour>().Count} behaviours awake");
        output.WriteLine($"bytes per frame      {bytes / (double)Measured:F1} ({allocating} of {Measured} frames allocated, {bytes} bytes in all)");
    }
}
