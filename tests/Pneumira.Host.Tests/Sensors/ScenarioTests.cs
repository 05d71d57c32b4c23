/*
 * Drives a simulated person through scenarios and checks what PulsePipeline reads from the
 * resulting signal, along with the parsing of scenario files. ScenarioRunner applies a scenario's
 * timed steps to the person and hands samples on, and the pipeline pulls them in frames of 1/60 s.
 * Most signal tests go through RunEachSecond, which takes one reading per simulated second, while
 * the breathing test drives the person directly. Seeds are passed in, so each case names the
 * person it runs with.
 */
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Tests.Sensors;

public class ScenarioTests
{
    [Theory]
    [InlineData("calm", 1)]
    [InlineData("calm", 2)]
    [InlineData("calm", 3)]
    [InlineData("stressed", 1)]
    [InlineData("stressed", 2)]
    [InlineData("stressed", 3)]
    public void The_calm_scenario_stays_below_the_stress_line_and_the_stressed_one_above(string name, ulong seed)
    {
        const int line = 5924;
        // The first 60 readings are dropped while the level settles, which leaves 240.
        var levels = RunEachSecond(name, seed, 300, (_, p) => p.StressLevel).Skip(60).ToList();

        // A level of 0 would mean no reading, and would also pass the calm check below unnoticed.
        Assert.All(levels, level => Assert.NotEqual(0, level));
        if (name == "calm")
        {
            Assert.True(levels.Max() < line - 500, $"calm peaked at {levels.Max()}");
        }
        else
        {
            Assert.True(levels.Min() > line + 1000, $"stressed fell to {levels.Min()}");
            // Not pinned at the top: the reading still moves with the person.
            Assert.True(levels.Max() < 9800, $"stressed saturated at {levels.Max()}");
            Assert.True(levels.Max() - levels.Min() > 200, $"stressed stuck between {levels.Min()} and {levels.Max()}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Following_the_guide_raises_sinus_arrhythmia_and_lowers_stress(ulong seed)
    {
        // Both runs use the same seed, so the way of breathing is what sets them apart.
        var (guidedRsa, guidedStress) = BreatheFor(seed, guide: true);
        var (freeRsa, freeStress) = BreatheFor(seed, guide: false);
        Assert.True(guidedRsa > 2 * freeRsa, $"RSA {guidedRsa:F1} bpm with the guide, {freeRsa:F1} without");
        Assert.True(guidedStress < freeStress, $"stress level {guidedStress} with the guide, {freeStress} without");
        Assert.True(guidedStress < 5924, $"stress level {guidedStress} with the guide");
    }

    /// <summary>Four minutes of a tense person: RSA (mean peak-to-trough heart rate over each 10 s cycle, after the first minute) and the last stress level.</summary>
    internal static (double Rsa, int Stress) BreatheFor(ulong seed, bool guide)
    {
        var person = new SimulatedPerson(seed);
        person.Tense();
        if (!guide)
        {
            person.BreatheFreely();
        }
        var pipeline = new PulsePipeline();
        var intervals = new List<RrInterval>();
        pipeline.IntervalFound += intervals.Add;
        for (var f = 0; f < 240 * 60; f++)
        {
            pipeline.Advance(person, 1.0 / 60);
        }
        var swings = new List<double>();
        // From 60 s to 240 s this gives 18 cycles. A cycle without any interval makes Max throw,
        // so a lost signal fails the test instead of lowering the average.
        for (double t = 60; t + 10 <= 240; t += 10)
        {
            // Each interval becomes a momentary heart rate, for example 0.8 s gives 75, and
            // belongs to the cycle in which it ends.
            var rates = intervals.Where(i => i.Time >= t && i.Time < t + 10).Select(i => 60 / i.Seconds).ToList();
            swings.Add(rates.Max() - rates.Min());
        }
        return (swings.Average(), pipeline.StressLevel);
    }

    [Fact]
    public void Signal_loss_drops_the_beat_rate_while_the_finger_is_off_and_it_returns()
    {
        var rates = RunEachSecond("signal-loss", 1, 160, (_, p) => p.BeatRate);
        // Index n holds the reading after n + 1 seconds, and a range leaves out its end. Index 120
        // and indexes 132 to 139 are not checked, which leaves the rate time to drop and to come
        // back.
        Assert.All(rates[100..120], r => Assert.NotEqual(0, r));
        Assert.All(rates[121..132], r => Assert.Equal(0, r));
        Assert.All(rates[140..160], r => Assert.NotEqual(0, r));
    }

    [Fact]
    public void Restless_bursts_hold_the_beat_rate_close_to_the_heart()
    {
        // Away from the bursts the rate is the heart's: the median of five of its intervals in a row, ending
        // within the last few beats (detection and artefact checks take a beat or two). Through a burst and
        // until beats come again it holds, and the held value stays within what the heart did over the last
        // breaths (no jump).
        var beats = new List<(double Time, double Rr)>();
        // Starting at negative infinity makes the time before the first burst count as settled.
        var lastMoving = double.NegativeInfinity;
        var checks = RunEachSecond("restless", 1, 300, (r, p) =>
        {
            if (r.Person.FingerMoving)
            {
                lastMoving = r.Time;
            }
            var rate = p.BeatRate / 100.0;
            // Beats are announced when scheduled, so those that have not ended by now are left
            // out; the pipeline cannot have seen them whole.
            var ended = beats.Where(b => b.Time + b.Rr <= r.Time).Select(b => b.Rr).ToList();
            var nearest = double.PositiveInfinity;
            // Tries up to five windows of five beats, ending at the newest beat or up to four
            // before it, and keeps the median rate closest to the reading. With fewer than five
            // beats the loop does not run and the value stays infinite.
            for (var end = ended.Count; end >= Math.Max(5, ended.Count - 4); end--)
            {
                var five = ended.GetRange(end - 5, 5).Order().ToList();
                nearest = Math.Abs(rate - 60 / five[2]) < Math.Abs(rate - nearest) ? 60 / five[2] : nearest;
            }
            // These are the heart's own rates over the last 20 s, which bound the held value. If
            // there are none, both bounds become 0.
            var recent = beats.Where(b => b.Time + b.Rr > r.Time - 20 && b.Time + b.Rr <= r.Time).Select(b => 60 / b.Rr).ToList();
            // Movement is looked at once per second, so more than 9 s must have passed since it
            // was last seen.
            var settled = r.Time - lastMoving > 9;
            return (r.Time, settled, rate, Known: nearest, Low: recent.DefaultIfEmpty().Min(), High: recent.DefaultIfEmpty().Max());
        }, person => person.BeatScheduled = (t, rr) => beats.Add((t, rr)));

        // The first 30 s are left out while the pipeline gathers its first beats.
        foreach (var c in checks.Where(c => c.Time >= 30))
        {
            if (c.settled)
            {
                Assert.True(Math.Abs(c.rate - c.Known) < 0.5, $"at {c.Time:F0} s the rate is {c.rate:F1}, the heart's {c.Known:F1}");
            }
            else
            {
                Assert.InRange(c.rate, c.Low - 1, c.High + 1);
            }
        }
        // Makes sure a burst really happened, since otherwise the holding branch above would never
        // have been tested.
        Assert.Contains(checks, c => !c.settled);
    }

    [Fact]
    public void A_step_applies_at_its_time_to_the_sample()
    {
        var scenario = ScenarioParser.Parse("0 0.5 on no guide\n2.5 - off - -\n", "t.txt");
        var runner = new ScenarioRunner(scenario, new SimulatedPerson());
        var sink = new SinkRecorder();
        for (var f = 0; f < 60 * 4; f++)
        {
            runner.Advance(1.0 / 60, sink);
        }
        // 2.5 s at 100 samples per second puts the first sample without a finger at index 250,
        // after 250 samples with it.
        Assert.Equal(250, sink.Finger.IndexOf(false));
        Assert.True(runner.Finished);
    }

    [Fact]
    public void A_scenario_line_sets_only_the_fields_it_names()
    {
        // The text also holds a comment line, a trailing comment and a blank line, none of which
        // may become a step. A dash parses to null, meaning the field keeps its value, and a
        // number for breathing gives paced breathing at that rate.
        var scenario = ScenarioParser.Parse("""
            # time arousal finger moving breathing
            0    0.2  on  no  guide   # start
            10.5 -    off -   -

            20   0.9  -   yes 12
            30   -    -   -   free
            """, "s.txt");

        Assert.Equal(
            [
                new ScenarioStep(0, 0.2, true, false, BreathingKind.Guide),
                new ScenarioStep(10.5, null, false, null, null),
                new ScenarioStep(20, 0.9, null, true, BreathingKind.Paced, 12),
                new ScenarioStep(30, null, null, null, BreathingKind.Free),
            ],
            scenario.Steps);
        Assert.Equal(30, scenario.LastStepTime);
    }

    [Theory]
    [InlineData("0 0.5 on no", 1, "expected 5 fields")]
    [InlineData("# c\n\n0 0.5 on no guide\nx 0.5 on no guide", 4, "time 'x'")]
    [InlineData("0 1.5 on no guide", 1, "arousal '1.5'")]
    [InlineData("0 0.5 maybe no guide", 1, "finger 'maybe'")]
    [InlineData("0 0.5 on sometimes guide", 1, "moving 'sometimes'")]
    [InlineData("0 0.5 on no fast", 1, "breathing 'fast'")]
    [InlineData("0 0.5 on no 0", 1, "breathing '0'")]
    [InlineData("10 0.5 on no guide\n5 - - - -", 2, "before the previous")]
    [InlineData("# only a comment\n", 0, "no steps")]
    public void A_bad_scenario_names_the_file_and_line(string text, int line, string reason)
    {
        var e = Assert.Throws<SensorFileException>(() => ScenarioParser.Parse(text, "bad.scn"));
        Assert.Equal("bad.scn", e.FileName);
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"bad.scn:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Built_in_names_are_known_and_an_unknown_one_lists_them()
    {
        Assert.Equal(["calm", "stressed", "signal-loss", "restless"], BuiltInScenarios.Names);
        var e = Assert.Throws<ArgumentException>(() => BuiltInScenarios.Get("sleepy"));
        Assert.Contains("calm, stressed, signal-loss, restless", e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        // A file that cannot be found must surface as the same exception type as a malformed one,
        // so callers need to handle only that.
        var e = Assert.Throws<SensorFileException>(() => ScenarioParser.ParseFile("/nonexistent/x.scn"));
        Assert.Equal("/nonexistent/x.scn", e.FileName);
    }

    /// <summary>
    /// Runs a built-in scenario for the given number of seconds and collects what read returns
    /// after each one, so index 0 holds the state after the first second.
    /// </summary>
    static List<T> RunEachSecond<T>(string name, ulong seed, int seconds, Func<ScenarioRunner, PulsePipeline, T> read, Action<SimulatedPerson>? watch = null)
    {
        var person = new SimulatedPerson(seed);
        // The watcher is attached before the runner exists and before any time passes, so it
        // misses no beat from the start.
        watch?.Invoke(person);
        var runner = new ScenarioRunner(BuiltInScenarios.Get(name), person);
        var pipeline = new PulsePipeline();
        var values = new List<T>();
        for (var s = 0; s < seconds; s++)
        {
            for (var f = 0; f < 60; f++)
            {
                // Sixty small steps make up one second, and the pipeline advances the runner
                // itself, so the runner must not be advanced separately.
                pipeline.Advance(runner, 1.0 / 60);
            }
            values.Add(read(runner, pipeline));
        }
        return values;
    }
}
