/*
 * Checks that ReplaySource turns recorded files into an even stream of samples, and that
 * PulsePipeline finds believable beats in it. Recordings come as timed samples, as single values
 * at a given rate or as beat intervals, and are loaded from a file or parsed from text. Tests of
 * the signal advance the pipeline, which pulls from the source; tests of resampling look at the
 * samples themselves. The rest covers refusals, whose messages must name the file, the line and
 * the reason.
 */
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Tests.Sensors;

public class ReplaySourceTests
{
    static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "Sensors", "Recordings");

    // For the tests of the resampling itself, which use a handful of samples.
    static readonly ReplayLimits AnyLength = ReplayLimits.Default with { MinSeconds = 0 };

    // Reference rates counted by hand from the recordings' systolic peaks.
    [Theory]
    [InlineData("finger-100hz.csv", 100.0, 10, 60.0)]
    [InlineData("finger-mstimer.csv", 117.0, 45, 63.0)]
    [InlineData("finger-datetime-11min.csv", 100.4, 10, 99.0)]
    public void The_recordings_replay_at_plausible_beat_rates(string file, double recordedRate, int settleSeconds, double referenceBpm)
    {
        var source = ReplaySource.Load(Path.Combine(DataFolder, file), loop: false);
        Assert.InRange(source.RecordedRate, recordedRate - 0.5, recordedRate + 0.5);
        Assert.False(source.IsBodySensor);

        var pipeline = new PulsePipeline();
        var rates = new List<double>();
        // The recording is stepped through in whole seconds. Rates count only after the settling
        // time, and a rate of 0 means there is none yet. BeatRate is in hundredths of a beat per
        // minute, hence the division.
        for (var s = 0; s < (int)source.Duration; s++)
        {
            pipeline.Advance(source, 1);
            if (s >= settleSeconds && pipeline.BeatRate > 0)
            {
                rates.Add(pipeline.BeatRate / 100.0);
            }
        }
        // Sorting lets the checks below read the median and the 5th and 95th percentiles by index,
        // so a few stray readings do not decide the result.
        rates.Sort();
        Assert.True(rates.Count > 0.8 * ((int)source.Duration - settleSeconds), $"a rate in only {rates.Count} seconds");
        Assert.InRange(rates[rates.Count / 2], referenceBpm - 5, referenceBpm + 5);
        Assert.InRange(rates[rates.Count / 20], 45, 130);
        Assert.InRange(rates[rates.Count * 19 / 20], 45, 130);

        // The loop covered only the whole seconds of the recording, so one more second runs past
        // its end, where the finger must lift.
        pipeline.Advance(source, 1);
        Assert.False(source.FingerPresent);
        Assert.False(pipeline.FingerPresent);
    }

    [Theory]
    [InlineData("rr")]
    [InlineData("rr_ms")]
    public void RR_intervals_become_a_pulse_wave_at_their_rate(string header)
    {
        // Eighty intervals of 800 ms last 64 s, so the 40 s advanced below stay inside the
        // recording.
        var text = header + "\n" + string.Join("\n", Enumerable.Repeat("800", 80));
        var source = ReplaySource.Parse(text, "beats.csv");
        Assert.True(source.IsBodySensor);

        var pipeline = new PulsePipeline();
        pipeline.Advance(source, 40);
        // 60 / 0.8 s is 75 beats per minute, stored as 7500. Equal intervals leave almost no
        // variation, so Rmssd stays near 0.
        Assert.InRange(pipeline.BeatRate, 7490, 7510);
        Assert.InRange(pipeline.Rmssd, 0, 2);
    }

    [Fact]
    public void A_single_column_is_resampled_from_its_given_rate()
    {
        // The 51 values 0, 2, ... 100 at 50 per second span one second. At 100 samples per second
        // that makes 101 samples, and the second one falls halfway between 0 and 2.
        var text = string.Join("\n", Enumerable.Range(0, 51).Select(i => (i * 2).ToString()));
        var source = ReplaySource.Parse(text, "ramp.csv", valueRate: 50, limits: AnyLength);
        Assert.Equal(101, source.Samples.Length);
        Assert.Equal(1f, source.Samples[1]);
        Assert.Equal(100f, source.Samples[^1]);
    }

    [Fact]
    public void A_looping_replay_starts_again_and_keeps_the_finger_on()
    {
        var source = ReplaySource.Parse("1\n2\n3\n", "short.csv", limits: AnyLength);
        var sink = new SinkRecorder();
        // At 100 samples per second, 0.07 s gives seven samples: the three values twice, then the
        // first again.
        source.Advance(0.07, sink);
        Assert.Equal([1f, 2f, 3f, 1f, 2f, 3f, 1f], sink.Values);
        Assert.All(sink.Finger, Assert.True);
    }

    [Theory]
    [InlineData("", 0, "no data")]
    [InlineData("timer,hr\n0,1\n8,x\n", 3, "'x' is not a number")]
    [InlineData("timer,hr\n0,1\n8\n", 3, "two columns")]
    [InlineData("timer,hr\n10,1\n5,2\n", 3, "backwards")]
    [InlineData("datetime,hr\n2016-11-24 13:58:58.081000,1\nyesterday,2\n", 3, "timestamp 'yesterday'")]
    [InlineData("rr\n800\n-5\n", 3, "outside")]
    [InlineData("rr_ms\n800\n\n9000\n", 4, "outside")]
    [InlineData("time,value,extra\n1,2,3\n", 1, "unknown header")]
    [InlineData("1,2\n3,4\n", 1, "one value per line")]
    [InlineData("500\n510\nabc\n", 3, "'abc' is not a number")]
    [InlineData("500\n", 0, "fewer than two")]
    [InlineData("timer,hr\n5,1\n5,2\n", 0, "does not advance")]
    public void A_bad_recording_names_the_file_and_line(string text, int line, string reason)
    {
        var e = Assert.Throws<SensorFileException>(() => ReplaySource.Parse(text, "rec.csv"));
        Assert.Equal("rec.csv", e.FileName);
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"rec.csv:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Timer values are milliseconds, so 9999 spans 9.999 s and just misses the minimum. Beat
    /// intervals add up, three of 800 ms making 2.4 s, while three plain values at 100 per second
    /// have only two gaps, or 0.02 s.
    /// </summary>
    [Theory]
    [InlineData("timer,hr\n0,500\n1000000000000,510\n", "spans 1000000000 s, more than the 12 h (43200 s)")]
    [InlineData("timer,hr\n0,500\n2000000000,510\n", "spans 2000000 s, more than the 12 h (43200 s)")]
    [InlineData("datetime,hr\n2016-11-24 13:58:58,1\n2017-11-24 13:58:58,2\n", "more than the 12 h")]
    [InlineData("timer,hr\n0,500\n9999,510\n", "spans 9.999 s, less than the 10 s")]
    [InlineData("rr\n800\n800\n800\n", "spans 2.4 s, less than the 10 s")]
    [InlineData("500\n510\n520\n", "spans 0.02 s, less than the 10 s")]
    public void A_recording_spanning_too_much_or_too_little_time_is_refused_with_the_limit_named(string text, string reason)
    {
        var e = Assert.Throws<SensorFileException>(() => ReplaySource.Parse(text, "rec.csv"));
        Assert.StartsWith("rec.csv:0: the recording ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_recording_larger_than_the_limit_is_refused_before_it_is_read_whole()
    {
        var limits = ReplayLimits.Default with { MaxFileBytes = 4096 };
        // That is 3 + 2000 × 4 = 8003 characters, about twice the limit. They are all ASCII, so
        // the text's length is also the file size expected in the message.
        var text = "rr\n" + string.Concat(Enumerable.Repeat("800\n", 2000));
        var file = Path.Combine(Path.GetTempPath(), $"pneumira-rr-{Guid.NewGuid():N}.csv");
        File.WriteAllText(file, text);
        try
        {
            var fromFile = Assert.Throws<SensorFileException>(() => ReplaySource.Load(file, limits: limits));
            Assert.Contains($"the file is {text.Length} bytes, more than the 4096 bytes a recording may have", fromFile.Message);
            var fromText = Assert.Throws<SensorFileException>(() => ReplaySource.Parse(text, "rr.csv", limits: limits));
            Assert.Contains("more than the 4096 bytes", fromText.Message);
            // Within the limit the same intervals replay.
            Assert.True(ReplaySource.Load(file).IsBodySensor);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("rr")]
    [InlineData("finger-100hz.csv")]
    public void A_loops_join_never_makes_an_interval_and_without_loop_the_finger_lifts_at_the_end(string recording)
    {
        ReplaySource Load(bool loop) => recording.StartsWith("rr", StringComparison.Ordinal)
            // Steady 800 ms: across the join, the last beat and the first are 1.3 s apart, which passes for a
            // missed beat unless the join is known.
            ? ReplaySource.Parse("rr\n" + string.Join("\n", Enumerable.Repeat(800, 30)), "steady.csv", loop: loop)
            : ReplaySource.Load(Path.Combine(DataFolder, recording), loop: loop);

        var looped = Load(loop: true);
        var pipeline = new PulsePipeline();
        var intervals = new List<RrInterval>();
        pipeline.IntervalFound += intervals.Add;
        var length = looped.Duration;
        // Three and a half passes at 60 frames per second cross the join three times.
        for (var f = 0; f < (int)(3.5 * length * 60); f++)
        {
            pipeline.Advance(looped, 1.0 / 60);
        }
        Assert.True(looped.FingerPresent);
        // Without this, a pipeline that stopped finding beats after the first passes would satisfy
        // the checks below with nothing to check.
        Assert.Contains(intervals, i => i.Time > 2 * length);
        for (var join = 1; join <= 3; join++)
        {
            // An interval ends at Time and began Seconds earlier, so it spans the join if it
            // starts before and ends after it. With a length of 24 s, one of 0.8 s ending at 24.3
            // s would be caught.
            Assert.DoesNotContain(intervals, i => i.Time - i.Seconds < join * length && i.Time > join * length);
        }

        var once = Load(loop: false);
        var single = new PulsePipeline();
        // This stops half a second before the end with the finger still on, and the next second
        // passes the end.
        single.Advance(once, length - 0.5);
        Assert.True(single.FingerPresent);
        single.Advance(once, 1);
        Assert.False(once.FingerPresent);
        Assert.False(single.FingerPresent);
        Assert.Equal(0, single.BeatRate);
        Assert.Equal(0, single.StressLevel);
    }
}
