using System.Globalization;

namespace Pneumira.Host.Results;

/// <summary>One entry of the statistics string: a 5-second window (lowest and highest heart rate
/// and stress percent), or the mark of a lost heart signal.</summary>
public readonly record struct StatisticsWindow(int MinHeartRate, int MinStress, int MaxHeartRate, int MaxStress, bool Loss)
{
    /// <summary>The entries in order; malformed ones are skipped.</summary>
    public static List<StatisticsWindow> ParseAll(string? statistics)
    {
        var list = new List<StatisticsWindow>();
        if (string.IsNullOrEmpty(statistics))
        {
            return list;
        }
        foreach (var entry in statistics.Split(','))
        {
            var halves = entry.Split('#');
            if (halves.Length == 1 && Pair(halves[0], out var hr, out var stress))
            {
                list.Add(new StatisticsWindow(hr, stress, hr, stress, Loss: true));
            }
            else if (halves.Length == 2 && Pair(halves[0], out var minHr, out var minStress) && Pair(halves[1], out var maxHr, out var maxStress))
            {
                list.Add(new StatisticsWindow(minHr, minStress, maxHr, maxStress, Loss: false));
            }
        }
        return list;
    }

    static bool Pair(string text, out int a, out int b)
    {
        a = b = 0;
        var parts = text.Split('/');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out b);
    }
}
