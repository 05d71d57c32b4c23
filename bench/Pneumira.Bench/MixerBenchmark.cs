/*
 * For each world, sets up two music tracks and three looping effects on a fresh engine and pulls
 * audio blocks from its mixer as fast as it can. The time taken, divided by the length of the
 * audio produced, is the share of one core.
 */
using System.Diagnostics;
using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Bench;

/// <summary>
/// What the sound costs while a level change cross-fades: two full music tracks and three short
/// sounds, synthesised and mixed at 48 kHz stereo, as a fraction of one core.
/// </summary>
public sealed class MixerBenchmark : IBenchmark
{
    const double BudgetOfCore = 0.02;

    public string Name => "mixer";

    public string Description => "mixer and synthesis: two music tracks and three effects, 48 kHz stereo";

    public void Run(TextWriter output)
    {
        var library = SoundLibrary.Shared;
        foreach (var world in SoundLibrary.Worlds)
        {
            var tracks = library.MusicTracks(world);
            var engine = new Engine();
            engine.Audio.ExternalOutput = true;
            var a = Source(engine, tracks[9], 0.6f);
            var b = Source(engine, tracks[10], 0.4f);
            // Two minutes into both tracks at 48 kHz, set after Source has already started them.
            b.TimeSamples = a.TimeSamples = 48000 * 120;
            // Looped so that the effects still sound through all 4,800 blocks, 80 seconds of audio
            // with the warm-up.
            var effects = new[] { "inhale", "reward_3", "chest" }.Select(n => Source(engine, library.Clip(world, n), 1f, loop: true)).ToArray();
            // One 60 Hz frame of sound: 48,000 / 60 = 800 samples for each of two channels.
            var block = new float[800 * 2];
            // Warm up, then one minute of 60 Hz frames.
            for (var i = 0; i < 1200; i++)
            {
                engine.Audio.Render(block);
            }
            const int frames = 3600;
            // Processor time covers all threads of the process, so this share can exceed the wall
            // share.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var wall = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                engine.Audio.Render(block);
            }
            wall.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
            // 3,600 blocks of 800 samples make 60 seconds, so 0.6 s of wall time is a share of
            // 0.01 and a budget ratio of 0.50.
            var audioSeconds = frames * 800 / 48000.0;
            var share = wall.Elapsed.TotalSeconds / audioSeconds;
            output.WriteLine($"{world,-7} {share * 100,6:0.00} % of one core (wall), {cpu.TotalSeconds / audioSeconds * 100,6:0.00} % (cpu), " +
                             $"{wall.Elapsed.TotalMilliseconds / frames * 1000,6:0.0} us per 60 Hz frame, {allocated} bytes allocated; budget {BudgetOfCore * 100:0} %: ratio {share / BudgetOfCore:0.00}");
            GC.KeepAlive(effects);
        }
    }

    static AudioSource Source(Engine engine, AudioClip clip, float volume, bool loop = false)
    {
        var s = engine.CreateObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = loop;
        s.Play();
        return s;
    }
}
