namespace Pneumira.Platform;

/// <summary>Kind of a log line, as the developer console colours and filters them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
