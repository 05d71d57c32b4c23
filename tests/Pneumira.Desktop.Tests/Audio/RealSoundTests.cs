using System.Diagnostics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds.Sounds;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests;

/// <summary>
/// The mix played through the window backend's output to a PulseAudio null sink, whose monitor is
/// recorded: a cue started on a clock event must be in the mix within one audio buffer and be heard
/// at the level it was mixed at, the music's position must advance at real time over 16 s, and slow
/// frames must leave no gap in what is heard. Skipped, with the reason, where no PulseAudio server is reachable. The recordings stay
/// in the run's folder to listen to.
/// </summary>
[Collection(RealTimeSoundCollection.Name)]
public sealed class RealSoundTests(ITestOutputHelper output)
{
    const int Rate = 48000;
    const double Threshold = 0.02;

    // The music's position is compared with the wall clock over this long after the cue.
    const double RateSeconds = 16;

    [SoundFact]
    public void A_cue_is_heard_within_one_buffer_and_the_music_keeps_real_time()
    {
        var sink = TestEnvironment.SoundSink;
        var recording = TestRun.PathFor("real-sound-cue.raw");
        File.Delete(recording);
        using var parec = Process.Start(new ProcessStartInfo("parec",
            $"-d {sink}.monitor --raw --format=s16le --rate={Rate} --channels=2 --latency-msec=10 {recording}")
        { UseShellExecute = false })!;
        var growth = new List<(double Seconds, long Frames)>();
        var clock = Stopwatch.StartNew();
        try
        {
            Assert.True(WaitFor(() => File.Exists(recording) && new FileInfo(recording).Length > 0, 10), "parec recorded nothing");

            var engine = new Engine();
            using var device = new RaylibAudioOutput(engine.Audio, engine.Log);
            // The server answered: a sound card that does not open is a fault, not a reason to skip.
            Assert.True(device.Open(), "the sound server answers but the output did not open");
            var music = Source(engine, SoundLibrary.Shared.MusicTracks("reef")[0], 0.02f);
            var cueClip = SoundLibrary.Shared.Clip("reef", "inhale");
            var cue = Source(engine, cueClip, 1f, play: false);

            // The null sink starts late (about 1.6 s); the event comes after it settled.
            var eventAt = 4 * Rate;
            double? eventWall = null;
            long eventPlayed = 0, cueStart = -1;
            double rateStartWall = 0, rateEndWall = 0;
            long rateStartPos = 0, rateEndPos = 0;
            var last = clock.Elapsed.TotalSeconds;
            while (clock.Elapsed.TotalSeconds < RateSeconds + 15)
            {
                var now = clock.Elapsed.TotalSeconds;
                if (eventWall is null && music.TimeSamples >= eventAt)
                {
                    // The clock event: the frame on which the music reached its mark.
                    cue.Play();
                    eventWall = clock.Elapsed.TotalSeconds;
                    eventPlayed = device.FramesPlayed;
                    rateStartWall = eventWall.Value;
                    rateStartPos = music.TimeSamples;
                }
                engine.Frame((float)(now - last));
                last = now;
                if (cueStart < 0 && cue.TimeSamples > 0)
                {
                    // Positions are exact, so the stream frame the cue began on follows from its own.
                    cueStart = engine.Audio.FramesRendered - cue.TimeSamples;
                }
                if (eventWall is { } w && rateEndWall == 0 && now - w >= RateSeconds)
                {
                    rateEndWall = clock.Elapsed.TotalSeconds;
                    rateEndPos = music.TimeSamples;
                }
                growth.Add((clock.Elapsed.TotalSeconds, new FileInfo(recording).Length / 4));
                if (rateEndWall > 0 && now - eventWall!.Value > RateSeconds + 1)
                {
                    break;
                }
                Thread.Sleep(15);
            }
            Assert.NotNull(eventWall);
            Assert.True(rateEndWall > 0);

            var samples = ReadS16(recording);
            var cueLead = FirstAbove(Read(cueClip), 0, 1);
            // The cue's onset in the recording: the first loud sample after the music's quiet start.
            var onset = FirstAbove(samples, 0, 2) - cueLead;
            Assert.True(onset > 0, "the cue is not in the recording");
            // Heard at the level it was mixed at: the cue's loudest sample against the clip's (the
            // music under it is 34 dB down), so no stage on the way to the card drops or adds gain.
            var clipPeak = Read(cueClip).Max(MathF.Abs);
            var heardPeak = 0f;
            for (var i = onset; i < onset + cueClip.Samples + Rate / 10 && 2 * i < samples.Length; i++)
            {
                heardPeak = Math.Max(heardPeak, Math.Abs(samples[2 * i]));
            }
            var levelDb = 20 * Math.Log10(heardPeak / clipPeak);
            var heardWall = growth.First(g => g.Frames > onset + cueLead).Seconds;
            var endToEnd = (heardWall - eventWall!.Value) * 1000;
            Assert.True(cueStart >= 0, "the cue never played");
            var ahead = (cueStart - eventPlayed) * 1000.0 / Rate;
            var buffer = device.BlockFrames * 1000.0 / Rate;
            var rate = (rateEndPos - rateStartPos) / (double)Rate / (rateEndWall - rateStartWall);
            output.WriteLine($"cue began in the mix {ahead:0.0} ms ({cueStart - eventPlayed} frames) after its event (one buffer = {buffer:0.0} ms); " +
                             $"heard in the recording {endToEnd:0.0} ms after the event (sink, monitor and recorder latency included); " +
                             $"music position rate {rate:0.0000} of real time over {rateEndWall - rateStartWall:0.0} s; " +
                             $"the cue heard {levelDb:+0.00;-0.00;0.00} dB from its level in the mix");

            Assert.InRange(ahead, 0, buffer);
            Assert.InRange(levelDb, -0.5, 0.5);
            Assert.InRange(rate, 0.99, 1.01);
            // Through the sink and the recorder a cue must still come promptly, never queued behind seconds of sound.
            Assert.InRange(endToEnd, 0, 500);
        }
        finally
        {
            if (!parec.HasExited)
            {
                parec.Kill();
                parec.WaitForExit(5000);
            }
        }
    }

