/*
 * Replays a recording through a pulse pipeline and condenses the result into one report. Analyze
 * subscribes to the pipeline's events before advancing it, so beats and intervals collect in lists
 * while the loop samples the stress level after each step. The statistics methods then work on
 * those finished lists, giving 0 where there is too little data.
 */
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Analysis;

/// <summary>Runs a recording through the pipeline the game uses and sums up what it found.</summary>
public static class RecordingAnalysis
{
    /// <summary>Length of the windows the beat rate is given for.</summary>
    public const double WindowSeconds = 120.0;

    /// <summary>Replays <paramref name="source"/> once, second by second, through a fresh pipeline.</summary>
    public static RecordingReport Analyze(ReplaySource source, string fileName)
    {
        var pipeline = new PulsePipeline();
        var beats = new List<double>();
        var intervals = new List<RrInterval>();
        pipeline.BeatFound += beats.Add;
        pipeline.IntervalFound += intervals.Add;
        var levels = new List<int>();
        var indices = new List<double>();
        var secondLevels = new List<(double Time, int Level)>();
        var seconds = 0;
        var duration = source.Duration;
        while (seconds < duration)
        {
            // The last step covers only the remainder: 150.4 s takes 150 full steps and one of 0.4
            // s, so the replay ends at the recording's end.
            var step = Math.Min(1.0, duration - seconds);
            pipeline.Advance(source, step);
            seconds++;
            var level = pipeline.StressLevel;
            secondLevels.Add((pipeline.Time, level));
            // Level 0 counts as no reading: it stays out of the medians and the minimum, but
            // secondLevels keeps it for the share of seconds with a reading.
            if (level > 0)
            {
                levels.Add(level);
                indices.Add(pipeline.StressIndex);
            }
        }

        // The last interval waits for a next beat that will not come: decide it now.
        pipeline.BreakIntervals();
        // Built only after BreakIntervals, which can still change the intervals and counts.
        // Initializers run in written order, so RmssdMs must stay ahead of Pnn50, which uses its
        // out value.
        return new RecordingReport
        {
            File = fileName,
            DurationSeconds = duration,
            RecordedRate = source.RecordedRate,
            Beats = pipeline.GoodBeats,
            Candidates = pipeline.CandidateBeats,
            Accepted = pipeline.AcceptedIntervals,
            Corrected = pipeline.CorrectedIntervals,
            Rejected = pipeline.RejectedIntervals,
            Quality = duration > 0 ? Math.Min(1.0, pipeline.UsableSeconds / duration) : 0,
            Bpm = MeanRate(intervals),
            SdnnMs = Sdnn(intervals),
            RmssdMs = Rmssd(intervals, out var pnn50),
            Pnn50 = pnn50,
            StressIndex = Median(indices),
            StressLevel = (int)Math.Round(Median(levels.ConvertAll(l => (double)l))),
            StressLevelMin = levels.Count > 0 ? levels.Min() : 0,
            StressLevelMax = levels.Count > 0 ? levels.Max() : 0,
            StressReading = secondLevels.Count > 0 ? (double)levels.Count / secondLevels.Count : 0,
            WindowSeconds = WindowSeconds,
            Windows = Windows(intervals, secondLevels, duration),
            BeatTimes = beats,
            Intervals = intervals,
        };
    }

    /// <summary>Beats per minute over the intervals: their count over their total length.</summary>
    public static double MeanRate(IReadOnlyCollection<RrInterval> intervals)
    {
        // Long intervals weigh more than in a mean of single rates: 1.0 s and 0.5 s give 120 / 1.5
        // = 80 bpm, not 90.
        var total = intervals.Sum(i => i.Seconds);
        return total > 0 ? 60.0 * intervals.Count / total : 0;
    }

    /// <summary>
    /// Sample standard deviation in ms, dividing by n - 1, hence 0 below two intervals. Intervals
    /// of 0.8 s and 1.0 s give about 141.4 ms.
    /// </summary>
    public static double Sdnn(IReadOnlyCollection<RrInterval> intervals)
    {
        if (intervals.Count < 2)
        {
            return 0;
        }
        var mean = intervals.Average(i => i.Seconds);
        var sum = intervals.Sum(i => (i.Seconds - mean) * (i.Seconds - mean));
        return 1000.0 * Math.Sqrt(sum / (intervals.Count - 1));
    }

    /// <summary>RMSSD in ms over the successive differences of measured intervals that follow each other; <paramref name="pnn50"/> the share above 50 ms.</summary>
    public static double Rmssd(IReadOnlyList<RrInterval> intervals, out double pnn50)
    {
        double sum = 0;
        var count = 0;
        var over = 0;
        for (var i = 1; i < intervals.Count; i++)
        {
            // Across a break the difference would not be between neighbouring beats, so it is left
            // out of both the sum and the count.
            if (!intervals[i].Follows)
            {
                continue;
            }
            var d = 1000.0 * (intervals[i].Seconds - intervals[i - 1].Seconds);
            sum += d * d;
            count++;
            // Falls count like rises: 0.80, 0.86, 0.82 s differ by 60 and -40 ms, giving a pnn50
            // of 0.5 and an RMSSD of about 51 ms.
            if (Math.Abs(d) > 50)
            {
                over++;
            }
        }
        pnn50 = count > 0 ? (double)over / count : 0;
        return count > 0 ? Math.Sqrt(sum / count) : 0;
    }

    /// <summary>
    /// Cuts the recording into windows, the last one possibly shorter: 300 s gives 0-120, 120-240
    /// and 240-300.
    /// </summary>
    static List<RecordingWindow> Windows(List<RrInterval> intervals, List<(double Time, int Level)> levels, double duration)
    {
        var windows = new List<RecordingWindow>();
        for (double start = 0; start < duration - 1e-9; start += WindowSeconds)
        {
            var end = Math.Min(start + WindowSeconds, duration);
            var inside = intervals.Where(i => i.Time >= start && i.Time < end).ToList();
            // A level is stamped at the end of its step, so the one at 120 s belongs to the window
            // ending there; intervals use the opposite bounds.
            var stress = levels.Where(l => l.Time > start && l.Time <= end && l.Level > 0).Select(l => (double)l.Level).ToList();
            windows.Add(new RecordingWindow(start, end, Math.Round(MeanRate(inside), 2), inside.Count, (int)Math.Round(Median(stress))));
        }
        return windows;
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        // Sorts a copy, leaving the caller's list in time order. An even count averages the middle
        // two: 2 and 3 give 2.5, which callers' Math.Round takes to the even 2.
        var sorted = values.OrderBy(v => v).ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }
}
