using Pneumira.Platform;

namespace Pneumira.Bench;

/// <summary>
/// Records the reef's whole mix, headless: the scene as the reef benchmark builds it, all growth
/// given, run in 1/60 s frames with the mix rendered after each one as a sound card would take
/// it, for <see cref="SecondsVariable"/> seconds (150 by default: the warm-up, a reveal and the
/// music's first levels). Written as a 32-bit float WAV, so two builds' recordings can be
/// subtracted with sox and the difference measured.
/// </summary>
public sealed class ReefSoundBenchmark : IBenchmark
{
    /// <summary>The WAV file to write (default reef-sound.wav in the current folder).</summary>
    public const string PathVariable = "PNEUMIRA_BENCH_SOUND";

    public const string SecondsVariable = "PNEUMIRA_BENCH_SOUND_SECONDS";

    const int FramesPerSecond = 60;

    public string Name => "reef-sound";

    public string Description => "the reef's mix, headless, all growth given, written to a float WAV for comparing builds";

    public void Run(TextWriter output)
    {
        var path = Environment.GetEnvironmentVariable(PathVariable) is { Length: > 0 } p ? p : "reef-sound.wav";
        var seconds = int.TryParse(Environment.GetEnvironmentVariable(SecondsVariable), out var s) && s > 0 ? s : 150;
        var engine = GrowingReef.Build();
        engine.Audio.ExternalOutput = true;
        var frames = engine.Audio.SampleRate / FramesPerSecond;
        var block = new float[frames * 2];
        double sum = 0;
        var peak = 0f;
        using (var file = new BinaryWriter(File.Create(path)))
        {
            WriteHeader(file, seconds * FramesPerSecond * block.Length, engine.Audio.SampleRate);
            for (var n = 0; n < seconds * FramesPerSecond; n++)
            {
                if (n == 1)
                {
                    GrowingReef.GrowToFull(engine);
                }
                engine.Frame(1f / FramesPerSecond);
                engine.Audio.Render(block);
                foreach (var v in block)
                {
                    file.Write(v);
                    sum += v * v;
                    peak = Math.Max(peak, Math.Abs(v));
                }
            }
        }
        engine.Shutdown();
        var count = (double)seconds * FramesPerSecond * block.Length;
        output.WriteLine($"recorded             {seconds} s to {path}");
        output.WriteLine($"level                RMS {10 * Math.Log10(sum / count):F2} dBFS, peak {20 * Math.Log10(peak):F2} dBFS");
    }

    static void WriteHeader(BinaryWriter w, int samples, int rate)
    {
        var bytes = samples * 4;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)3);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * 8);
        w.Write((short)8);
        w.Write((short)32);
        w.Write("data"u8);
        w.Write(bytes);
    }
}
