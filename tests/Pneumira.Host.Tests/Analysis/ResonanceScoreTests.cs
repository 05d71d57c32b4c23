/*
 * Checks the resonance score, a percentage of how far the heart rhythm sits at the guide's
 * ten-second cycle, on three kinds of beats. Heart makes up intervals from a sine with jitter,
 * Score runs a simulated person through the pulse pipeline, and the last test replays recordings
 * through the same pipeline. All of them end in a list of BeatInterval with times in seconds and
 * intervals in milliseconds, which Overall turns into one score or null and OverTime into a series
 * of windows.
 */
using Pneumira.Host.Analysis;
using Pneumira.Host.Progress;
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;
using Xunit.Abstractions;

namespace Pneumira.Host.Tests.Analysis;

public sealed class ResonanceScoreTests(ITestOutputHelper log)
{
    /// <summary>Beats of a heart at 850 ms swinging by <paramref name="swingMs"/> at <paramref name="hz"/>, with jitter.</summary>
    static List<BeatInterval> Heart(double seconds, double hz, double swingMs, double jitterMs, int seed = 1)
    {
        // The fixed seed makes the jitter, and so the score, the same on every run.
        var random = new Random(seed);
        var beats = new List<BeatInterval>();
        for (var t = 0.0; t < seconds;)
        {
            // The jitter term lies within plus or minus jitterMs. With a swing of 60 and a jitter
            // of 5 the interval stays between 785 and 915 ms.
            var rr = 850 + swingMs * Math.Sin(2 * Math.PI * hz * t) + jitterMs * (random.NextDouble() * 2 - 1);
            // Each interval moves the clock on by its own length, so beats are unevenly spaced,
            // each is stamped at its interval's end, and the last may fall just past the requested
            // seconds.
            t += rr / 1000;
            beats.Add(new BeatInterval(t, rr));
        }
        return beats;
    }

    [Theory]
    [InlineData(0.1, 60, 85, 100)]   // breathing with the 10 s guide: nearly all power in the band
    [InlineData(0.25, 40, 0, 8)]    // spontaneous breathing at 15 a minute: nearly none
    [InlineData(0.17, 40, 0, 10)]   // a slower rhythm of its own, still apart from the guide
    public void The_score_follows_where_the_heart_rhythm_sits(double hz, double swing, double low, double high)
    {
        var score = ResonanceScore.Overall(Heart(300, hz, swing, 5));
        Assert.NotNull(score);
        Assert.InRange(score!.Value, low, high);
    }

    [Fact]
    public void Over_time_the_score_rises_when_breathing_moves_onto_the_guide()
    {
        var free = Heart(150, 0.25, 40, 5);
        // The guided beats are shifted to start where the free ones end, since both lists count
        // from zero and the joined series must keep rising in time.
        var guided = Heart(150, 0.1, 60, 5, seed: 2).Select(b => b with { TimeSeconds = b.TimeSeconds + free[^1].TimeSeconds }).ToList();
        var series = ResonanceScore.OverTime([.. free, .. guided]);

        Assert.True(series.Count >= 7);
        // Seven windows 32 s apart put at least 192 s between the first and last middles. In about
        // 300 s of beats the first middle therefore falls in the free half and the last in the
        // guided half.
        Assert.True(series.Zip(series.Skip(1)).All(p => Math.Abs(p.Second.MiddleSeconds - p.First.MiddleSeconds - 32) < 1e-6));
        Assert.True(series[0].Percent < 15, $"first window {series[0].Percent}");
        Assert.True(series[^1].Percent > 80, $"last window {series[^1].Percent}");
    }

    [Fact]
    public void Too_few_intervals_or_too_short_a_recording_give_no_score()
    {
        Assert.Null(ResonanceScore.Overall([]));
        // 30 s at about 850 ms is some 35 intervals, too few for Overall, which answers null;
        // OverTime answers with an empty list instead.
        Assert.Null(ResonanceScore.Overall(Heart(30, 0.1, 60, 5)));
        Assert.Empty(ResonanceScore.OverTime(Heart(60, 0.1, 60, 5)));
        // A flat series has no power at all.
        Assert.Null(ResonanceScore.Overall(Heart(300, 0.1, 0, 0)));
    }

    [Fact]
    public void A_simulated_person_following_the_guide_scores_far_above_one_breathing_freely()
    {
        foreach (var seed in new ulong[] { 1, 2, 3, 4 })
        {
            var guided = Score(seed, person => person.BreatheWithGuide());
            var free = Score(seed, person => person.BreatheFreely());
            log.WriteLine($"seed {seed}: following {guided:0.0} %, not following {free:0.0} %");
            // Score gives NaN when there is no score, and a comparison with NaN is false, so a
            // missing score on either side fails here too.
            Assert.True(guided > free + 25, $"seed {seed}: following {guided}, not following {free}");
        }
    }

    static double Score(ulong seed, Action<SimulatedPerson> breathing)
    {
        var person = new SimulatedPerson(seed);
        person.Calm();
        breathing(person);
        var pipeline = new PulsePipeline();
        var beats = new List<BeatInterval>();
        // The pipeline reports intervals in seconds and BeatInterval holds milliseconds: 0.85
        // becomes 850.
        pipeline.IntervalAccepted += (t, rr) => beats.Add(new BeatInterval(t, rr * 1000));
        for (var t = 0.0; t < 300; t += 0.1)
        {
            // The guide's cycle, as the game's breathing clock would give it.
            person.SyncGuide(t % 10);
            // The guide's position is set before each step, so the person breathes through these
            // 0.1 s with the current phase.
            pipeline.Advance(person, 0.1);
        }
        return ResonanceScore.Overall(beats) ?? double.NaN;
    }

    [Theory]
    [InlineData("finger-100hz.csv", false)]
    [InlineData("finger-mstimer.csv", true)]
    [InlineData("finger-datetime-11min.csv", true)]
    public void Recorded_pulses_of_people_breathing_as_they_liked_score_in_range_and_a_short_one_not_at_all(string file, bool scored)
    {
        // Without looping the recording is played once, so no beats are counted twice.
        var source = ReplaySource.Load(Path.Combine(AppContext.BaseDirectory, "Sensors", "Recordings", file), loop: false);
        var pipeline = new PulsePipeline();
        var beats = new List<BeatInterval>();
        pipeline.IntervalAccepted += (t, rr) => beats.Add(new BeatInterval(t, rr * 1000));
        // Only whole seconds are played: a recording of 63.7 s gets 63 steps.
        for (var s = 0; s < (int)source.Duration; s++)
        {
            pipeline.Advance(source, 1);
        }
        var overall = ResonanceScore.Overall(beats);
        var series = ResonanceScore.OverTime(beats);
        log.WriteLine($"{file}: {beats.Count} intervals, score {overall?.ToString("0.0") ?? "none"}, windows {string.Join(" ", series.Select(w => w.Percent.ToString("0")))}");

        Assert.Equal(scored, overall is not null);
        if (overall is { } value)
        {
            Assert.InRange(value, 0, 100);
            // Assert.All passes on an empty series, so a recording may have an overall score
            // without any window.
            Assert.All(series, w => Assert.InRange(w.Percent, 0, 100));
        }
    }
}
