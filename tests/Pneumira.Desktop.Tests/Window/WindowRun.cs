namespace Pneumira.Desktop.Tests.Window;

/// <summary>How a <see cref="WindowScript"/> went: the window's exit code, the screenshots by name, the notes and the first failure.</summary>
public sealed class WindowRun
{
    readonly IReadOnlyDictionary<string, string> _shots;

    internal WindowRun(int exitCode, IReadOnlyDictionary<string, string> shots, IReadOnlyList<string> notes, string? failure, LogRecorder log)
    {
        ExitCode = exitCode;
        _shots = shots;
        Notes = notes;
        Failure = failure;
        Log = log;
    }

    public int ExitCode { get; }

    public IReadOnlyList<string> Notes { get; }

    public string? Failure { get; }

    public LogRecorder Log { get; }

    /// <summary>The path of the screenshot taken under this name.</summary>
    public string Shot(string name) => _shots.TryGetValue(name, out var path) ? path : throw new KeyNotFoundException($"no screenshot \"{name}\" was taken");

    /// <summary>Every step ran, the window closed cleanly and no exception was logged; otherwise fails with the notes and the log.</summary>
    public void AssertCompleted()
    {
        var report = string.Join(Environment.NewLine, Notes) + Environment.NewLine + Log.Dump();
        Assert.True(Failure is null, Failure + Environment.NewLine + report);
        Assert.True(ExitCode == 0, $"the window exited with {ExitCode}{Environment.NewLine}{report}");
        Assert.DoesNotContain(Log.Lines, l => l.Type == Platform.LogType.Exception);
    }
}
