namespace Pneumira.Host.Progress;

/// <summary>One stored exercise. Growth and remaining seconds are absent until the game reports them.</summary>
public sealed record ExerciseRecord(
    long Id,
    DateTime StartUtc,
    string World,
    int Minutes,
    int StartPercent,
    int? GrowthPercent,
    int? RemainingSeconds,
    ExerciseEnd Ended,
    string Statistics);
