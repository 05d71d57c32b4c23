namespace Pneumira.Host.Progress;

/// <summary>
/// One accepted beat-to-beat interval: the time of the beat that closes it, in seconds from the
/// start of its exercise, and its length in milliseconds.
/// </summary>
public readonly record struct BeatInterval(double TimeSeconds, double IntervalMs);
