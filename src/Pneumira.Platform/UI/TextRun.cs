namespace Pneumira.Platform;

/// <summary>A stretch of a text's shown characters: where it starts and how many it covers.</summary>
public readonly record struct TextRun(int Start, int Length);
