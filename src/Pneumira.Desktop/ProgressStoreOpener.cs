using Pneumira.Host.Progress;

namespace Pneumira.Desktop;

/// <summary>Opens the progress database of the user's data folder as every start opens it, or says in one line why it cannot.</summary>
public static class ProgressStoreOpener
{
    public const string FileName = ProgressStartup.DatabaseFileName;

    /// <summary>
    /// The store, after the ends an earlier run kept were stored and the exercises nobody runs any more
    /// were closed as aborted; null after one line on <paramref name="error"/>.
    /// </summary>
    public static ProgressStore? Open(string dataDir, TextWriter error, bool readOnlyFallback = false)
    {
        try
        {
            return ProgressStartup.Open(dataDir, line => error.WriteLine("pneumira: " + line));
        }
        catch (ProgressStoreException e) when (readOnlyFallback && e is not ProgressStoreDamagedException)
        {
            // Listing needs no writing: a store that cannot be written now can still be read.
            return TryOpenPlain(dataDir) ?? Refuse(e, error);
        }
        catch (ProgressStoreException e)
        {
            return Refuse(e, error);
        }
    }

    static ProgressStore? TryOpenPlain(string dataDir)
    {
        try
        {
            return new ProgressStore(Path.Combine(dataDir, FileName));
        }
        catch (ProgressStoreException)
        {
            return null;
        }
    }

    static ProgressStore? Refuse(ProgressStoreException e, TextWriter error)
    {
        error.WriteLine($"pneumira: {e.Message}");
        return null;
    }
}
