namespace Pneumira.Desktop.Tests.Support;

/// <summary>The data folders of in-process runs of the program, removed once the test is done.</summary>
public static class DataFolders
{
    /// <summary>
    /// Removes <paramref name="path"/>: a run's sounds, composed ahead on the thread pool, may
    /// still be going into the content cache for a moment after the run has returned.
    /// </summary>
    public static void Delete(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                Directory.Delete(path, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 50)
            {
                Thread.Sleep(100);
            }
        }
    }
}
