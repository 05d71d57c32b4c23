/*
 * Measures how closely a PulsePipeline's beats, rate and RMSSD follow pulse waves whose peak times
 * and intervals are known. SyntheticPulse makes the intervals first and builds the samples from
 * them, so the helpers at the end can compute the expected values from the same data. Samples go
 * in one at a time, 100 to the second, and the results are read as the run proceeds or at its end.
 * The frame-rate test uses a simulated person instead, because there the slicing of time is what
 * varies.
 */
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Tests.Signal;

public class PulsePipelineAccuracyTests
{
    const double Seconds = 90;

    [Theory]
    [InlineData(50, 1)]
    [InlineData(60, 2)]
    [InlineData(75, 3)]
    [InlineData(90, 4)]
    [InlineData(105, 5)]
    [InlineData(120, 6)]
    public void Beat_rate_and_rmssd_match_the_known_intervals(double bpm, int seed)
    {
        var intervals = SyntheticPulse.MakeIntervals(bpm, Seconds, swing: 0.04, jitter: 0.008, seed);
        var pulse = SyntheticPulse.Build(intervals, noise: 0.03, seed);
        var pipeline = new PulsePipeline();

        var errors = new List<double>();
        for (var j = 0; j < pulse.Samples.Length; j++)
        {
            pipeline.Put(pulse.Samples[j]);
            // Compares once a second, and only from 15 s on, when the pipeline has settled and
            // LocalRate has enough intervals behind it.
            if (j % 100 == 0 && j >= 15 * SyntheticPulse.Rate)
            {
                // BeatRate is in hundredths of a beat a minute. The reference is taken half a
                // second earlier, since a peak can only be reported after it has passed.
                errors.Add(Math.Abs(pipeline.BeatRate / 100.0 - LocalRate(pulse, j / 100.0 - 0.5)));
            }
        }

        // The median tolerates single bad seconds but not a lasting offset.
        Assert.True(Median(errors) <= 1.0, $"median error {Median(errors):F2} bpm");
        Assert.Equal(0, pipeline.RejectedIntervals);
        // Takes the reference over the same stretch of time as the pipeline's own window, as RMSSD
        // changes with the intervals included.
        var expected = SyntheticPulse.Rmssd(IntervalsEndingAfter(pulse, pipeline.Time - PulsePipeline.DefaultStressWindow));
        Assert.InRange(pipeline.Rmssd, 0.95 * expected, 1.05 * expected);
    }

    [Theory]
    [InlineData("missed beat")]
    [InlineData("movement noise")]
    [InlineData("movement reported by the source")]
    public void A_disturbance_does_not_make_the_beat_rate_jump(string disturbance)
    {
        const double bpm = 72;
        var intervals = SyntheticPulse.MakeIntervals(bpm, 80, swing: 0.03, jitter: 0.005, seed: 9);
        var pulse = SyntheticPulse.Build(intervals, noise: 0.03, seed: 9, skipBeat: disturbance == "missed beat" ? 40 : -1);
        var random = new Random(3);
        var pipeline = new PulsePipeline();
        double motion = 0;
        var readings = new List<int>();
        for (var j = 0; j < pulse.Samples.Length; j++)
        {
            // Samples 4000 to 4299, which is 40 s to 43 s.
            var burst = j >= 40 * 100 && j < 43 * 100 && disturbance != "missed beat";
            var value = pulse.Samples[j];
            if (burst)
            {
                // The random steps, up to 75 either way, add up to a drift. The sine on top
                // repeats about every 126 samples, some 48 times a minute, so it could pass for a
                // slow heart.
                motion += (random.NextDouble() - 0.5) * 150;
                value += (float)(motion + 300 * Math.Sin(j * 0.05));
            }
            // Only the third case passes the movement flag; with plain noise the pipeline has
            // nothing but the wave to go by.
            pipeline.Put(value, true, burst && disturbance == "movement reported by the source");
            if (j % 10 == 0 && j >= 15 * 100)
            {
                readings.Add(pipeline.BeatRate);
            }
        }

        Assert.All(readings, r => Assert.InRange(r / 100.0, bpm - 10, bpm + 10));
    }

    [Theory]
    [InlineData(45)]
    [InlineData(60)]
    public void A_slow_heart_with_a_strong_late_dicrotic_wave_gives_one_beat_per_beat(double bpm)
    {
        // The wave 0.45 s after each peak, at 60 % of its height: past a fixed 0.3 s refractory period.
        var intervals = SyntheticPulse.MakeIntervals(bpm, 60, swing: 0.02, jitter: 0.005, seed: 4);
        var pulse = SyntheticPulse.Build(intervals, noise: 0.02, seed: 4, dicrotic: 0.6, dicroticDelay: 0.45);
        var pipeline = new PulsePipeline();
        var beats = new List<double>();
        pipeline.BeatFound += beats.Add;
        foreach (var v in pulse.Samples)
        {
            pipeline.Put(v);
        }

        Assert.InRange(pipeline.BeatRate / 100.0, bpm - 2, bpm + 2);
        Assert.True(beats.Count >= pulse.PeakTimes.Length - 4, $"{beats.Count} beats of {pulse.PeakTimes.Length}");
        // Each beat must lie within 50 ms of a true peak. At 60 beats a minute the late wave is
        // 0.45 s from one peak and about 0.55 s from the next, so taking it for a beat fails here.
        Assert.All(beats, t => Assert.InRange(pulse.PeakTimes.Min(p => Math.Abs(p - t)), 0, 0.05));
    }

    [Fact]
    public void The_results_do_not_depend_on_the_frame_rate()
    {
        var results = new List<(int Rate, int Stress, double Rmssd)>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            var person = new SimulatedPerson(seed: 5);
            var pipeline = new PulsePipeline();
            for (var frame = 0; frame < 90 * fps; frame++)
            {
                pipeline.Advance(person, 1.0 / fps);
            }
            results.Add((pipeline.BeatRate, pipeline.StressLevel, pipeline.Rmssd));
        }
        // Without this check, three runs that found no beat would count as equal.
        Assert.NotEqual(0, results[0].Rate);
        // The comparison is exact, including the floating-point RMSSD.
        Assert.All(results, r => Assert.Equal(results[0], r));
    }

    /// <summary>
    /// Interval i ends at peak i + 1, so only intervals complete by the given time count. The
    /// result is the rate of the median of the last five; with fewer than five, GetRange throws.
    /// </summary>
    static double LocalRate(SyntheticPulse pulse, double time)
    {
        var recent = new List<double>();
        for (var i = 0; i < pulse.Intervals.Length && pulse.PeakTimes[i + 1] <= time; i++)
        {
            recent.Add(pulse.Intervals[i]);
        }
        return 60.0 / Median(recent.GetRange(recent.Count - 5, 5));
    }

    static List<double> IntervalsEndingAfter(SyntheticPulse pulse, double start)
    {
        var result = new List<double>();
        for (var i = 0; i < pulse.Intervals.Length; i++)
        {
            // Leaves out intervals ending in the last half second, whose closing peak the pipeline
            // may not have reported yet.
            if (pulse.PeakTimes[i + 1] >= start && pulse.PeakTimes[i + 1] <= pulse.PeakTimes[^1] - 0.5)
            {
                result.Add(pulse.Intervals[i]);
            }
        }
        return result;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count averages the middle pair:
    /// 1, 2, 3, 10 gives 2.5. The list must not be empty.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }
}
