/*
 * Checks that a delivered console document becomes a file under logs, named by the injected clock,
 * and that the outcome is written to the engine log. The constructor collects the log's lines so
 * that the tests can compare them.
 */
using Pneumira.Platform;

namespace Pneumira.Host.Tests;

public sealed class ConsoleLogFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pneumira-console-").FullName;
    readonly List<string> _lines = new();
    readonly EngineLog _log = new();

    public ConsoleLogFileTests()
    {
        _log.MessageReceived += (line, _, _) => _lines.Add(line);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_document_is_saved_under_logs_by_the_time_and_the_log_says_where()
    {
        var at = new DateTime(2025, 3, 4, 5, 6, 7);
        // The clock stands still, so the second document meets a name already taken and gets the
        // suffix -2 instead of overwriting the first.
        var sink = new ConsoleLogFile(_dir, _log, () => at);

        sink.Deliver("<html>one</html>");
        var first = sink.LastPath!;
        sink.Deliver("<html>two</html>");
        var second = sink.LastPath!;

        Assert.Equal(Path.Combine(_dir, "logs", "console-20250304-050607.html"), first);
        Assert.Equal(Path.Combine(_dir, "logs", "console-20250304-050607-2.html"), second);
        Assert.Equal("<html>one</html>", File.ReadAllText(first));
        Assert.Equal("<html>two</html>", File.ReadAllText(second));
        Assert.Equal(["Console log saved to " + first, "Console log saved to " + second], _lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_a_warning_not_a_failure()
    {
        var blocked = Path.Combine(_dir, "file");
        // A plain file stands where the folder should be, so no logs folder can be made beneath
        // it, whatever rights the test runs with.
        File.WriteAllText(blocked, "");
        var sink = new ConsoleLogFile(blocked, _log);

        sink.Deliver("<html></html>");

        // No path is left behind, and the failure shows as one log line, not as an exception.
        Assert.Null(sink.LastPath);
        Assert.StartsWith("Console log could not be saved to ", Assert.Single(_lines));
    }
}
