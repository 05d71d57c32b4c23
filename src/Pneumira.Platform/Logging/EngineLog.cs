namespace Pneumira.Platform;

/// <summary>
/// The platform log: single lines with a type. Sinks (console, file) get every line; receivers
/// subscribe and unsubscribe at run time (the developer console does). A receiver that throws is
/// dropped from that line only, so one faulty listener cannot silence the log.
/// </summary>
public sealed class EngineLog
{
    readonly List<ILogSink> _sinks = new();
    LogCallback? _receivers;
    bool _dispatching;

    public EngineLog(params ILogSink[] sinks)
    {
        _sinks.AddRange(sinks);
    }

    /// <summary>Receivers of every line; the developer console subscribes here.</summary>
    public event LogCallback? MessageReceived
    {
        add => _receivers += value;
        remove => _receivers -= value;
    }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>
    /// Receivers of errors nobody caught, as the exception object (the developer console
    /// subscribes here). Called on the thread the error happened on.
    /// </summary>
    public event UnhandledExceptionEventHandler? UnhandledError;

    /// <summary>
    /// Sends errors nobody caught (on any thread, and in tasks nobody awaited) to this log, so the
    /// sinks and the developer console see them too. Errors inside the frame loop are caught and
    /// logged where they happen.
    /// </summary>
    public void RouteUnhandledExceptions()
    {
        AppDomain.CurrentDomain.UnhandledException += (sender, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                ReportUnhandled(ex, sender);
            }
        };
        TaskScheduler.UnobservedTaskException += (sender, e) =>
        {
            ReportUnhandled(e.Exception, sender);
            e.SetObserved();
        };
    }

    /// <summary>
    /// An error nobody caught: the sinks get it as an exception line; the receivers of unhandled
    /// errors get the exception itself, or, while there are none, the log's receivers get the line.
    /// </summary>
    public void ReportUnhandled(Exception exception, object? sender = null)
    {
        var handlers = UnhandledError;
        if (handlers is null)
        {
            LogException(exception);
            return;
        }
        var message = $"{exception.GetType().Name}: {exception.Message}";
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(LogType.Exception, message, exception.StackTrace ?? "");
            }
            catch
            {
                // As for every line: a broken sink must not take the game down.
            }
        }
        var args = new UnhandledExceptionEventArgs(exception, false);
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((UnhandledExceptionEventHandler)d)(sender ?? this, args);
            }
            catch
            {
                // A receiver that fails only misses this error.
            }
        }
    }

    public void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", "");

    public void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", "");

    public void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", Environment.StackTrace);

    public void LogAssertion(object? message) => Write(LogType.Assert, message?.ToString() ?? "Null", Environment.StackTrace);

    public void LogException(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    public void Write(LogType type, string message, string stackTrace)
    {
        // Lines are single lines: a message with line breaks is folded so a sink never splits it.
        if (message.Contains('\n'))
        {
            message = message.Replace("\r", "").Replace('\n', ' ');
        }
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(type, message, stackTrace);
            }
            catch
            {
                // A broken sink (a full disk) must not take the game down.
            }
        }
        if (_dispatching || _receivers is null)
        {
            return;
        }
        _dispatching = true;
        try
        {
            foreach (var d in _receivers.GetInvocationList())
            {
                try
                {
                    ((LogCallback)d)(message, stackTrace, type);
                }
                catch
                {
                    // A receiver that fails (for example while it logs itself) only misses this line.
                }
            }
        }
        finally
        {
            _dispatching = false;
        }
    }
}
