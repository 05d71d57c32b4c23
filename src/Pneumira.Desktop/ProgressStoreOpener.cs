using Pneumira.Host.Progress;
using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>Opens the progress database of the user's data folder, or says in one line why it cannot.</summary>
public static class ProgressStoreOpener
{
    public const string FileName = "progress.db";

    public static ProgressStore? Open(string? dataDir, TextWriter error)
    {
        var path = Path.Combine(DataPaths.Resolve(dataDir), FileName);
        try
        {
            return new ProgressStore(path);
        }
        catch (ProgressStoreException e)
        {
            error.WriteLine($"pneumira: {e.Message}");
            return null;
        }
    }
}
