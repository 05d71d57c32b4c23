namespace Pneumira.Desktop.Tests.Support;

/// <summary>
/// The folder this test run writes its screenshots and recordings to: the one scripts/test made
/// for the run (PNEUMIRA_TEST_OUTPUT), or else a fresh one per test process, so two runs on one
/// machine never read each other's pictures.
/// </summary>
public static class TestRun
{
    static readonly Lazy<string> Output = new(() =>
    {
        var given = Environment.GetEnvironmentVariable("PNEUMIRA_TEST_OUTPUT");
        var folder = !string.IsNullOrEmpty(given)
            ? given
            : Path.Combine(Path.GetTempPath(), $"pneumira-test-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        return folder;
    });

    public static string Folder => Output.Value;

    /// <summary>A file of this run; the same name twice in one run is the same file.</summary>
    public static string PathFor(string fileName) => Path.Combine(Folder, fileName);
}
