/*
 * Builds an engine with many idle behaviours and waiting sequences, runs it unmeasured to warm up,
 * then times each further frame on its own. The sorted times give the median and 99th percentile,
 * and the thread's allocation counter gives the bytes per frame.
 */
using System.Collections;
using System.Diagnostics;
using Pneumira.Platform;

namespace Pneumira.Bench;

/// <summary>One frame of 10,000 behaviours with an empty Update and 1,000 waiting sequences.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    const int Behaviours = 10_000;
    const int Sequences = 1_000;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 3_000;

    public string Name => "engine-frame";

    public string Description => "frame time and allocation: 10,000 empty Updates + 1,000 waiting sequences";

    public void Run(TextWriter output)
    {
        var engine = new Engine();
        var root = engine.CreateObject("root");
        Idle? first = null;
        for (var i = 0; i < Behaviours; i++)
        {
            var b = engine.CreateObject("b", root).AddComponent<Idle>();
            first ??= b;
        }
        // About 31 years of game time, while the run covers 3,300 frames or 55 seconds, so no wait
        // ends during it. The sequences share this one instance and all run on the first
        // behaviour.
        var wait = new WaitForSeconds(1e9f);
        for (var i = 0; i < Sequences; i++)
        {
            first!.StartSequence(Wait(wait));
        }
        const float dt = 1f / 60f;
        for (var i = 0; i < WarmupFrames; i++)
        {
            engine.Frame(dt);
        }

        // Allocated before the counter is read, so the array stays out of the per-frame figure.
        var times = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            sw.Restart();
            engine.Frame(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var p50 = times[MeasuredFrames / 2];
        // Index 2,970 of 3,000 sorted times; the median above is index 1,500.
        var p99 = times[(int)(MeasuredFrames * 0.99)];
        output.WriteLine($"frame p50 {p50:F3} ms, p99 {p99:F3} ms (budget 1 ms: p50 at {p50 / 1.0:P0}, p99 at {p99:P0})");
        output.WriteLine($"allocated {allocated / (double)MeasuredFrames:F1} bytes per frame (budget 0)");
    }

    static IEnumerator Wait(WaitForSeconds wait)
    {
        yield return wait;
    }

    sealed class Idle : Behaviour
    {
        protected override void Update()
        {
        }
    }
}
