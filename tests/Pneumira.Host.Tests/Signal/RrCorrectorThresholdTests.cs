using Pneumira.Host.Signal;

namespace Pneumira.Host.Tests.Signal;

public class RrCorrectorThresholdTests
{
    /// <summary>
    /// The threshold is 5.2 times the quartile deviation of the last 91 successive differences,
    /// whatever order they came in: a heart wandering in steps small enough to keep every
    /// interval, for long enough that the oldest differences leave (with many equal ones among
    /// them), and once more after a reset, which starts the differences afresh.
    /// </summary>
    [Fact]
    public void The_threshold_follows_the_quartiles_of_the_last_91_differences_as_they_come_and_go()
    {
        var corrector = new RrCorrector();
        var random = new Random(27);
        var emitted = new List<double>();
        double time = 0;
        var rr = 0.8;
        for (var i = 0; i < 400; i++)
        {
            if (i == 250)
            {
                corrector.Reset();
                emitted.Clear();
            }
            // Steps of 0 to 40 ms in 10 ms units: inside the 50 ms floor, so every interval is kept as measured.
            rr = Math.Clamp(rr + 0.01 * random.Next(-4, 5), 0.6, 1.0);
            time += rr;
            corrector.Push(time, rr);
            while (corrector.TryTake(out var interval))
            {
                Assert.True(interval.Measured, $"interval {i} was corrected");
                emitted.Add(interval.Seconds);
            }
            var differences = emitted.Zip(emitted.Skip(1), (a, b) => b - a).TakeLast(91).Order().ToArray();
            var expected = differences.Length < 10
                ? 0.15 * 0.8
                : Math.Max(5.2 * 0.5 * (Quantile(differences, 0.75) - Quantile(differences, 0.25)), 0.05);
            Assert.True(expected == corrector.Threshold(0.8), $"after interval {i}: {corrector.Threshold(0.8)}, expected {expected}");
        }
    }

    static double Quantile(double[] sorted, double q)
    {
        var position = q * (sorted.Length - 1);
        var i = (int)position;
        return i + 1 < sorted.Length ? sorted[i] + (position - i) * (sorted[i + 1] - sorted[i]) : sorted[i];
    }
}
