namespace Pneumira.Host.Progress;

/// <summary>
/// The progress database could not be used. The message names the file and what the user can do;
/// whatever the database already held is left as it was.
/// </summary>
public class ProgressStoreException : Exception
{
    public ProgressStoreException(string databasePath, string message, Exception? inner = null)
        : base(message, inner)
    {
        DatabasePath = databasePath;
    }

    public string DatabasePath { get; }
}
