namespace Pneumira.Host.Signal;

/// <summary>One beat-to-beat interval as the pipeline uses it.</summary>
/// <param name="Time">When the interval ended, in seconds of signal.</param>
/// <param name="Seconds">Its length.</param>
/// <param name="Measured">Measured between two detected beats; false when artefact correction made it (a missed beat split, an extra beat merged, an outlier interpolated).</param>
/// <param name="Follows">It directly follows the previous interval (no beat lost or rejected between them).</param>
public readonly record struct RrInterval(double Time, double Seconds, bool Measured, bool Follows);
