/*
 * Measures how many bytes the calling thread allocates per engine frame, for each world named in
 * PROBE_WORLDS or a default list. Each world gets a new engine, is grown and run for 4400 more
 * frames, and only then is AllocProbe switched on for 3000 measured frames. The totals, the
 * probe's dump, the log lines and the larger frames are written afterwards.
 */
using Pneumira.Platform;

namespace Pneumira.Bench;

public sealed class AllocProbeBenchmark : IBenchmark
{
    public string Name => "alloc-probe";

    public string Description => "temporary";

    public void Run(TextWriter output)
    {
        var worlds = (Environment.GetEnvironmentVariable("PROBE_WORLDS") ?? "reef,meadow,north,tropicana,space,meteor,bang,solar").Split(',');
        foreach (var world in worlds)
        {
            var engine = GrowingReef.Build(world);
            const float dt = 1f / 60f;
            engine.Frame(dt);
            GrowingReef.GrowToFull(engine);
            // The default of 420 frames is 7 seconds at 60 per second; text that isn't a whole
            // number throws.
            var grow = int.Parse(Environment.GetEnvironmentVariable("PROBE_GROW") ?? "420");
            for (var i = 0; i < grow; i++)
            {
                engine.Frame(dt);
            }
            var director = engine.FindObjectOfType<CameraController>();
            for (var i = 0; i < 4400; i++)
            {
                if (i % 200 == 0 && director is { inProgress: false, inMainProgress: false })
                {
                    director.FadeInOutMainCam(false);
                }
                engine.Frame(dt);
            }
            var lines = new List<string>();
            var frameNo = 0;
            engine.Log.MessageReceived += (m, _, _) => { if (AllocProbe.On) lines.Add($"{frameNo}: {m}"); };
            var allocFrames = new List<string>();
            AllocProbe.On = true;
            long total = 0;
            var frames = 0;
            for (var i = 0; i < 3000; i++)
            {
                if (i % 200 == 0 && director is { inProgress: false, inMainProgress: false })
                {
                    director.FadeInOutMainCam(false);
                }
                // Taken after the fade call, so that call's own allocations aren't counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine.Frame(dt);
                var b = GC.GetAllocatedBytesForCurrentThread() - before;
                total += b;
                frameNo = i;
                // The string is built after b is computed, so this bookkeeping stays out of the
                // measured bytes.
                if (b > 200) allocFrames.Add($"{i}:{b}");
                frames += b > 0 ? 1 : 0;
            }
            AllocProbe.On = false;
            output.WriteLine($"-- {world}: {total} B in {frames} frames (with probe overhead)");
            AllocProbe.Dump(output);
            foreach (var l in lines) output.WriteLine("   log " + l);
            output.WriteLine("   frames>200B: " + string.Join(' ', allocFrames));
        }
    }
}
