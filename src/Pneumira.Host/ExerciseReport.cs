namespace Pneumira.Host;

/// <summary>How the game reported the end of its exercise.</summary>
/// <param name="Completed">"onEndGame" rather than "onStopGame".</param>
/// <param name="GrowthPercent">The growth reached, 0 to 100.</param>
/// <param name="RemainingSeconds">The time left when the user closed the exercise early; 0 otherwise.</param>
/// <param name="Statistics">The statistics string of the exercise.</param>
/// <param name="NotStored">Why the progress store did not take this end, and where it was kept instead; null once stored.</param>
/// <param name="ResonancePercent">How strongly the heart rhythm followed the breathing guide, 0 to 100; null without enough beats.</param>
public sealed record ExerciseReport(bool Completed, int GrowthPercent, int RemainingSeconds, string Statistics, string? NotStored = null, double? ResonancePercent = null)
{
    public bool Stored => NotStored is null;
}
