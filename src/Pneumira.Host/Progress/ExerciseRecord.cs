namespace Pneumira.Host.Progress;

/// <summary>
/// One stored exercise. Growth and remaining seconds are absent until the game reports them; the
/// resonance score where the exercise had enough beats for one.
/// </summary>
public sealed record ExerciseRecord(
    long Id,
    DateTime StartUtc,
    string World,
    int Minutes,
    int StartPercent,
    int? GrowthPercent,
    int? RemainingSeconds,
    ExerciseEnd Ended,
    string Statistics,
    double? ResonancePercent = null);
