namespace Pneumira.Host;

/// <summary>How the game reported the end of its exercise.</summary>
/// <param name="NotStored">Why the progress store did not take this end, and where it was kept instead; null once stored.</param>
public sealed record ExerciseReport(bool Completed, int GrowthPercent, int RemainingSeconds, string Statistics, string? NotStored = null)
{
    public bool Stored => NotStored is null;
}
