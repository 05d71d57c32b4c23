using Pneumira.Host.Progress;

namespace Pneumira.Host.Export;

/// <summary>Which stored exercises an export holds: one world or all, started within [From, To).</summary>
public sealed record ExportFilter(string? World = null, DateTime? FromUtc = null, DateTime? ToUtc = null)
{
    public bool Includes(ExerciseRecord exercise) =>
        (World is null || string.Equals(exercise.World, World, StringComparison.Ordinal))
        && (FromUtc is not { } from || exercise.StartUtc >= from)
        && (ToUtc is not { } to || exercise.StartUtc < to);
}
