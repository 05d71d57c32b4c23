using System.Globalization;
using System.Text;
using Pneumira.Platform;

namespace Pneumira.Host;

/// <summary>
/// Keeps the developer console's document on the desktop: each one becomes
/// logs/console-DATE-TIME.html in the user's data folder, next to the program's own log files,
/// and the log says where. The name is made here from the clock, never from the document.
/// </summary>
public sealed class ConsoleLogFile : ILogDocumentSink
{
    public const string Folder = "logs";

    readonly string _dataDir;
    readonly EngineLog _log;
    readonly Func<DateTime> _now;

    public ConsoleLogFile(string dataDir, EngineLog log, Func<DateTime>? now = null)
    {
        _dataDir = dataDir;
        _log = log;
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>Where the last document went, if it was saved.</summary>
    public string? LastPath { get; private set; }

    public void Deliver(string document)
    {
        var folder = Path.Combine(_dataDir, Folder);
        var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"console-{stamp}.html");
        try
        {
            Directory.CreateDirectory(folder);
            // Two documents within one second keep both.
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, $"console-{stamp}-{n}.html");
            }
            File.WriteAllText(path, document, new UTF8Encoding(false));
            LastPath = path;
            _log.Log("Console log saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Console log could not be saved to " + path + ": " + e.Message);
        }
    }
}
