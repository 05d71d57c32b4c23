namespace Pneumira.Host.Progress;

/// <summary>Another program held the progress database locked for longer than the busy timeout.</summary>
public sealed class ProgressStoreBusyException : ProgressStoreException
{
    public ProgressStoreBusyException(string databasePath, TimeSpan waited, Exception? inner = null)
        : base(
            databasePath,
            $"The progress database \"{databasePath}\" is locked by another program (still locked after waiting {waited.TotalSeconds:0.#} s). " +
            "Close other Pneumira windows or programs using that file and try again. Nothing was changed.",
            inner)
    {
    }
}
