using System.Diagnostics;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Bench;

/// <summary>
/// The coral reef at full growth in the 1280 x 720 window (under Xvfb on the software renderer):
/// the whole scene with its exercise objects, growth given at once and grown without pauses,
/// then a tour of all ten overview shots, each entered through the director's own cross-fade and
/// held for <see cref="FramesPerShot"/> frames, uncapped. Reports frame time (whole tour and the
/// dearest shot), renderer and game-logic time, draw calls, triangles, allocation per frame and
/// peak RSS (also as it stood after each phase: built, window, first frame, grown). The world's
/// draws are seeded, so every run tours the same reef. Given another world's key word, it tours
/// that world the same way ("meadow").
/// </summary>
public sealed class ReefBenchmark : IBenchmark
{
    readonly string _world;
    readonly string _description;

    public ReefBenchmark()
        : this("reef", "coral reef at full growth at 1280x720 in the window, all ten overview shots")
    {
    }

    public ReefBenchmark(string world, string description)
    {
        _world = world;
        _description = description;
    }

    const int Grow = 420;
    const int FramesPerShot = 200;
    const int Shots = 10;

    public string Name => _world;

    public string Description => _description;

    /// <summary>A folder to save one frame of each tour shot to (PNG), for looking at the reef.</summary>
    public const string ShotsVariable = "PNEUMIRA_BENCH_SHOTS";

    /// <summary>A resolution scale to hold the world at (0.2 to 1) instead of letting slow frames lower it.</summary>
    public const string ScaleVariable = "PNEUMIRA_BENCH_K";

    /// <summary>A file to write the tour's draws to (from full growth on), for bench/BareReplay to replay.</summary>
    public const string RecordVariable = "PNEUMIRA_BENCH_RECORD_DRAWS";

    /// <summary>
    /// "off" switches every behaviour but the camera director's off once the world is grown, so
    /// the logic line times only what is left: the frame's machinery, running sequences and the
    /// host's frame end (the floor under the game's own logic in this window). Those frames draw
    /// far less, so each is then held to a 60th of a second: a logic frame costs more the longer
    /// the wait before it, and the full reef's frames here take longer than that.
    /// </summary>
    public const string BehavioursVariable = "PNEUMIRA_BENCH_BEHAVIOURS";

