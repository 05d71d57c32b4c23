namespace Pneumira.Platform;

/// <summary>A log receiver: the line, the stack trace (empty for plain lines) and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
