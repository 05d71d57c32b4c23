namespace Pneumira.Host;

/// <summary>How the game reported the end of its exercise.</summary>
public sealed record ExerciseReport(bool Completed, int GrowthPercent, int RemainingSeconds, string Statistics);
