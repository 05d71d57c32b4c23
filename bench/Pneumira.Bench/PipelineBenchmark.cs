/*
 * Measures the pulse pipeline in two ways. The first feeds it a signal recorded beforehand, so the
 * cost of simulating the person is left out; the second advances person and pipeline together
 * frame by frame and also fills the data and preview buffers. Both run several rounds on fresh
 * objects, bring the pipeline past its first 70 seconds untimed, and report the fastest time
 * beside the largest allocation of the rounds that count.
 */
using System.Diagnostics;
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Bench;

/// <summary>Cost of the pulse pipeline per second of 100 Hz signal, alone and with the simulated person feeding it.</summary>
public sealed class PipelineBenchmark : IBenchmark
{
    const int SignalSeconds = 600;
    const int Rounds = 6;
    const int FramesPerSecond = 60;

    public string Name => "pipeline";

    public string Description => "pulse pipeline: share of one core per second of signal, bytes allocated in steady state";

    public void Run(TextWriter output)
    {
        // Sized for the whole signal up front, so every round replays the same samples.
        var recorder = new Recorder(SignalSeconds * ISensorSource.SampleRate);
        new SimulatedPerson(seed: 11).Advance(SignalSeconds, recorder);
        var samples = recorder.Samples;

        // Warm up (JIT, tiering) before measuring.
        Feed(new PulsePipeline(), samples);
        Feed(new PulsePipeline(), samples);

        var best = double.MaxValue;
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var pipeline = new PulsePipeline();
            // The first 70 seconds are fed untimed to reach steady state. The slice below starts
            // where this one ends, and measuredSeconds subtracts the same 70, so the three must
            // change together.
            Feed(pipeline, samples.AsSpan(0, 70 * ISensorSource.SampleRate));
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Feed(pipeline, samples.AsSpan(70 * ISensorSource.SampleRate));
            var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first round of the frame loop still meets first calls (type initialisation, tier-up).
            if (round > 0)
            {
                // The worst round counts for allocation and the best for time: noise from the
                // machine only adds time, while a single allocating round should show.
                allocated = Math.Max(allocated, bytes);
                best = Math.Min(best, elapsed);
            }
        }
        var measuredSeconds = SignalSeconds - 70;
        // Seconds of work per second of signal: 0.0053 s for the 530 measured seconds is 0.00001,
        // printed as 10 us or 0.001 % of a core.
        var pipelineShare = best / measuredSeconds;

        var (hostShare, hostBytes) = MeasureHostFrames();

        output.WriteLine($"pipeline only: {pipelineShare * 1e6:F1} us per second of signal = {pipelineShare * 100:F4} % of one core (budget 1 %, ratio {pipelineShare / 0.01:F4})");
        output.WriteLine($"pipeline only: {allocated / (double)measuredSeconds:F1} bytes allocated per second in steady state");
        output.WriteLine($"person + pipeline + fillData(100) + preview at {FramesPerSecond} fps: {hostShare * 100:F4} % of one core (ratio {hostShare / 0.01:F4}), {hostBytes:F1} bytes per second");
    }

    static (double Share, double BytesPerSecond) MeasureHostFrames()
    {
        const int seconds = 120;
        var best = double.MaxValue;
        long allocated = 0;
        // Both buffers are made once, outside the rounds, so the bytes counted come from the calls
        // and not from here.
        var data = new int[100];
        var frame = new sbyte[PulsePipeline.PreviewByteCount];
        for (var round = 0; round < Rounds; round++)
        {
            var person = new SimulatedPerson(seed: 12);
            var pipeline = new PulsePipeline();
            for (var f = 0; f < 70 * FramesPerSecond; f++)
            {
                pipeline.Advance(person, 1.0 / FramesPerSecond);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            // 7,200 frames, or 120 seconds. The person's own simulation falls inside the timing,
            // unlike in the recorded runs.
            for (var f = 0; f < seconds * FramesPerSecond; f++)
            {
                pipeline.Advance(person, 1.0 / FramesPerSecond);
                pipeline.FillData(data);
                pipeline.FillPreview(frame);
            }
            var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first round of the frame loop still meets first calls (type initialisation, tier-up).
            if (round > 0)
            {
                allocated = Math.Max(allocated, bytes);
                best = Math.Min(best, elapsed);
            }
        }
        return (best / seconds, allocated / (double)seconds);
    }

    static void Feed(PulsePipeline pipeline, ReadOnlySpan<float> samples)
    {
        foreach (var v in samples)
        {
            // The flags are fixed to a finger that is present and still, whatever the recording
            // was given; Recorder keeps only the values.
            pipeline.Put(v, true, false);
        }
    }

    sealed class Recorder(int capacity) : IPulseSink
    {
        int _count;

        public float[] Samples { get; } = new float[capacity];

        public void Put(float value, bool fingerPresent, bool fingerMoving)
        {
            // Samples beyond the capacity are dropped rather than growing the array; if fewer
            // arrive, the tail stays zero.
            if (_count < Samples.Length)
            {
                Samples[_count++] = value;
            }
        }
    }
}