    [SoundFact]
    public void Slow_frames_leave_no_gap_in_what_is_heard()
    {
        var sink = TestEnvironment.SoundSink;
        var recording = TestRun.PathFor("real-sound-slow-frames.raw");
        File.Delete(recording);
        using var parec = Process.Start(new ProcessStartInfo("parec",
            $"-d {sink}.monitor --raw --format=s16le --rate={Rate} --channels=2 --latency-msec=10 {recording}")
        { UseShellExecute = false })!;
        try
        {
            Assert.True(WaitFor(() => File.Exists(recording) && new FileInfo(recording).Length > 0, 10), "parec recorded nothing");
            var engine = new Engine();
            using var device = new RaylibAudioOutput(engine.Audio, engine.Log);
            // The server answered: a sound card that does not open is a fault, not a reason to skip.
            Assert.True(device.Open(), "the sound server answers but the output did not open");
            // A steady tone (440 whole cycles a second, so the loop is seamless): any dropout is a hole in it.
            var tone = Source(engine, AudioClip.Create("tone", Rate, 1, Rate, new ToneSignal()), 1f, play: false);
            tone.Loop = true;
            tone.Play();
            var cue = Source(engine, SoundLibrary.Shared.Clip("reef", "exhale"), 0.5f, play: false);
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            var frames = 0;
            long startPos = -1, eventPlayed = -1, cueStart = -1;
            double startWall = 0;
            while (clock.Elapsed.TotalSeconds < 12)
            {
                // An 80 ms frame: the game's work on a machine that cannot keep up.
                Thread.Sleep(80);
                var now = clock.Elapsed.TotalSeconds;
                if (eventPlayed < 0 && now > 6)
                {
                    // A clock event on a slow frame: its cue still goes out with the card's next block.
                    cue.Play();
                    eventPlayed = device.FramesPlayed;
                }
                engine.Frame((float)(now - last));
                last = now;
                frames++;
                if (eventPlayed >= 0 && cueStart < 0 && cue.TimeSamples > 0)
                {
                    cueStart = engine.Audio.FramesRendered - cue.TimeSamples;
                }
                if (startPos < 0 && now > 3)
                {
                    startPos = engine.Audio.FramesRendered;
                    startWall = now;
                }
            }
            var rate = (engine.Audio.FramesRendered - startPos) / (double)Rate / (last - startWall);
            device.Dispose();
            Thread.Sleep(300);

            var samples = ReadS16(recording);
            var first = FirstAbove(samples, 0, 2);
            Assert.True(first >= 0, "the tone is not in the recording");
            // Judge the steady part: from half a second after the tone began to half a second before it ended.
            var lastLoud = samples.Length / 2 - 1;
            while (lastLoud > first && Math.Abs(samples[2 * lastLoud]) <= Threshold)
            {
                lastLoud--;
            }
            var from = first + Rate / 2;
            var to = lastLoud - Rate / 2;
            var gaps = Gaps(samples, from, to);
            output.WriteLine($"{frames} frames of about 80 ms; {(to - from) / (double)Rate:0.0} s of recording judged: {gaps.Count} gaps " +
                             $"({string.Join(", ", gaps.Take(5).Select(g => $"{g.Frames * 1000.0 / Rate:0.0} ms at {g.At / (double)Rate:0.00} s"))}); " +
                             $"position rate {rate:0.0000} of real time; card blocks up to {device.BlockFrames} frames; " +
                             $"the cue began {cueStart - eventPlayed} frames after its event");
            Assert.True(to - from > 5 * Rate, "less than 5 s of the tone was recorded");
            Assert.True(cueStart >= 0, "the cue never played");
            Assert.InRange(cueStart - eventPlayed, 0, device.BlockFrames);
            Assert.Empty(gaps);
            Assert.InRange(rate, 0.98, 1.02);
        }
        finally
        {
            if (!parec.HasExited)
            {
                parec.Kill();
                parec.WaitForExit(5000);
            }
        }
    }