    public void Run(TextWriter output)
    {
        var shotsFolder = Environment.GetEnvironmentVariable(ShotsVariable);
        var recordPath = Environment.GetEnvironmentVariable(RecordVariable);
        DrawRecording? recording = null;
        float? heldScale = float.TryParse(Environment.GetEnvironmentVariable(ScaleVariable), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var k) ? Math.Clamp(k, 0.2f, 1f) : null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var engine = GrowingReef.Build(_world);
        var director = engine.FindObjectOfType<CameraController>();
        var peaks = new List<(string Phase, long Bytes)> { ("scene built", ProcessMemory.PeakRss()) };
        DumpMemoryMap("scene built");
        var window = new RaylibWindow();
        var frame = new FrameRenderer(engine);
        window.Closing += _ => frame.Dispose();

        var frames = new List<Sample>(Shots * FramesPerShot + 200);
        var clock = Stopwatch.StartNew();
        var n = 0;
        var last = 0.0;
        var logicStart = 0.0;
        long allocStart = 0;
        var jitStart = 0L;
        var shot = -1;
        var shotFrames = 0;
        var lastCam = -1;
        var startScale = 1f;
        var holdMs = 0.0;
        engine.FrameStarting += _ =>
        {
            logicStart = clock.Elapsed.TotalMilliseconds;
        };
        // A frame that writes a log line is an event (a reward's reveal, a music change).
        var lines = 0;
        var linesBefore = 0;
        engine.Log.MessageReceived += (_, _, _) => lines++;
        window.Run(engine, new WindowOptions { Width = 1280, Height = 720, Title = _world + " benchmark" }, e =>
        {
            if (n == 0)
            {
                Rl.SetTargetFPS(0);
                GrowingReef.GrowToFull(e);
            }
            if (heldScale is { } held)
            {
                SwitchCameraController.k = held;
            }
            if (n == Grow && recordPath is { Length: > 0 })
            {
                recording = new DrawRecording(recordPath, 1280, 720);
                frame.Recorder = recording;
            }
            if (n == Grow && Environment.GetEnvironmentVariable(BehavioursVariable) == "off")
            {
                output.WriteLine($"behaviours off       {SwitchOffAllButTheDirector(e)} (all but the camera director's; frames held to 1/60 s)");
                holdMs = 1000.0 / 60;
            }
            if (n is 0 or 1 or Grow)
            {
                var phase = n switch { 0 => "window open", 1 => "first frame drawn", _ => "grown to full" };
                peaks.Add((phase, ProcessMemory.PeakRss()));
                DumpMemoryMap(phase);
            }
            var start = clock.Elapsed.TotalMilliseconds;
            frame.Draw(e);
            var end = clock.Elapsed.TotalMilliseconds;
            if (holdMs - (end - logicStart) is var rest and >= 1)
            {
                Thread.Sleep((int)rest);
            }
            if (shotsFolder is { Length: > 0 } && shot >= 0 && shotFrames == FramesPerShot / 2)
            {
                // Named by tour position and by the overview's place in the world's list of shots.
                var cam = director is { randomCam.Length: > 0 } d ? d.randomCam[Math.Clamp(d.curCam, 0, d.randomCam.Length - 1)] : -1;
                new ScreenshotWriter(e.Log).Capture(Path.Combine(shotsFolder, $"{_world}-shot-{shot}-overview-{cam}.png"));
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != jitStart;
            if (n >= Grow && director is not null)
            {
                if (shot < 0)
                {
                    startScale = SwitchCameraController.k;
                }
                else
                {
                    frames.Add(new Sample(shot, start - last, end - start, start - logicStart, frame.Stats.DrawCalls, frame.Stats.Triangles, allocated - allocStart, frame.Stats.Cameras > 2, lines != linesBefore, compiled));
                }
                shotFrames++;
                // The next overview shot once this one has had its frames and the director is free
                // (no cross-fade or settling time running).
                if (director.curCam != lastCam)
                {
                    lastCam = director.curCam;
                    shot++;
                    shotFrames = 0;
                }
                else if ((shotFrames >= FramesPerShot || shot < 0) && director is { inProgress: false, inMainProgress: false })
                {
                    director.FadeInOutMainCam(false);
                }
                if (shot >= Shots)
                {
                    e.Shutdown();
                }
            }
            last = start;
            linesBefore = lines;
            allocStart = GC.GetAllocatedBytesForCurrentThread();
            jitStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            n++;
        });
        if (recording is not null)
        {
            recording.Dispose();
            output.WriteLine($"draws recorded       {recording.Frames} frames to {recordPath} ({new FileInfo(recordPath!).Length / (1024 * 1024)} MB)");
        }
        Report(output, frames, startScale);
        output.WriteLine($"peak RSS by phase    {string.Join(", ", peaks.Select(p => $"{p.Phase} {p.Bytes / (1024 * 1024)} MB"))}");
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine($"compacted after build {GrowingReef.CompactMilliseconds:F1} ms (one full collection)");
        // The last collection's figures, and what the heap holds now: the difference is what has
        // been allocated since (garbage, when the frames since allocated nothing that stays).
        output.WriteLine($"managed heap         {gc.HeapSizeBytes / (1024 * 1024)} MB after the last collection ({gc.TotalCommittedBytes / (1024 * 1024)} MB committed), {GC.GetTotalMemory(false) / (1024 * 1024)} MB at the end; {GC.CollectionCount(2)} full collections");
    }

    static int SwitchOffAllButTheDirector(Engine engine)
    {
        var count = 0;
        foreach (var behaviour in engine.FindObjectsOfType<Behaviour>(includeInactive: true))
        {
            // Inactive ones too, or a reward shown later would wake its own. The tour's cameras
            // and their switching keep going, so the benchmark still ends.
            if (behaviour.Enabled && !behaviour.GetType().Name.Contains("Camera", StringComparison.Ordinal))
            {
                behaviour.Enabled = false;
                count++;
            }
        }
        return count;
    }

    /// <summary>A folder to copy the process's memory map to at each phase (smaps, status), to see what is resident.</summary>
    public const string MapsVariable = "PNEUMIRA_BENCH_SMAPS";

    static void DumpMemoryMap(string phase)
    {
        if (Environment.GetEnvironmentVariable(MapsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            var gc = GC.GetGCMemoryInfo();
            File.WriteAllText(Path.Combine(folder, phase.Replace(' ', '-') + ".smaps"), File.ReadAllText("/proc/self/smaps"));
            File.WriteAllText(Path.Combine(folder, phase.Replace(' ', '-') + ".status"), File.ReadAllText("/proc/self/status")
                + $"GC heap {gc.HeapSizeBytes / 1024} kB, committed {gc.TotalCommittedBytes / 1024} kB, now {GC.GetTotalMemory(false) / 1024} kB\n"
                + $"malloc arena {Mallinfo()}\n");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallInfo2 MallInfo();

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    static string Mallinfo()
    {
        var m = MallInfo();
        return $"main+arenas {m.Arena / 1024} kB, mmapped {m.Hblkhd / 1024} kB in {m.Hblks}, in use {m.Uordblks / 1024} kB, free {m.Fordblks / 1024} kB";
    }

    readonly record struct Sample(int Shot, double FrameMs, double DrawMs, double LogicMs, int Draws, long Triangles, long Bytes, bool Fading, bool Logged, bool Compiled);

    static void Report(TextWriter output, List<Sample> frames, float startScale)
    {
        if (frames.Count == 0)
        {
            output.WriteLine("no frames measured");
            return;
        }
        var frameMs = frames.Select(f => f.FrameMs).ToArray();
        output.WriteLine($"frames measured      {frames.Count} at 1280x720 (uncapped), {Shots} overview shots after {Grow} frames of growing");
        output.WriteLine($"frame time p50       {Percentile(frameMs, 0.5):F2} ms");
        output.WriteLine($"frame time p99       {Percentile(frameMs, 0.99):F2} ms");
        output.WriteLine($"frame time max       {frameMs.Max():F2} ms");
        var dearest = frames.GroupBy(f => f.Shot).Select(g => (Shot: g.Key, P99: Percentile(g.Select(f => f.FrameMs).ToArray(), 0.99), P50: Percentile(g.Select(f => f.FrameMs).ToArray(), 0.5)))
            .OrderByDescending(s => s.P99).First();
        output.WriteLine($"dearest shot         tour shot {dearest.Shot}: p50 {dearest.P50:F2} ms, p99 {dearest.P99:F2} ms");
        var fading = frames.Where(f => f.Fading).Select(f => f.FrameMs).ToArray();
        if (fading.Length > 0)
        {
            output.WriteLine($"two-shot frames      {fading.Length} (a cross-fade's first frame): p50 {Percentile(fading, 0.5):F2} ms, max {fading.Max():F2} ms");
        }
        output.WriteLine($"renderer p50 / p99   {Percentile(frames.Select(f => f.DrawMs).ToArray(), 0.5):F2} / {Percentile(frames.Select(f => f.DrawMs).ToArray(), 0.99):F2} ms (CPU side, GL queued)");
        output.WriteLine($"game logic p50 / p99 {Percentile(frames.Select(f => f.LogicMs).ToArray(), 0.5):F3} / {Percentile(frames.Select(f => f.LogicMs).ToArray(), 0.99):F3} ms (frame start to draw: input, updates, sequences, mixer)");
        output.WriteLine($"draw calls p50 / max {Percentile(frames.Select(f => (double)f.Draws).ToArray(), 0.5)} / {frames.Max(f => f.Draws)}");
        output.WriteLine($"triangles p50 / max  {Percentile(frames.Select(f => (double)f.Triangles).ToArray(), 0.5)} / {frames.Max(f => f.Triangles)}");
        var bytes = frames.Sum(f => f.Bytes);
        var withAllocation = frames.Count(f => f.Bytes > 0);
        output.WriteLine($"bytes per frame      {bytes / (double)frames.Count:F1} (whole frame; {withAllocation} of {frames.Count} frames allocated, {bytes} bytes in all)");
        // A frame that wrote a log line is an event; one in which the just-in-time compiler ran on
        // the frame thread (a code path met for the first time) says nothing of the game's own work.
        var steady = frames.Where(f => !f.Logged).ToList();
        var settled = steady.Where(f => !f.Compiled).ToList();
        output.WriteLine($"steady frames        {steady.Count(f => f.Bytes > 0)} allocated, {steady.Sum(f => f.Bytes)} bytes in all (frames that wrote no log line; the rest are events)");
        output.WriteLine($"  without compiling  {settled.Count(f => f.Bytes > 0)} of {settled.Count} allocated, {settled.Sum(f => f.Bytes)} bytes in all ({steady.Count - settled.Count} steady frames ran the just-in-time compiler)");
        output.WriteLine($"resolution scale k   {startScale:F1} when the tour began, {SwitchCameraController.k:F1} at its end");
        output.WriteLine($"peak RSS             {ProcessMemory.PeakRss() / (1024 * 1024)} MB");
    }

    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

