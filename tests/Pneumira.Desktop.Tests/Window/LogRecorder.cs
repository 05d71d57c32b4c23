using Pneumira.Platform;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>Keeps every log line of a run, to check what the window loop reported.</summary>
public sealed class LogRecorder : ILogSink
{
    public List<(LogType Type, string Message)> Lines { get; } = new();

    public void Write(LogType type, string message, string stackTrace) => Lines.Add((type, message));

    public string Dump() => string.Join(Environment.NewLine, Lines.Select(l => $"{l.Type}: {l.Message}"));
}
