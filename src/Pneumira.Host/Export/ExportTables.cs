/*
 * Defines each table as an ordered list of columns, each pairing a name with a function that reads
 * its value from a row. CsvExportWriter takes both its headers and its fields from these lists, so
 * adding, renaming or moving an entry changes the output without touching the writer. Readers
 * return only strings, longs, doubles or null, hence the casts from int.
 */
using System.Globalization;
using Pneumira.Host.Progress;
using Pneumira.Host.Results;

namespace Pneumira.Host.Export;

/// <summary>
/// The fields of an export, named once for both formats: the exercises, their statistics windows
/// and their beats. docs/export.md describes each.
/// </summary>
public static class ExportTables
{
    /// <summary>
    /// T and Z are quoted literals: formatting converts nothing, so the time passed in must already
    /// be UTC.
    /// </summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>
    /// A cast to long? boxes as a plain long or as null, so a missing number reaches the writer as
    /// null and becomes an empty field.
    /// </summary>
    public static IReadOnlyList<ExportColumn<ExportedExercise>> Exercise { get; } =
    [
        new("id", e => e.Record.Id),
        new("world", e => e.Record.World),
        new("started_utc", e => e.Record.StartUtc.ToString(TimeFormat, CultureInfo.InvariantCulture)),
        new("minutes", e => (long)e.Record.Minutes),
        new("played_s", e => (long?)e.PlayedSeconds),
        new("ended", e => ExerciseEndText.ToDisplay(e.Record.Ended)),
        new("growth_from_percent", e => (long)e.Record.StartPercent),
        new("growth_to_percent", e => (long?)e.Record.GrowthPercent),
        new("remaining_s", e => (long?)e.Record.RemainingSeconds),
        new("heart_rate_min_bpm", e => (long?)e.Summary.LowestHeartRate),
        new("heart_rate_max_bpm", e => (long?)e.Summary.HighestHeartRate),
        new("stress_min_percent", e => (long?)e.Summary.LowestStress),
        new("stress_max_percent", e => (long?)e.Summary.HighestStress),
        new("resonance_percent", e => e.Record.ResonancePercent),
        new("window_count", e => (long)e.Windows.Count),
        new("signal_losses", e => (long)e.Summary.Losses),
        new("beat_count", e => (long)e.Beats.Count),
    ];

    /// <summary>
    /// A window doesn't know its own position, so the caller pairs it with its index in the
    /// exercise's list.
    /// </summary>
    public static IReadOnlyList<ExportColumn<(int Index, StatisticsWindow Window)>> Window { get; } =
    [
        new("index", w => (long)w.Index),
        new("kind", w => w.Window.Loss ? "loss" : "window"),
        new("heart_rate_min_bpm", w => (long)w.Window.MinHeartRate),
        new("heart_rate_max_bpm", w => (long)w.Window.MaxHeartRate),
        new("stress_min_percent", w => (long)w.Window.MinStress),
        new("stress_max_percent", w => (long)w.Window.MaxStress),
    ];

    /// <summary>
    /// Math.Round takes exact halves to the even digit, so an interval of 812.25 ms is exported as
    /// 812.2.
    /// </summary>
    public static IReadOnlyList<ExportColumn<(int Seq, BeatInterval Beat)>> Beat { get; } =
    [
        new("seq", b => (long)b.Seq),
        new("time_s", b => Math.Round(b.Beat.TimeSeconds, 3)),
        new("rr_ms", b => Math.Round(b.Beat.IntervalMs, 1)),
    ];

    /// <summary>The name of the column that ties a window or beat row to its exercise in CSV.</summary>
    public const string ExerciseKey = "exercise_id";
}
