using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>
/// The user's data folder as a command gets it: resolved and created, and for the commands that write,
/// checked for writing before anything starts, so a folder that cannot be used is one line, not an
/// exercise that fails halfway.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder, or null after one line on <paramref name="error"/> saying why it cannot be used.</summary>
    public static string? Resolve(string? option, TextWriter error, bool forWriting)
    {
        string dir;
        try
        {
            dir = DataPaths.Resolve(option);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"pneumira: the data folder cannot be used: {e.Message}");
            return null;
        }
        if (forWriting && WriteProblem(dir) is { } problem)
        {
            error.WriteLine($"pneumira: the data folder {dir} is read-only ({problem}); allow writing there, or choose another folder with --data-dir.");
            return null;
        }
        return dir;
    }

    /// <summary>Why nothing can be written in <paramref name="dir"/>, or null. The probe file is gone again at once.</summary>
    static string? WriteProblem(string dir)
    {
        try
        {
            var probe = Path.Combine(dir, $".write-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
