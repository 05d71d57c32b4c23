/*
 * Lays out exercise records as aligned text in two passes, because a column's width is known only
 * once all its cells are. Format turns each record into strings through Cells, measures the widest
 * cell per column with the header included, then has AppendRow pad and join each row. Headers,
 * RightAligned and the array from Cells are matched by position alone, so a column must be added,
 * moved or removed in all three at once.
 */
using System.Globalization;
using System.Text;

namespace Pneumira.Host.Progress;

/// <summary>Stored exercises as a plain-text table for "pneumira history", one row per exercise, oldest first.</summary>
public static class HistoryTable
{
    /// <summary>
    /// Stands for a value that is absent, which keeps it apart from a real 0.
    /// </summary>
    const string Missing = "-";
    const string Gap = "  ";

    static readonly string[] Headers =
    [
        "Date/time", "World", "Minutes", "Start %", "Growth %", "Remaining s", "Ended",
        "HR min", "HR max", "Stress min", "Stress max", "Resonance %",
    ];

    // Text columns read best left-aligned, numbers right-aligned.
    static readonly bool[] RightAligned =
    [
        false, false, true, true, true, true, false,
        true, true, true, true, true,
    ];

    /// <param name="exercises">The rows, as the store lists them.</param>
    /// <param name="world">The world the listing was limited to, if any, for the empty message.</param>
    /// <param name="zone">The time zone the start times are shown in (the user's local zone).</param>
    public static string Format(IReadOnlyList<ExerciseRecord> exercises, string? world, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(exercises);
        ArgumentNullException.ThrowIfNull(zone);
        // The world only words this message; the rows are not filtered by it here.
        if (exercises.Count == 0)
        {
            return world is null
                ? "No exercises recorded yet. Run an exercise and it will be listed here."
                : $"No exercises recorded yet in the world \"{world}\".";
        }

        // The header goes in as an ordinary first row, so it counts towards the widths: under
        // "Minutes" (7 characters) a 15 gets five blanks in front.
        var rows = new List<string[]>(exercises.Count + 1) { Headers };
        foreach (var exercise in exercises)
        {
            rows.Add(Cells(exercise, zone));
        }

        var widths = new int[Headers.Length];
        foreach (var row in rows)
        {
            for (var i = 0; i < row.Length; i++)
            {
                widths[i] = Math.Max(widths[i], row[i].Length);
            }
        }

        var text = new StringBuilder();
        foreach (var row in rows)
        {
            AppendRow(text, row, widths);
        }

        return text.ToString();
    }

    static string[] Cells(ExerciseRecord exercise, TimeZoneInfo zone)
    {
        var stats = StatisticsSummary.Parse(exercise.Statistics);
        // SpecifyKind relabels the time as UTC without shifting it; ConvertTimeFromUtc throws for
        // a time marked as local. In a zone one hour ahead, 23:30 shows as 00:30 on the next day.
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(exercise.StartUtc, DateTimeKind.Utc), zone);
        // The order must follow Headers. Math.Round takes a midpoint to the even neighbour, so a
        // resonance of 62.5 shows as 62.
        return
        [
            local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            exercise.World,
            Number(exercise.Minutes),
            Number(exercise.StartPercent),
            Number(exercise.GrowthPercent),
            Number(exercise.RemainingSeconds),
            ExerciseEndText.ToDisplay(exercise.Ended),
            Number(stats.LowestHeartRate),
            Number(stats.HighestHeartRate),
            Number(stats.LowestStress),
            Number(stats.HighestStress),
            exercise.ResonancePercent is { } resonance ? Math.Round(resonance).ToString("0", CultureInfo.InvariantCulture) : Missing,
        ];
    }

    static void AppendRow(StringBuilder text, string[] row, int[] widths)
    {
        var start = text.Length;
        for (var i = 0; i < row.Length; i++)
        {
            if (i > 0)
            {
                text.Append(Gap);
            }

            text.Append(RightAligned[i] ? row[i].PadLeft(widths[i]) : row[i].PadRight(widths[i]));
        }

        // No trailing blanks after the last column.
        var end = text.Length;
        // Stopping at the row's own start keeps the trim out of earlier rows and, in the first
        // row, keeps the index from going below zero.
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        text.Length = end;
        // A fixed line feed gives the same text on every platform, and the last row ends with one
        // too.
        text.Append('\n');
    }

    static string Number(int? value) =>
        value is { } v ? v.ToString(CultureInfo.InvariantCulture) : Missing;
}
