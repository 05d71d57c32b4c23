namespace Pneumira.Host.Progress;

/// <summary>
/// The progress file is not a database or is malformed. It is never repaired or replaced on its own:
/// the user decides whether to restore it or move it aside.
/// </summary>
public sealed class ProgressStoreDamagedException : ProgressStoreException
{
    public ProgressStoreDamagedException(string databasePath, string detail, Exception? inner = null)
        : base(
            databasePath,
            $"The progress database \"{databasePath}\" is damaged or is not a Pneumira progress database ({detail}). " +
            "The file was left untouched. Restore it from a backup, or move or rename it to start again with no progress.",
            inner)
    {
    }
}
