/*
 * Checks the text StatsCollector builds from heart rate and stress over an exercise. Make sets up
 * a collector that reads a snapshot component owned by the test, and Run feeds that snapshot frame
 * by frame at 60 frames a second. The expected strings then pin down when an entry is written and
 * what it holds. WireFormat is also used by the whole-exercise tests on the text that reaches the
 * host.
 */
using System.Text.RegularExpressions;
using Pneumira;

namespace Pneumira.Tests;

public partial class StatsCollectorTests
{
    /// <summary>
    /// Matches an empty text or entries parted by commas. An entry is a rate and a stress
    /// percentage with a slash between, and may carry a second such pair after a hash sign.
    /// </summary>
    [GeneratedRegex(@"^$|^(\d+/\d+(#\d+/\d+)?)(,\d+/\d+(#\d+/\d+)?)*$")]
    public static partial Regex WireFormat();

    /// <summary>A bare collector on a snapshot the test drives, from a game time of 10 s.</summary>
    static (ExerciseScene Scene, StatsCollector Stats, SensorInformation Snapshot) Make()
    {
        var scene = new ExerciseScene().Start();
        var snapshot = scene.Engine.CreateObject("snapshot").AddComponent<SensorInformation>();
        var stats = scene.Engine.CreateObject("stats").AddComponent<StatsCollector>();
        stats.sensorInformation = snapshot;
        // The scene's own collector loses its source, so that the collector under test is the one
        // the snapshot drives.
        scene.Stats.sensorInformation = null;
        scene.Step(10);
        return (scene, stats, snapshot);
    }

    static void Run(ExerciseScene scene, SensorInformation snapshot, float seconds, int hr, float stress)
    {
        // Rounding gives whole frames: 1f / 60 becomes exactly one frame, where cutting off the
        // fraction could leave none. Both values are written again before each frame, so a change
        // made to them during a frame does not carry over.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            snapshot.hr = hr;
            snapshot.stress = stress;
            scene.Frames(1);
        }
    }

    [Fact]
    public void Nothing_is_written_before_the_first_heart_rate()
    {
        var (scene, stats, snapshot) = Make();
        Run(scene, snapshot, 20, 0, 0.5f);
        Assert.Equal("", stats.GetStats());
    }

    [Fact]
    public void Steady_values_write_one_entry_at_once_then_one_every_five_seconds()
    {
        var (scene, stats, snapshot) = Make();
        // Entries fall at 0, 5, 10 and 15 s of the run, which makes four in 16 s.
        Run(scene, snapshot, 16, 70, 0.25f);
        Assert.Equal("70/25#70/25,70/25#70/25,70/25#70/25,70/25#70/25", stats.GetStats());
        Assert.Matches(WireFormat(), stats.GetStats());
    }

    [Fact]
    public void A_loss_writes_its_entry_and_the_window_keeps_the_zero()
    {
        var (scene, stats, snapshot) = Make();
        Run(scene, snapshot, 1, 64, 0.5f);
        Run(scene, snapshot, 3, 0, 0.5f);
        Run(scene, snapshot, 3, 71, 0.625f);
        // The middle entry is written at the loss and has a single pair. The last one covers a
        // stretch with both states and so holds 0/50 as well as 71/63.
        Assert.Equal("64/50#64/50,0/50,0/50#71/63", stats.GetStats());
    }

    [Fact]
    public void Two_one_frame_flickers_a_second_apart_write_two_loss_entries()
    {
        var (scene, stats, snapshot) = Make();
        Run(scene, snapshot, 1, 70, 0.3f);
        // A single frame at zero is enough for a loss entry. The whole run lasts about 2.5 s, so
        // no five-second entry falls into it.
        Run(scene, snapshot, 1f / 60, 0, 0.3f);
        Run(scene, snapshot, 1, 70, 0.3f);
        Run(scene, snapshot, 1f / 60, 0, 0.3f);
        Run(scene, snapshot, 0.5f, 70, 0.3f);
        Assert.Equal("70/30#70/30,0/30,0/30", stats.GetStats());
    }

    /// <summary>
    /// 62.5 becomes 63, where rounding halves to even would give 62. 0.3f is stored slightly above
    /// 0.3 and must still give 30, not 31.
    /// </summary>
    [Theory]
    [InlineData(0.625f, 63)]
    [InlineData(0.3f, 30)]
    [InlineData(0.25f, 25)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void Stress_percent_rounds_up(float stress, int percent) => Assert.Equal(percent, StatsCollector.StressPercent(stress));
}
