namespace Pneumira.Platform;

/// <summary>A lasting destination of log lines (console, file). Receivers come and go; sinks stay.</summary>
public interface ILogSink
{
    void Write(LogType type, string message, string stackTrace);
}
