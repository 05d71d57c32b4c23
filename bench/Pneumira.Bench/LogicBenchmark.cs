using System.Diagnostics;
using Pneumira.Platform;

namespace Pneumira.Bench;

/// <summary>
/// A world's game logic at full growth, headless: the scene of the world's window benchmark grown to full,
/// the tour run until the just-in-time compiler has settled, then twice <see cref="Measured"/>
/// frames at 60 per second with the director touring its overview shots, each frame's logic timed
/// alone (input, updates, sequences, the host's sensor). Three kinds of frame: warm ones find the
/// logic's objects where the last frame left them; swept ones, in turns with them, follow a sweep
/// of memory that empties the data caches as the renderer does; waited ones, last, each follow a
/// frame's time of waiting, as the window's frame thread waits between two frames' logic. On a shared machine the
/// passing time alone leaves a processor's caches and branch predictors cold, so the waited frames
/// are the ones the window's logic figure matches. No drawing, so the figures are the logic's own,
/// free of the renderer's noise. Given several worlds, it measures each in turn.
/// </summary>
public abstract class LogicBenchmark : IBenchmark
{
    const int Grow = 420;
    const int Measured = 3_000;
    const int FramesPerShot = 200;
    const int SettleFrames = 2 * FramesPerShot;
    const int SettleRounds = 12;
    const int SettlePauseMs = 150;
    const float Step = 1f / 60f;
    const int SweepBytes = 48 << 20;
    const int Waited = 900;
    const int WaitMilliseconds = 16;

    readonly string[] _worlds;

    /// <summary>The worlds by their key words ("tropicana"), measured one after another.</summary>
    protected LogicBenchmark(string name, string description, params string[] worlds)
    {
        _worlds = worlds;
        Name = name;
        Description = description;
    }

    public string Name { get; }

    public string Description { get; }

    public void Run(TextWriter output)
    {
        foreach (var world in _worlds)
        {
            RunOne(output, world);
        }
    }

    static void RunOne(TextWriter output, string world)
    {
        var engine = GrowingReef.Build(world);
        engine.Frame(Step);
        GrowingReef.GrowToFull(engine);
        for (var i = 0; i < Grow; i++)
        {
            engine.Frame(Step);
        }
        var director = engine.FindObjectOfType<CameraController>();
        var settled = Settle(engine, director);
        var warm = new List<double>(Measured);
        var swept = new List<double>(Measured);
        var waited = new List<double>(Waited);
        var sweep = new byte[SweepBytes];
        long bytes = 0;
        var allocating = 0;
        // A frame that writes a log line is an event (a reward's reveal, a music change); the
        // others are steady frames, which allocate nothing.
        var lines = 0;
        engine.Log.MessageReceived += (_, _, _) => lines++;
        long steadyBytes = 0;
        var steadyAllocating = 0;
        // Warm and swept frames in turns, then the waited ones.
        const int Frames = 2 * Measured + Waited;
        for (var i = 0; i < Frames; i++)
        {
            Tour(director, i);
            var times = i >= 2 * Measured ? waited : i % 2 == 1 ? swept : warm;
            if (times == swept)
            {
                Sweep(sweep);
            }
            else if (times == waited)
            {
                Thread.Sleep(WaitMilliseconds);
            }
            var linesBefore = lines;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Frame(Step);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            allocating += allocated > 0 ? 1 : 0;
            if (lines == linesBefore)
            {
                steadyBytes += allocated;
                steadyAllocating += allocated > 0 ? 1 : 0;
            }
        }
        var schools = engine.FindObjectsOfType<FishSchool>();
        output.WriteLine($"{world}: frames measured {Frames} at 60 per second after {Grow} frames of growing and {settled} of settling");
        output.WriteLine($"{world}: logic p50 / p99 / max {Summary(warm)}");
        output.WriteLine($"{world}: logic after a {SweepBytes >> 20} MB sweep p50 / p99 / max {Summary(swept)}");
        output.WriteLine($"{world}: logic after a {WaitMilliseconds} ms wait p50 / p99 / max {Summary(waited)} ({Waited} frames; as in the window)");
        output.WriteLine($"{world}: fish {schools.Sum(s => s.NumberOfFish)} in {schools.Count} schools; {engine.FindObjectsOfType<Behaviour>().Count} behaviours awake");
        output.WriteLine($"{world}: bytes per frame {bytes / (double)Frames:F1} ({allocating} of {Frames} frames allocated, {bytes} bytes in all)");
        output.WriteLine($"{world}: steady frames {steadyAllocating} allocated, {steadyBytes} bytes in all (frames that wrote no log line; the rest are events)");
        engine.Shutdown();
    }

    static string Summary(List<double> times)
    {
        times.Sort();
        double P(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Count) - 1, 0, times.Count - 1)];
        return $"{P(0.5):F3} / {P(0.99):F3} / {times[^1]:F3} ms (budget 0.1 ms p99: {P(0.99) / 0.1:F2}x)";
    }

    /// <summary>
    /// Writes to every cache line of a buffer larger than the processor's caches, as the renderer
    /// does between two frames' logic in the window: there the logic finds none of its objects in
    /// the caches, and each one it reads is a trip to memory.
    /// </summary>
    static void Sweep(byte[] buffer)
    {
        for (var i = 0; i < buffer.Length; i += 64)
        {
            buffer[i]++;
        }
    }

    /// <summary>
    /// Tours on until the just-in-time compiler has nothing left to do, and returns the frames it
    /// took. The program runs for minutes, so its frames run fully optimised code after its first
    /// seconds; this benchmark's frames take half a second in all, so timed at once they would
    /// time the compiler's first, unoptimised tiers (a fish school's step several times slower).
    /// The pauses give the compiler's background thread time to promote what the frames call.
    /// </summary>
    static int Settle(Engine engine, CameraController? director)
    {
        var frames = 0;
        var compiled = -1L;
        for (var round = 0; round < SettleRounds && System.Runtime.JitInfo.GetCompiledMethodCount() != compiled; round++)
        {
            compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (var i = 0; i < SettleFrames; i++, frames++)
            {
                Tour(director, i);
                engine.Frame(Step);
            }
            Thread.Sleep(SettlePauseMs);
        }
        return frames;
    }

    /// <summary>The next overview shot every <see cref="FramesPerShot"/> frames, once the director is free.</summary>
    static void Tour(CameraController? director, int frame)
    {
        if (frame % FramesPerShot == 0 && director is { inProgress: false, inMainProgress: false })
        {
            director.FadeInOutMainCam(false);
        }
    }
}