    /// <summary>Runs of at least a millisecond at digital silence (within two steps of 16 bits) in the first channel.</summary>
    static List<(long At, long Frames)> Gaps(float[] interleaved, long from, long to)
    {
        var gaps = new List<(long, long)>();
        long run = 0;
        for (var f = from; f < to; f++)
        {
            if (Math.Abs(interleaved[2 * f]) <= 2 / 32768f)
            {
                run++;
                continue;
            }
            if (run >= Rate / 1000)
            {
                gaps.Add((f - run, run));
            }
            run = 0;
        }
        return gaps;
    }

    sealed class ToneSignal : IAudioSignal
    {
        public void Render(long startFrame, Span<float> destination)
        {
            for (var i = 0; i < destination.Length; i++)
            {
                destination[i] = 0.2f * MathF.Sin((float)(2 * Math.PI * 440 * ((startFrame + i) % Rate) / Rate));
            }
        }
    }

    static AudioSource Source(Engine engine, AudioClip clip, float volume, bool play = true)
    {
        var s = engine.CreateObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        if (play)
        {
            s.Play();
        }
        return s;
    }

    static float[] Read(AudioClip clip)
    {
        var all = new float[clip.Samples * clip.Channels];
        clip.Read(0, all);
        return all;
    }

    static float[] ReadS16(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var result = new float[bytes.Length / 2];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        }
        return result;
    }

    /// <summary>The first frame at or after <paramref name="from"/> whose first channel passes the threshold.</summary>
    static long FirstAbove(float[] interleaved, long from, int channels)
    {
        for (var i = from * channels; i < interleaved.Length; i += channels)
        {
            if (Math.Abs(interleaved[i]) > Threshold)
            {
                return i / channels;
            }
        }
        return -1;
    }

    static bool WaitFor(Func<bool> condition, double seconds)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }
}
