using Pneumira.Host.Progress;

namespace Pneumira.Host.Tests.Progress;

public sealed class StatisticsSummaryTests
{
    // statistics, lowest hr, highest hr, lowest stress, highest stress, windows, losses, skipped (-1 = none)
    [Theory]
    [InlineData("", -1, -1, -1, -1, 0, 0, 0)]
    [InlineData("70/25#70/25", 70, 70, 25, 25, 1, 0, 0)]
    [InlineData("64/22#71/35,58/30#80/61", 58, 80, 22, 61, 2, 0, 0)]
    // A loss entry's 0 and a window's 0 after a loss are no heart rate; the stress of the loss counts.
    [InlineData("70/25#72/30,0/50,0/20#75/45", 70, 75, 20, 50, 2, 1, 0)]
    [InlineData("0/40", -1, -1, 40, 40, 0, 1, 0)]
    [InlineData("0/40,0/45", -1, -1, 40, 45, 0, 2, 0)]
    // Malformed entries are skipped, the rest still counts.
    [InlineData("70/25#71/30,abc,72/x#73/1,1/2/3,70/25#,,80/101#81/20,-5/10,60/20#50/30", 70, 71, 25, 30, 1, 0, 8)]
    [InlineData("70/25#71/30,", 70, 71, 25, 30, 1, 0, 1)]
    [InlineData(" 70/25#71/30 , 0/10 ", 70, 71, 10, 30, 1, 1, 0)]
    public void Parses_lowest_and_highest_values_and_counts_entries(
        string statistics, int lowHr, int highHr, int lowStress, int highStress, int windows, int losses, int skipped)
    {
        var summary = StatisticsSummary.Parse(statistics);

        Assert.Equal(
            new StatisticsSummary(Opt(lowHr), Opt(highHr), Opt(lowStress), Opt(highStress), windows, losses, skipped),
            summary);
    }

    [Fact]
    public void No_statistics_is_the_empty_summary()
    {
        Assert.Equal(StatisticsSummary.Empty, StatisticsSummary.Parse(null));
        Assert.False(StatisticsSummary.Empty.HasHeartRate);
        Assert.False(StatisticsSummary.Empty.HasStress);
    }

    static int? Opt(int value) => value < 0 ? null : value;
}
