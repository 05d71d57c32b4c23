namespace Pneumira.Host.Sensors;

/// <summary>A scenario or recording that cannot be read; the message is one line naming the file and the line.</summary>
public sealed class SensorFileException : FormatException
{
    public SensorFileException(string fileName, int lineNumber, string reason)
        : base($"{fileName}:{lineNumber}: {reason}")
    {
        FileName = fileName;
        LineNumber = lineNumber;
        Reason = reason;
    }

    public string FileName { get; }

    /// <summary>One-based line number; 0 when the file as a whole is at fault (empty, unreadable).</summary>
    public int LineNumber { get; }

    public string Reason { get; }
}
