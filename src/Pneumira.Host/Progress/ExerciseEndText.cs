namespace Pneumira.Host.Progress;

/// <summary>The words the database stores for <see cref="ExerciseEnd"/>; a running exercise stores none.</summary>
public static class ExerciseEndText
{
    public const string Completed = "completed";
    public const string Stopped = "stopped";
    public const string Aborted = "aborted";
    public const string Running = "running";

    public static string? ToStored(ExerciseEnd end) => end switch
    {
        ExerciseEnd.Completed => Completed,
        ExerciseEnd.Stopped => Stopped,
        ExerciseEnd.Aborted => Aborted,
        _ => null,
    };

    /// <summary>Text for people (history, logs): the stored word, or "running".</summary>
    public static string ToDisplay(ExerciseEnd end) => ToStored(end) ?? Running;

    /// <summary>Reads a stored word; an unknown word (a newer program's) reads as aborted so it never looks live.</summary>
    public static ExerciseEnd FromStored(string? stored) => stored switch
    {
        null => ExerciseEnd.Running,
        Completed => ExerciseEnd.Completed,
        Stopped => ExerciseEnd.Stopped,
        _ => ExerciseEnd.Aborted,
    };
}
