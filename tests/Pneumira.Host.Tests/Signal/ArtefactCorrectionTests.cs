/*
 * Feeds series of beat intervals to a PulsePipeline and checks which it passes on unchanged,
 * corrects or rejects. Most cases are written as short text, which Parse expands to numbers and
 * Feed sends through PutInterval, collecting what IntervalFound raises. The last test instead
 * drives the whole pipeline from a simulated person and compares its intervals with the person's
 * own. Handlers are attached before the first input, as earlier events would be lost.
 */
using System.Globalization;
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Tests.Signal;

public class ArtefactCorrectionTests
{
    // Interval series in seconds ("0.8x10" is ten of 0.8), fed where detected beats' intervals enter.
    [Theory]
    [InlineData("missed beat", "0.8x12 1.6 0.8x6", 2, 0.78, 0.82)]
    [InlineData("extra beat", "0.8x12 0.3 0.5 0.8x6", 1, 0.78, 0.82)]
    [InlineData("ectopic beat", "0.8x12 0.55 1.05 0.8x6", 2, 0.78, 0.82)]
    [InlineData("isolated outlier", "0.8x12 1.05 0.8x6", 1, 0.78, 0.82)]
    [InlineData("missed beat as the first interval", "1.6 0.8x12", 2, 0.78, 0.82)]
    [InlineData("short interval as the first", "0.4 0.8x12", 1, 0.78, 0.82)]
    [InlineData("missed beat right after a reset", "0.8x12 reset 1.6 0.8x12", 2, 0.78, 0.82)]
    public void Artefacts_are_corrected_from_the_first_interval_on(string what, string series, int corrected, double low, double high)
    {
        var (pipeline, output) = Feed(series);
        // A missed beat's 1.6 s is two intervals of 0.8 s and counts as two corrections; an extra
        // beat's 0.3 + 0.5 s is one interval of 0.8 s and counts as one.
        Assert.True(pipeline.CorrectedIntervals == corrected, $"{what}: {pipeline.CorrectedIntervals} corrected");
        Assert.Equal(0, pipeline.RejectedIntervals);
        Assert.All(output, i => Assert.InRange(i.Seconds, low, high));
        // An interval that was not measured must not be marked as following its predecessor.
        Assert.Equal(0, output.Count(i => !i.Measured && i.Follows));
    }

    [Theory]
    [InlineData("a heart slowing from 550 to 760 ms in four beats", "0.55x12 0.6 0.65 0.71 0.76x8")]
    [InlineData("and quickening again", "0.76x12 0.71 0.65 0.6 0.55x8")]
    [InlineData("a new rate after a step", "0.8x12 0.95x8")]
    [InlineData("a very regular heart with one larger step a breath", "0.8 0.82 0.84 0.86 0.88 0.8 0.82 0.84 0.86 0.88 0.8 0.82 0.84 0.86 0.88 0.8 0.82 0.84 0.86 0.88 0.8 0.82 0.84 0.86 0.88")]
    [InlineData("strong sinus arrhythmia", "0.8 0.85 0.92 1.0 1.08 1.12 1.08 1.0 0.92 0.85 0.8 0.78 0.8 0.85 0.92 1.0 1.08 1.12 1.08 1.0")]
    public void Real_rate_changes_are_kept_as_measured(string what, string series)
    {
        var (pipeline, output) = Feed(series);
        // Drops the negative reset marks, which are not intervals.
        var input = Parse(series).Where(v => v > 0).ToList();
        Assert.True(pipeline.CorrectedIntervals == 0 && pipeline.RejectedIntervals == 0,
            $"{what}: {pipeline.CorrectedIntervals} corrected, {pipeline.RejectedIntervals} rejected");
        // Compares values, order and count at once, so a lost or added interval fails too.
        // Rounding to six decimals removes floating-point residue before the exact comparison.
        Assert.Equal(input, output.Select(i => Math.Round(i.Seconds, 6)));
    }

    [Fact]
    public void An_interval_that_is_not_a_number_is_rejected_and_spoils_nothing_after_it()
    {
        var pipeline = new PulsePipeline();
        double time = 0;
        for (var i = 0; i < 30; i++)
        {
            // Time moves on by 0.8 s even for the two bad intervals, so the beat times stay evenly
            // spaced and only the interval value is wrong.
            time += 0.8;
            pipeline.PutInterval(time, i == 10 ? double.NaN : i == 20 ? double.PositiveInfinity : 0.8);
        }
        Assert.Equal(2, pipeline.RejectedIntervals);
        Assert.Equal(0, pipeline.CorrectedIntervals);
        // The rate is in hundredths of a beat a minute: 60 / 0.8 = 75, hence 7500.
        Assert.Equal(7500, pipeline.BeatRate);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_calm_person_at_six_breaths_a_minute_keeps_every_interval(ulong seed)
    {
        var person = new SimulatedPerson(seed);
        person.Calm();
        person.BreatheWithGuide();
        var truth = new List<double>();
        person.BeatScheduled = (_, rr) => truth.Add(rr);
        var pipeline = new PulsePipeline();
        var output = new List<RrInterval>();
        pipeline.IntervalFound += output.Add;
        // Three minutes in frames of 1/60 s.
        for (var f = 0; f < 180 * 60; f++)
        {
            pipeline.Advance(person, 1.0 / 60);
        }

        Assert.Equal(0, pipeline.CorrectedIntervals);
        Assert.Equal(0, pipeline.RejectedIntervals);
        // Up to four of the person's intervals may be missing from the output, which leaves room
        // for the start and end of the run.
        Assert.True(output.Count >= truth.Count - 4, $"{output.Count} intervals of {truth.Count}");
        // The longest intervals, at the slow end of each breath, are the ones a median rule cuts first.
        Assert.InRange(output.Max(i => i.Seconds), truth.Max() - 0.01, truth.Max() + 0.01);
    }

    /// <summary>
    /// Time is the running sum of the intervals, as it would be for real beats. A reset adds
    /// nothing to it, so the next beat's time follows directly from the last one before the reset.
    /// </summary>
    static (PulsePipeline Pipeline, List<RrInterval> Output) Feed(string series)
    {
        var pipeline = new PulsePipeline();
        var output = new List<RrInterval>();
        pipeline.IntervalFound += output.Add;
        double time = 0;
        foreach (var rr in Parse(series))
        {
            if (rr < 0)
            {
                // The beats are lost for a while: the pipeline starts afresh.
                pipeline.Put(0f, false, false);
                // The finger has to be back on before the next interval is put in.
                pipeline.Put(500f, true, false);
                continue;
            }
            time += rr;
            pipeline.PutInterval(time, rr);
        }
        // Ends the series before the list is returned, so an interval raised by this call is still
        // part of the output.
        pipeline.BreakIntervals();
        return (pipeline, output);
    }

    /// <summary>
    /// Turns "0.8x2 reset 1.6" into 0.8, 0.8, -1, 1.6. No real interval is negative, so -1 can
    /// stand for the reset.
    /// </summary>
    static List<double> Parse(string series)
    {
        var values = new List<double>();
        foreach (var token in series.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "reset")
            {
                values.Add(-1);
                continue;
            }
            var parts = token.Split('x');
            var v = double.Parse(parts[0], CultureInfo.InvariantCulture);
            // A token without "x" splits into one part and counts once.
            var n = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
            values.AddRange(Enumerable.Repeat(v, n));
        }
        return values;
    }
}
