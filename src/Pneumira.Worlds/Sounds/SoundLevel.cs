namespace Pneumira.Worlds.Sounds;

/// <summary>The loudness of one exported sound.</summary>
public sealed record SoundLevel(string World, string Name, double RmsDbfs, double PeakDbfs, double Seconds);
