namespace Pneumira.Host.Tests.Signal;

/// <summary>A pulse wave with known beats, made independently of the host's own synthesizer.</summary>
sealed class SyntheticPulse
{
    public const int Rate = 100;

    SyntheticPulse(float[] samples, double[] peakTimes, double[] intervals)
    {
        Samples = samples;
        PeakTimes = peakTimes;
        Intervals = intervals;
    }

    public float[] Samples { get; }

    public double[] PeakTimes { get; }

    /// <summary>Interval i runs from peak i to peak i + 1.</summary>
    public double[] Intervals { get; }

    /// <summary>RR intervals around <paramref name="bpm"/> with a breathing swing of ±<paramref name="swing"/> and random jitter.</summary>
    public static double[] MakeIntervals(double bpm, double seconds, double swing, double jitter, int seed)
    {
        var random = new Random(seed);
        var list = new List<double>();
        double t = 0;
        var mean = 60.0 / bpm;
        while (t < seconds)
        {
            var rr = mean * (1 + swing * Math.Sin(2 * Math.PI * t / 8.0)) + jitter * Gaussian(random);
            list.Add(rr);
            t += rr;
        }
        return list.ToArray();
    }

    /// <summary>A wave whose systolic peaks fall exactly at the cumulative sums of <paramref name="intervals"/>.</summary>
    /// <param name="intervals">Beat-to-beat intervals in seconds.</param>
    /// <param name="noise">Standard deviation of white noise, relative to a beat's height.</param>
    /// <param name="seed">Noise seed.</param>
    /// <param name="skipBeat">A beat (index) drawn with no wave at all, as a missed beat.</param>
    /// <param name="dicrotic">Height of the dicrotic wave, relative to the systolic peak.</param>
    /// <param name="dicroticDelay">Its delay after the peak, in seconds at an interval of 1 s.</param>
    public static SyntheticPulse Build(IReadOnlyList<double> intervals, double noise, int seed, int skipBeat = -1, double dicrotic = 0.3, double dicroticDelay = 0.3)
    {
        var peaks = new double[intervals.Count + 1];
        peaks[0] = 1.0;
        for (var i = 0; i < intervals.Count; i++)
        {
            peaks[i + 1] = peaks[i] + intervals[i];
        }
        var count = (int)((peaks[^1] + 1.0) * Rate);
        var samples = new float[count];
        var random = new Random(seed);
        for (var j = 0; j < count; j++)
        {
            var t = (double)j / Rate;
            double v = 0;
            for (var k = 0; k < peaks.Length; k++)
            {
                if (k == skipBeat)
                {
                    continue;
                }
                var tau = t - peaks[k];
                if (tau < -0.4 || tau > 1.0)
                {
                    continue;
                }
                // A steep rise, a slower fall and a dicrotic bump; the beat shortens with the interval, as systole does.
                var scale = Math.Sqrt(k < intervals.Count ? intervals[k] : intervals[^1]);
                var width = (tau < 0 ? 0.07 : 0.11) * scale;
                var bump = (tau - dicroticDelay * scale) / (0.07 * scale);
                v += Math.Exp(-0.5 * tau * tau / (width * width)) + dicrotic * Math.Exp(-0.5 * bump * bump);
            }
            var baseline = 0.3 * Math.Sin(2 * Math.PI * t / 8.0);
            samples[j] = (float)(800 + 100 * (v + baseline + noise * Gaussian(random)));
        }
        return new SyntheticPulse(samples, peaks, intervals.ToArray());
    }

    public static double Rmssd(IReadOnlyList<double> intervals)
    {
        double sum = 0;
        for (var i = 1; i < intervals.Count; i++)
        {
            var d = (intervals[i] - intervals[i - 1]) * 1000;
            sum += d * d;
        }
        return Math.Sqrt(sum / (intervals.Count - 1));
    }

    static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
}
