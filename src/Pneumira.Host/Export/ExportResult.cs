namespace Pneumira.Host.Export;

/// <summary>What an export wrote: how many exercises, windows and beats, and the files.</summary>
public sealed record ExportResult(int Exercises, int Windows, int Beats, IReadOnlyList<string> Files);
