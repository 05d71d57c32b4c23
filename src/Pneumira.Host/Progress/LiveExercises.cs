namespace Pneumira.Host.Progress;

/// <summary>
/// Marks the exercises this program is running, so that another window starting on the same data
/// folder does not take them for the leftovers of a crash. The mark is a file held open with an
/// exclusive lock: when the program dies in any way, even by kill -9, the system drops the lock,
/// and the exercise then counts as unfinished.
/// </summary>
public sealed class LiveExercises
{
    public const string FolderName = "running";

    public LiveExercises(string dataDir)
    {
        Folder = Path.Combine(dataDir, FolderName);
    }

    public string Folder { get; }

    /// <summary>Holds the mark of exercise <paramref name="id"/> until disposed; null when it cannot be made (the exercise then only looks unfinished to others).</summary>
    public IDisposable? Hold(long id)
    {
        var path = PathFor(id);
        try
        {
            Directory.CreateDirectory(Folder);
            return new Mark(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether a running program holds the mark of <paramref name="id"/>. A mark nobody holds is removed.</summary>
    public bool IsLive(long id)
    {
        var path = PathFor(id);
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            // Locked by its program.
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        TryDelete(path);
        return false;
    }

    string PathFor(long id) => Path.Combine(Folder, id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".lock");

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale mark that stays is harmless: nobody holds it.
        }
    }

    sealed class Mark(FileStream stream, string path) : IDisposable
    {
        public void Dispose()
        {
            // Deleted while still held, so no other program can take a half-released mark for a live one.
            TryDelete(path);
            stream.Dispose();
        }
    }
}
