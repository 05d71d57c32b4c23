/*
 * Maps the SQLite result code of a failed call to the exception that ProgressStore.Run throws in
 * place of the SqliteException. Lock and damage codes get their own subtypes, so callers can catch
 * them separately; the other codes differ only in message. The SqliteException stays attached as
 * the inner exception.
 */
using Microsoft.Data.Sqlite;

namespace Pneumira.Host.Progress;

/// <summary>Turns SQLite's error codes into the progress store's own exceptions, with messages a user can act on.</summary>
static class SqliteErrorTranslator
{
    /// <summary>
    /// Primary result codes as SQLite defines them. SqliteErrorCode carries no extended codes, so a
    /// busy snapshot (extended 517) still matches 5 here.
    /// </summary>
    const int Busy = 5;
    const int Locked = 6;
    const int ReadOnly = 8;
    const int IoError = 10;
    const int Corrupt = 11;
    const int Full = 13;
    const int CantOpen = 14;
    const int NotADatabase = 26;

    /// <summary>
    /// Returns the exception and leaves the throw to the caller. The busy message reports
    /// busyTimeout, the configured limit, not a measured wait. Unlisted codes, such as 19 for a
    /// constraint violation, reach the last arm.
    /// </summary>
    public static ProgressStoreException Translate(SqliteException error, string databasePath, TimeSpan busyTimeout) =>
        error.SqliteErrorCode switch
        {
            Busy or Locked => new ProgressStoreBusyException(databasePath, busyTimeout, error),
            Corrupt or NotADatabase => new ProgressStoreDamagedException(databasePath, error.Message, error),
            CantOpen => new ProgressStoreException(
                databasePath,
                $"The progress database \"{databasePath}\" cannot be opened ({error.Message}). " +
                "Check that its folder exists and that you may read and write there.",
                error),
            ReadOnly => new ProgressStoreException(
                databasePath,
                $"The progress database \"{databasePath}\" is read-only ({error.Message}). " +
                "Allow writing to the file and its folder and try again. Nothing was changed.",
                error),
            Full or IoError => new ProgressStoreException(
                databasePath,
                $"The progress database \"{databasePath}\" could not be written ({error.Message}). " +
                "Check the free disk space and the disk itself, then try again. Nothing was changed.",
                error),
            _ => new ProgressStoreException(
                databasePath,
                $"The progress database \"{databasePath}\" failed ({error.Message}). Nothing was changed.",
                error),
        };
}
