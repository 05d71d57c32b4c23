using Pneumira.Host.Progress;
using Pneumira.Host.Results;

namespace Pneumira.Host.Export;

/// <summary>One exercise as exported: its stored row, its summary, its statistics windows and its beats.</summary>
public sealed record ExportedExercise(
    ExerciseRecord Record,
    StatisticsSummary Summary,
    IReadOnlyList<StatisticsWindow> Windows,
    IReadOnlyList<BeatInterval> Beats)
{
    /// <summary>
    /// Seconds the exercise ran: all of them for a completed one, all but the remaining ones for a
    /// stopped one; unknown for one that is running or was aborted.
    /// </summary>
    public int? PlayedSeconds => Record.Ended switch
    {
        ExerciseEnd.Completed => Record.Minutes * 60,
        ExerciseEnd.Stopped => Math.Max(0, Record.Minutes * 60 - (Record.RemainingSeconds ?? 0)),
        _ => null,
    };

    public static ExportedExercise From(ProgressStore store, ExerciseRecord record) => new(
        record,
        StatisticsSummary.Parse(record.Statistics),
        StatisticsWindow.ParseAll(record.Statistics),
        store.ListBeats(record.Id));
}
