/*
 * Checks what a PulsePipeline hands to its readers: beat rate, stress level, the scaled wave
 * history and the fingertip preview. Run drives it from a simulated person in display-sized
 * frames, while tests that need an exact wave put samples in directly. The pipeline keeps its
 * state between calls, so the steps within a test build on each other, and a warm-up comes before
 * the values that are checked.
 */
using Pneumira.Host.Sensors;
using Pneumira.Host.Signal;

namespace Pneumira.Host.Tests.Signal;

public class PulsePipelineOutputTests
{
    [Fact]
    public void Losing_the_finger_clears_rate_and_stress_and_they_return_after_it()
    {
        var person = new SimulatedPerson(seed: 2);
        var pipeline = new PulsePipeline();
        Run(pipeline, person, 70);
        Assert.NotEqual(0, pipeline.BeatRate);
        Assert.NotEqual(0, pipeline.StressLevel);

        person.ToggleFinger();
        // Three frames are enough: the readings must clear at once, not fade out.
        Run(pipeline, person, 0.05);
        Assert.False(pipeline.FingerPresent);
        Assert.Equal(0, pipeline.BeatRate);
        Assert.Equal(0, pipeline.StressLevel);

        person.ToggleFinger();
        Run(pipeline, person, 8);
        Assert.InRange(pipeline.BeatRate / 100.0, person.MeanHeartRate - 10, person.MeanHeartRate + 10);
        // The rate has to be back 8 s after the finger returns, but stress is given 30 s more
        // because it needs a longer run of intervals.
        Run(pipeline, person, 30);
        Assert.NotEqual(0, pipeline.StressLevel);
    }

    [Fact]
    public void A_flat_signal_with_a_finger_on_loses_the_beat_rate_after_a_few_seconds()
    {
        var pipeline = new PulsePipeline();
        var pulse = SyntheticPulse.Build(SyntheticPulse.MakeIntervals(70, 30, 0.02, 0.005, 1), 0.02, 1);
        foreach (var v in pulse.Samples)
        {
            pipeline.Put(v);
        }
        Assert.NotEqual(0, pipeline.BeatRate);
        // 700 samples are 7 s without a beat, with the finger still reported on.
        for (var j = 0; j < 700; j++)
        {
            pipeline.Put(800f);
        }
        Assert.Equal(0, pipeline.BeatRate);
    }

    [Fact]
    public void FillData_gives_the_newest_sample_first_scaled_to_the_beat_height()
    {
        var pipeline = new PulsePipeline();
        var pulse = SyntheticPulse.Build(SyntheticPulse.MakeIntervals(60, 30, 0, 0, 1), 0, 1);
        var history = new List<int>();
        var one = new int[1];
        foreach (var v in pulse.Samples)
        {
            pipeline.Put(v);
            // A buffer of one receives just the newest sample, so reading it after every Put
            // records the scaled wave in time order.
            pipeline.FillData(one);
            history.Add(one[0]);
        }

        var data = new int[100];
        pipeline.FillData(data);
        for (var i = 0; i < data.Length; i++)
        {
            // The history is oldest first and the data newest first: data[0] must equal the last
            // entry, data[1] the one before it.
            Assert.Equal(history[^(i + 1)], data[i]);
        }
        // Skips the first 20 s, while the scale settles; after that a beat peaks near 1000.
        Assert.InRange(history.Skip(2000).Max(), 700, 1300);

        // A request for more than the history holds must not throw, and its last place reads 0.
        var tooLong = new int[PulsePipeline.HistoryLength + 10];
        pipeline.FillData(tooLong);
        Assert.Equal(0, tooLong[^1]);
    }

    [Fact]
    public void The_preview_is_a_red_fingertip_that_pulses_and_dark_without_a_finger()
    {
        var person = new SimulatedPerson(seed: 4);
        var pipeline = new PulsePipeline();
        var frame = new sbyte[PulsePipeline.PreviewByteCount];
        Run(pipeline, person, 10);

        var brightest = 0;
        var darkest = 255;
        // 120 frames are two seconds, long enough to see both the bright and the dark end of a
        // beat.
        for (var f = 0; f < 120; f++)
        {
            Run(pipeline, person, 1.0 / 60);
            pipeline.FillPreview(frame);
            var (r, g, b) = Pixel(frame, 32, 32);
            Assert.True(r > 3 * g && r > 3 * b, $"centre pixel {r},{g},{b} is not red");
            brightest = Math.Max(brightest, r);
            darkest = Math.Min(darkest, r);
        }
        Assert.True(brightest - darkest > 40, $"the red only moves between {darkest} and {brightest}");
        Assert.True(Pixel(frame, 0, 0).R < Pixel(frame, 32, 32).R, "the fingertip should fade towards the corners");

        person.ToggleFinger();
        Run(pipeline, person, 0.1);
        pipeline.FillPreview(frame);
        // Dividing p by 64 gives the row and the remainder gives the column, so all 4096 pixels
        // are checked.
        Assert.All(Enumerable.Range(0, 64 * 64), p => Assert.True(Pixel(frame, p % 64, p / 64).R < 16));

        Assert.Throws<ArgumentException>(() => pipeline.FillPreview(new sbyte[100]));
    }

    [Fact]
    public void Stepping_a_source_through_the_pipeline_allocates_nothing()
    {
        var person = new SimulatedPerson(seed: 8);
        var pipeline = new PulsePipeline();
        var data = new int[100];
        var frame = new sbyte[PulsePipeline.PreviewByteCount];
        Run(pipeline, person, 70);
        // Once, as a first frame would: the preview's shading table is made on first use.
        pipeline.FillData(data);
        pipeline.FillPreview(frame);

        void Frame()
        {
            pipeline.Advance(person, 1.0 / 60);
            pipeline.FillData(data);
            pipeline.FillPreview(frame);
        }
        // Measures 1800 frames, half a minute, after the warm-up has brought buffers and first-use
        // tables into being.
        Assert.Equal(0, SteadyAllocation.Measure(Frame, 60 * 30));
    }

    /// <summary>
    /// The last step is cut to what remains, so the total is the requested time. The tolerance of
    /// 1e-9 keeps rounding in the sum from adding one more, almost empty step.
    /// </summary>
    static void Run(PulsePipeline pipeline, ISensorSource source, double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += 1.0 / 60)
        {
            pipeline.Advance(source, Math.Min(1.0 / 60, seconds - t));
        }
    }

    static (int R, int G, int B) Pixel(sbyte[] frame, int x, int y)
    {
        // Pixels lie row by row, three bytes each: (32, 32) starts at (32 × 64 + 32) × 3 = 6240.
        // The cast reads the signed byte as 0 to 255, so -56 becomes 200.
        var i = (y * 64 + x) * 3;
        return ((byte)frame[i], (byte)frame[i + 1], (byte)frame[i + 2]);
    }
}
