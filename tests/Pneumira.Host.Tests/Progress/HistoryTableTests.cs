/*
 * Checks the text table of past exercises, character for character, and the single line shown when
 * there are none. The formatter gets its records and time zone as arguments, so neither a database
 * nor the machine's own zone plays a part.
 */
using Pneumira.Host.Progress;

namespace Pneumira.Host.Tests.Progress;

public sealed class HistoryTableTests
{
    static readonly DateTime Start = new(2025, 3, 14, 7, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void Lists_one_aligned_row_per_exercise_with_local_time_and_parsed_statistics()
    {
        // The first row takes its extremes over the whole statistics text, leaving out rates of 0:
        // heart rate 64 to 88, stress 22 to 52. Resonance 62.46 is shown as 62. Empty and
        // unreadable statistics both give dashes.
        ExerciseRecord[] exercises =
        [
            new(1, Start, "reef", 5, 20, 47, 130, ExerciseEnd.Stopped, "64/22#71/35,0/40,0/30#88/52", 62.46),
            new(2, Start.AddDays(1), "tropicana", 10, 47, 100, null, ExerciseEnd.Completed, ""),
            new(3, Start.AddDays(2), "reef", 3, 100, null, null, ExerciseEnd.Running, "garbage"),
        ];
        // A made-up zone without daylight saving turns 07:30 UTC into 09:30 on any machine.
        var plusTwo = TimeZoneInfo.CreateCustomTimeZone("test+2", TimeSpan.FromHours(2), "test+2", "test+2");

        var table = HistoryTable.Format(exercises, world: null, plusTwo);

        // The table uses plain line feeds and ends with one, so carriage returns that a checkout
        // may put into this literal are removed.
        Assert.Equal(
            """
            Date/time         World      Minutes  Start %  Growth %  Remaining s  Ended      HR min  HR max  Stress min  Stress max  Resonance %
            2025-03-14 09:30  reef             5       20        47          130  stopped        64      88          22          52           62
            2025-03-15 09:30  tropicana       10       47       100            -  completed       -       -           -           -            -
            2025-03-16 09:30  reef             3      100         -            -  running         -       -           -           -            -

            """.Replace("\r\n", "\n"),
            table);
    }

    [Theory]
    [InlineData(null, "No exercises recorded yet. Run an exercise and it will be listed here.")]
    [InlineData("meadow", "No exercises recorded yet in the world \"meadow\".")]
    public void An_empty_history_is_one_friendly_line(string? world, string expected)
    {
        // With a world given, the line names it, so that an empty filter result is not taken for
        // an empty history.
        Assert.Equal(expected, HistoryTable.Format([], world, TimeZoneInfo.Utc));
    }
}
