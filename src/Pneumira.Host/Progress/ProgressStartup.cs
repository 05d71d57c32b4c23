namespace Pneumira.Host.Progress;

/// <summary>
/// Opens the progress database of a data folder the way every start must: first the exercise ends
/// that an earlier run kept because it could not store them, then every exercise that no running
/// program holds and that never got an end is closed as aborted. No exercise stays "running" after
/// a crash, and no kept result is lost.
/// </summary>
public static class ProgressStartup
{
    public const string DatabaseFileName = "progress.db";

    /// <summary>Throws <see cref="ProgressStoreException"/> when the store cannot be opened or written (busy, read-only, damaged).</summary>
    public static ProgressStore Open(string dataDir, Action<string>? log = null, TimeSpan? busyTimeout = null)
    {
        var store = new ProgressStore(Path.Combine(dataDir, DatabaseFileName), busyTimeout);
        new PendingEnds(dataDir).ImportInto(store, log);
        var live = new LiveExercises(dataDir);
        var aborted = store.AbortUnfinished(live.IsLive);
        if (aborted > 0)
        {
            log?.Invoke($"{aborted} exercise(s) of an earlier run that ended without a report are now stored as aborted.");
        }

        return store;
    }
}
