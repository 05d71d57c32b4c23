/*
 * Replays recorded finger signals through the pipeline and compares beats, rate and RMSSD with
 * peak times read from text files. The accuracy test matches beats to peaks in both directions, so
 * that both false and missed beats show, then derives the expected figures from the reference
 * peaks alone. The other test steps through a recording's pulseless start and requires silence
 * before the pulse is found. Both the recordings and the reference files must lie beside the test
 * binaries.
 */
using System.Globalization;
using Pneumira.Host.Analysis;
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Tests.Signal;

/// <summary>The pipeline on real recordings, against reference peaks made offline (References/make_peaks.py).</summary>
public class RecordingAccuracyTests
{
    static readonly string Recordings = Path.Combine(AppContext.BaseDirectory, "Sensors", "Recordings");
    static readonly string References = Path.Combine(AppContext.BaseDirectory, "Signal", "References");

    [Theory]
    [InlineData("finger-100hz.csv")]
    [InlineData("finger-mstimer.csv")]
    [InlineData("finger-datetime-11min.csv")]
    public void Beats_sit_on_the_systolic_peaks_and_rate_and_rmssd_match_the_reference(string file)
    {
        var reference = ReferencePeaks(file);
        var report = RecordingAnalysis.Analyze(ReplaySource.Load(Path.Combine(Recordings, file), loop: false), file);

        // Nearly every beat taken is a reference peak (the causal filter puts it some 15-20 ms late), and most
        // reference peaks are taken: the rest lie in clipped or disturbed stretches.
        var offsets = report.BeatTimes.Select(t => Nearest(reference, t) - t).ToList();
        // Offsets are reference minus beat, so a late beat is negative. Adding 0.018 centres the
        // window on the usual delay: from 48 ms late to 12 ms early is accepted.
        var onPeak = offsets.Where(d => Math.Abs(d + 0.018) < 0.03).ToList();
        Assert.True(onPeak.Count >= 0.95 * report.BeatTimes.Count, $"{onPeak.Count} of {report.BeatTimes.Count} beats on a reference peak");
        // Looks from the peaks to the beats, which exposes missed beats; the check above exposes
        // only false ones.
        var found = reference.Count(r => Math.Abs(Nearest(report.BeatTimes, r) - r) < 0.05);
        Assert.True(found >= 0.85 * reference.Count, $"{found} of {reference.Count} reference peaks found");

        var (bpm, rmssd) = RateAndRmssd(reference);
        Assert.InRange(report.Bpm, bpm - 1, bpm + 1);
        Assert.InRange(report.RmssdMs, 0.95 * rmssd, 1.05 * rmssd);
    }

    [Fact]
    public void The_pulseless_start_of_the_mstimer_recording_gives_no_beat_and_no_reading()
    {
        var source = ReplaySource.Load(Path.Combine(Recordings, "finger-mstimer.csv"), loop: false);
        var pipeline = new PulsePipeline();
        var beats = new List<double>();
        pipeline.BeatFound += beats.Add;
        // Steps one second at a time so that a reading which appears briefly and vanishes again is
        // caught.
        for (var s = 0; s < 38; s++)
        {
            pipeline.Advance(source, 1);
            Assert.Equal(0, pipeline.BeatRate);
            Assert.Equal(0, pipeline.StressLevel);
        }
        // Flat until 14 s, then knocks, the sensor at its floor (18-25 s) and a weak, irregular trace.
        Assert.Empty(beats);

        pipeline.Advance(source, 20);
        Assert.InRange(pipeline.BeatRate / 100.0, 55, 75);
    }

    /// <summary>Mean rate and RMSSD of reference peaks, over intervals between neighbouring peaks (no peak missing between them).</summary>
    static (double Bpm, double Rmssd) RateAndRmssd(List<double> peaks)
    {
        var rr = peaks.Zip(peaks.Skip(1), (a, b) => b - a).ToList();
        var median = rr.Order().ElementAt(rr.Count / 2);
        // A missing peak joins two intervals into one of about twice the median, which is over the
        // limit of 1.6. With a median of 0.8 s, intervals from 1.28 s up are dropped.
        var adjacent = rr.Select(r => r < 1.6 * median).ToList();
        var kept = rr.Where((_, i) => adjacent[i]).ToList();
        double sum = 0;
        var n = 0;
        for (var i = 1; i < rr.Count; i++)
        {
            // A difference counts only when both intervals are whole; otherwise one gap would put
            // two huge squares into the sum.
            if (adjacent[i] && adjacent[i - 1])
            {
                var d = 1000 * (rr[i] - rr[i - 1]);
                sum += d * d;
                n++;
            }
        }
        // Sixty times count over sum equals 60 divided by the mean interval. The RMSSD is in
        // milliseconds, as the differences were multiplied by 1000.
        return (60.0 * kept.Count / kept.Sum(), Math.Sqrt(sum / n));
    }

    /// <summary>
    /// Expects one time in seconds per line and keeps the file's order, which must be ascending for
    /// Nearest.
    /// </summary>
    static List<double> ReferencePeaks(string file) =>
        File.ReadAllLines(Path.Combine(References, file.Replace(".csv", ".peaks.txt")))
            .Where(l => l.Trim().Length > 0)
            .Select(l => double.Parse(l, CultureInfo.InvariantCulture))
            .ToList();

    /// <summary>
    /// Binary search over an ascending, non-empty list. It narrows to two neighbours and returns
    /// the closer, the earlier on a tie. For 1.0, 1.8, 2.6 and t = 1.9 it stops at 1.8 and 2.6 and
    /// returns 1.8; a time beyond either end gives the end value.
    /// </summary>
    static double Nearest(IReadOnlyList<double> sorted, double t)
    {
        var lo = 0;
        var hi = sorted.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (sorted[mid] < t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Math.Abs(sorted[lo] - t) <= Math.Abs(sorted[hi] - t) ? sorted[lo] : sorted[hi];
    }
}
