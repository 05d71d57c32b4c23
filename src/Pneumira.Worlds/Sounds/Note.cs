namespace Pneumira.Worlds.Sounds;

/// <summary>One note of a part, placed in frames from the start of the part's repeating period.</summary>
readonly record struct Note(long Start, long Held, double Frequency, float Velocity, float Pan);
