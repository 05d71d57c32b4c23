/*
 * Runs a simulated person for known stretches of time and checks the heartbeats, arousal and
 * sample stream that come out. Beats are read from the BeatScheduled callback, which has to be set
 * before the Advance whose beats are wanted, while samples and finger flags are read from a
 * SinkRecorder. Fixed seeds make the runs repeatable, so two persons with the same seed can be
 * compared with only one condition changed.
 */
using Pneumira.Host.Sensors;

namespace Pneumira.Host.Tests.Sensors;

public class SimulatedPersonTests
{
    [Theory]
    [InlineData(6.0, 14.0, 30.0)]
    [InlineData(15.0, 0.5, 5.0)]
    public void Sinus_arrhythmia_is_large_at_six_breaths_a_minute_and_small_at_fifteen(double breathsPerMinute, double minSwing, double maxSwing)
    {
        var person = new SimulatedPerson(seed: 3);
        person.SetArousal(0.1);
        person.BreatheAt(breathsPerMinute);
        var beats = new List<(double Time, double Rr)>();
        person.BeatScheduled = (t, rr) => beats.Add((t, rr));
        person.Advance(120, new SinkRecorder());

        // Peak-to-trough heart rate within each breath, averaged over the breaths of the last minute.
        var breath = 60.0 / breathsPerMinute;
        var swings = new List<double>();
        // Steps through whole breaths only, leaving the first minute to settle. At 6 breaths a
        // minute a breath lasts 10 s, which gives six windows; at 15 it lasts 4 s, which gives
        // fifteen.
        for (double start = 60; start + breath <= 120; start += breath)
        {
            // An interval of 0.8 s becomes 75 beats a minute. Max and Min throw on an empty
            // window, so every breath must contain at least one beat.
            var rates = beats.Where(b => b.Time >= start && b.Time < start + breath).Select(b => 60 / b.Rr).ToList();
            swings.Add(rates.Max() - rates.Min());
        }
        Assert.InRange(swings.Average(), minSwing, maxSwing);
    }

    /// <summary>
    /// The expected rates lie on a straight line, 58 + 37 × arousal: at 0.5 that is 58 + 18.5 =
    /// 76.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 58.0)]
    [InlineData(0.5, 76.5)]
    [InlineData(1.0, 95.0)]
    public void The_mean_heart_rate_follows_arousal(double arousal, double bpm)
    {
        var person = new SimulatedPerson(seed: 1);
        person.SetArousal(arousal);
        person.BreatheFreely();
        var intervals = new List<double>();
        person.BeatScheduled = (_, rr) => intervals.Add(rr);
        person.Advance(60, new SinkRecorder());
        // Drops the first minute's beats. The callback adds to this same list, so it is emptied,
        // not replaced.
        intervals.Clear();
        person.Advance(120, new SinkRecorder());
        // Dividing 60 by the mean interval gives beats per elapsed minute, which is lower than the
        // mean of the single rates when intervals vary.
        Assert.InRange(60 / intervals.Average(), bpm - 2.5, bpm + 2.5);
    }

    [Fact]
    public void Arousal_eases_while_breathing_with_the_guide_and_rises_with_stress()
    {
        var guided = new SimulatedPerson(seed: 1);
        var free = new SimulatedPerson(seed: 1);
        free.BreatheFreely();
        guided.Advance(180, new SinkRecorder());
        free.Advance(180, new SinkRecorder());
        Assert.InRange(free.Arousal, SimulatedPerson.DefaultArousal - 0.01, SimulatedPerson.DefaultArousal + 0.01);
        Assert.True(guided.Arousal < 0.3, $"arousal {guided.Arousal:F2} after 3 minutes with the guide");

        guided.Stressed();
        guided.Advance(30, new SinkRecorder());
        Assert.True(guided.Arousal > 0.7, $"arousal {guided.Arousal:F2} 30 s after a stress event");
    }

    [Fact]
    public void The_keys_toggle_finger_movement_and_guide_breathing()
    {
        var person = new SimulatedPerson();
        var sink = new SinkRecorder();
        Assert.True(person.FingerPresent);
        Assert.False(person.FingerMoving);
        Assert.Equal(BreathingKind.Guide, person.Breathing);

        person.MovementBurst();
        person.Advance(1, sink);
        Assert.True(person.FingerMoving);
        // One second of the burst has already passed, so this step ends about a second beyond it.
        person.Advance(SimulatedPerson.MovementBurstSeconds, sink);
        Assert.False(person.FingerMoving);

        person.ToggleGuideBreathing();
        Assert.Equal(BreathingKind.Free, person.Breathing);
        person.ToggleGuideBreathing();
        Assert.Equal(BreathingKind.Guide, person.Breathing);

        person.ToggleFinger();
        person.Advance(1, sink);
        Assert.False(person.FingerPresent);
        // At 100 samples a second these are roughly the last second, where the value must stand
        // still.
        Assert.All(sink.Values.TakeLast(100), v => Assert.Equal(sink.Values[^1], v));
        Assert.All(sink.Finger.TakeLast(100), Assert.False);
    }

    [Fact]
    public void Movement_disturbs_the_wave()
    {
        var still = new SinkRecorder();
        var moving = new SinkRecorder();
        var a = new SimulatedPerson(seed: 6);
        var b = new SimulatedPerson(seed: 6);
        // Both persons share a seed and the same first 10 s, so movement is the only difference in
        // the 5 s compared.
        a.Advance(10, new SinkRecorder());
        b.Advance(10, new SinkRecorder());
        b.SetMoving(true);
        a.Advance(5, still);
        b.Advance(5, moving);
        Assert.True(StdDev(moving.Values) > 2 * StdDev(still.Values));
        Assert.All(moving.Moving, Assert.True);
    }

    [Fact]
    public void A_seed_gives_the_same_samples_however_the_time_is_sliced()
    {
        var whole = new SinkRecorder();
        var sliced = new SinkRecorder();
        var other = new SinkRecorder();
        new SimulatedPerson(seed: 42).Advance(20, whole);
        var person = new SimulatedPerson(seed: 42);
        // A slice of 1/144 s is shorter than the 10 ms between samples, so some calls yield no
        // sample and the remainder must carry over.
        for (var f = 0; f < 20 * 144; f++)
        {
            person.Advance(1.0 / 144, sliced);
        }
        new SimulatedPerson(seed: 43).Advance(20, other);

        // Adding 2880 slices can land just short of 20 s through rounding and leave the last
        // sample out, so the next check compares only the common length.
        Assert.InRange(sliced.Values.Count, 1999, 2000);
        Assert.Equal(whole.Values.Take(sliced.Values.Count), sliced.Values);
        Assert.NotEqual(whole.Values, other.Values);
    }

    static double StdDev(List<float> values)
    {
        double mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }
}
