namespace Pneumira.Platform.Raylib;

/// <summary>A frame to write to <paramref name="Path"/> once game time reaches <paramref name="Seconds"/>.</summary>
public sealed record ScheduledScreenshot(float Seconds, string Path);
