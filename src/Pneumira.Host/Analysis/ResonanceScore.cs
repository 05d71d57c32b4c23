using Pneumira.Host.Progress;

namespace Pneumira.Host.Analysis;

/// <summary>
/// How strongly the heart rhythm followed the 10-second breathing cycle: the share of the
/// interval series' spectral power in a narrow band around the guide's 0.1 Hz against its power
/// from 0.04 to 0.4 Hz (the low- and high-frequency bands together), as a percent.
/// </summary>
/// <remarks>
/// Breathing at about six breaths a minute drives the heart rate into a large, nearly sinusoidal
/// oscillation at the breathing frequency, where respiratory sinus arrhythmia and the baroreflex
/// resonate (Lehrer, Vaschillo and Vaschillo 2000, Appl Psychophysiol Biofeedback 25:177;
/// Vaschillo et al. 2006, Appl Psychophysiol Biofeedback 31:129). The spectral method follows the
/// HRV standards (Task Force of the ESC and NASPE 1996, Circulation 93:1043): the tachogram
/// resampled evenly at 4 Hz, each window detrended and Hann-tapered, power summed over the
/// bands, windows of 64 s with half overlap averaged (Welch). The score is a ratio of powers in
/// the manner of the coherence ratio of McCraty et al. 2009 (Integral Review 5:10), with the
/// peak band fixed at the guide's frequency, since the guide sets the breathing rate.
/// Spontaneous breathing (about 0.25 Hz) puts most of the power outside the band, so a person
/// not following the guide scores low even with a lively heart rate.
/// </remarks>
public static class ResonanceScore
{
    public const double GuideHz = 0.1;
    public const double BandHalfWidthHz = 0.02;
    public const double TotalLowHz = 0.04;
    public const double TotalHighHz = 0.4;
    public const double SampleHz = 4;
    public const double WindowSeconds = 64;

    /// <summary>Fewer intervals than this in a window say nothing about its rhythm.</summary>
    public const int MinIntervalsPerWindow = 40;

    const double FrequencyStep = 0.0025;

    /// <summary>The score over the whole exercise, 0 to 100; null when no window had enough intervals.</summary>
    public static double? Overall(IReadOnlyList<BeatInterval> beats)
    {
        var (band, total, windows) = (0.0, 0.0, 0);
        foreach (var w in Windows(beats))
        {
            band += w.Band;
            total += w.Total;
            windows++;
        }
        return windows == 0 || total <= 0 ? null : Math.Round(100 * band / total, 1);
    }

    /// <summary>The score of each 64 s window, a window every 32 s, with the time of its middle.</summary>
    public static IReadOnlyList<(double MiddleSeconds, double Percent)> OverTime(IReadOnlyList<BeatInterval> beats) =>
        Windows(beats).Where(w => w.Total > 0).Select(w => (w.Middle, Math.Round(100 * w.Band / w.Total, 1))).ToList();

    readonly record struct WindowPower(double Middle, double Band, double Total);

    static IEnumerable<WindowPower> Windows(IReadOnlyList<BeatInterval> beats)
    {
        if (beats.Count < MinIntervalsPerWindow)
        {
            yield break;
        }
        double start = beats[0].TimeSeconds, end = beats[^1].TimeSeconds;
        var n = (int)(WindowSeconds * SampleHz);
        var samples = new double[n];
        for (var from = start; from + WindowSeconds <= end + 1e-9; from += WindowSeconds / 2)
        {
            if (!Resample(beats, from, samples))
            {
                continue;
            }
            Detrend(samples);
            Taper(samples);
            double band = 0, total = 0;
            for (var f = TotalLowHz; f <= TotalHighHz + 1e-9; f += FrequencyStep)
            {
                var p = Power(samples, f);
                total += p;
                if (Math.Abs(f - GuideHz) <= BandHalfWidthHz + 1e-9)
                {
                    band += p;
                }
            }
            yield return new WindowPower(from + WindowSeconds / 2, band, total);
        }
    }

    /// <summary>
    /// The interval series on an even 4 Hz grid from <paramref name="from"/>: each interval holds
    /// its value at the beat that ends it, linear between beats. False when the window holds too
    /// few intervals.
    /// </summary>
    static bool Resample(IReadOnlyList<BeatInterval> beats, double from, double[] samples)
    {
        var to = from + WindowSeconds;
        var count = 0;
        var k = 0;
        while (k < beats.Count && beats[k].TimeSeconds < from)
        {
            k++;
        }
        for (var j = k; j < beats.Count && beats[j].TimeSeconds <= to; j++)
        {
            count++;
        }
        if (count < MinIntervalsPerWindow)
        {
            return false;
        }
        var i = Math.Max(0, k - 1);
        for (var s = 0; s < samples.Length; s++)
        {
            var t = from + s / SampleHz;
            while (i + 1 < beats.Count && beats[i + 1].TimeSeconds <= t)
            {
                i++;
            }
            var a = beats[i];
            if (i + 1 >= beats.Count || t <= a.TimeSeconds)
            {
                samples[s] = a.IntervalMs;
                continue;
            }
            var b = beats[i + 1];
            var u = (t - a.TimeSeconds) / (b.TimeSeconds - a.TimeSeconds);
            samples[s] = a.IntervalMs + u * (b.IntervalMs - a.IntervalMs);
        }
        return true;
    }

    /// <summary>Removes the window's mean and linear trend (a slow drift of the rate is not rhythm).</summary>
    static void Detrend(double[] x)
    {
        var n = x.Length;
        double sumT = 0, sumX = 0, sumTT = 0, sumTX = 0;
        for (var i = 0; i < n; i++)
        {
            sumT += i;
            sumX += x[i];
            sumTT += (double)i * i;
            sumTX += i * x[i];
        }
        var slope = (n * sumTX - sumT * sumX) / (n * sumTT - sumT * sumT);
        var intercept = (sumX - slope * sumT) / n;
        for (var i = 0; i < n; i++)
        {
            x[i] -= intercept + slope * i;
        }
    }

    static void Taper(double[] x)
    {
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
        }
    }

    /// <summary>The periodogram of the window at one frequency (a direct DFT sum: only a few dozen frequencies are needed).</summary>
    static double Power(double[] x, double hz)
    {
        var w = 2 * Math.PI * hz / SampleHz;
        double re = 0, im = 0;
        for (var i = 0; i < x.Length; i++)
        {
            re += x[i] * Math.Cos(w * i);
            im -= x[i] * Math.Sin(w * i);
        }
        return re * re + im * im;
    }
}
