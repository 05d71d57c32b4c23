using System.Diagnostics;
using Pneumira.Host;
using Pneumira.Host.Sensors;
using Pneumira.Platform;
using Pneumira.Worlds;

namespace Pneumira.Bench;

/// <summary>
/// A headless five-minute exercise on the reef with its music: how far the breathing clock and the
/// locked track's sample position move apart between two re-locks (the music's own jumps of
/// position and its cross-fades re-lock the clock and are not drift), and how long the run takes.
/// </summary>
public sealed class GuideDriftBenchmark : IBenchmark
{
    const int SampleRate = 48000;

    public string Name => "guide-drift";

    public string Description => "drift between the guide clock and the music position over a headless 5-minute exercise";

    public void Run(TextWriter output)
    {
        var engine = new Engine();
        var relocks = 0;
        engine.Log.MessageReceived += (line, _, _) =>
        {
            if (line.StartsWith("NEW AUDIO IN TIMER", StringComparison.Ordinal))
            {
                relocks++;
            }
        };
        var person = new SimulatedPerson();
        person.Calm();
        var host = new DesktopHost(new DesktopHostOptions { World = "reef", Minutes = 5 }, person, store: null);
        HostBinding.Install(engine, new DesktopHostProvider(host));
        WorldScenes.RegisterAll(engine);
        engine.FrameEnded += e =>
        {
            host.Advance(e.Time.UnscaledDeltaTime);
            e.Input.SetPointer(true);
        };
        engine.LoadSceneNow(WorldCatalog.Find("reef")!.SceneName);
        var timer = engine.FindObjectOfType<GuideTimer>()!;

        AudioSource? locked = null;
        double lastElapsed = 0;
        long lastSamples = 0;
        var lastRelocks = relocks;
        double drift = 0, worst = 0;
        long checkedFrames = 0;
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (host.Report is null && frames < 60 * 60 * 8)
        {
            // A frame that starts with a fresh lock only re-reads the position, by the clock's rules.
            var freshLock = timer.changeAudio;
            engine.Frame(1f / 60);
            frames++;
            var source = timer.syncAudio;
            if (source is null || !source.IsAlive)
            {
                locked = null;
                continue;
            }
            var samples = (long)source.TimeSamples;
            if (source == locked && relocks == lastRelocks && !freshLock && !timer.changeAudio)
            {
                drift += (timer.elapsed - lastElapsed) * SampleRate - (samples - lastSamples);
                worst = Math.Max(worst, Math.Abs(drift));
                checkedFrames++;
            }
            else
            {
                drift = 0;
            }
            locked = source;
            lastElapsed = timer.elapsed;
            lastSamples = samples;
            lastRelocks = relocks;
        }
        sw.Stop();
        output.WriteLine($"exercise ran {engine.Time.Time:F1} s of game time in {sw.Elapsed.TotalSeconds:F2} s ({engine.Time.Time / sw.Elapsed.TotalSeconds:F0}x real time); ended: {host.Report?.Completed}");
        output.WriteLine($"locked frames checked {checkedFrames}, re-locks {relocks}, largest drift between re-locks {worst:F4} samples (budget 0)");
    }
}
