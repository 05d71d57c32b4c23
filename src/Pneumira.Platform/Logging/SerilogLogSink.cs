using Serilog;
using Serilog.Events;

namespace Pneumira.Platform;

/// <summary>
/// Console and file output through Serilog: it gives a rolling file sink and a console sink with one
/// small configuration and no hosting framework, which is all a game loop needs.
/// </summary>
public sealed class SerilogLogSink : ILogSink, IDisposable
{
    readonly Serilog.Core.Logger _logger;

    SerilogLogSink(Serilog.Core.Logger logger)
    {
        _logger = logger;
    }

    /// <summary>A sink writing to the console (when <paramref name="console"/>) and to logs/pneumira-DATE.log under <paramref name="dataDir"/>.</summary>
    public static SerilogLogSink Create(string? dataDir, bool console, LogEventLevel consoleLevel = LogEventLevel.Warning)
    {
        var config = new LoggerConfiguration().MinimumLevel.Verbose();
        if (console)
        {
            config = config.WriteTo.Console(
                restrictedToMinimumLevel: consoleLevel,
                outputTemplate: "{Level:u3} {Message:lj}{NewLine}{Exception}",
                standardErrorFromLevel: LogEventLevel.Verbose);
        }
        if (dataDir is not null)
        {
            config = config.WriteTo.File(
                Path.Combine(dataDir, "logs", "pneumira-.log"),
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: 14,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}{Exception}");
        }
        return new SerilogLogSink(config.CreateLogger());
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        var level = type switch
        {
            LogType.Error or LogType.Exception => LogEventLevel.Error,
            LogType.Assert => LogEventLevel.Error,
            LogType.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Information,
        };
        if (stackTrace.Length > 0 && type is LogType.Exception)
        {
            _logger.Write(level, "{Line:l}\n{Stack:l}", message, stackTrace);
        }
        else
        {
            _logger.Write(level, "{Line:l}", message);
        }
    }

    public void Dispose() => _logger.Dispose();
}
