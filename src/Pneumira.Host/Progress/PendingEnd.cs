namespace Pneumira.Host.Progress;

/// <summary>The end of an exercise that the store could not take when it came, kept to be stored at the next start.</summary>
public sealed record PendingEnd(long Id, bool Completed, int GrowthPercent, int RemainingSeconds, string Statistics);
