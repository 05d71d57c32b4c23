using Pneumira.Platform;

namespace Pneumira;

/// <summary>The log document sink the program installed on an engine, if any; it outlives scene switches.</summary>
public sealed class LogDocuments
{
    public ILogDocumentSink? Sink { get; private set; }

    public static LogDocuments For(Engine engine) => engine.Shared(static () => new LogDocuments());

    public static void Install(Engine engine, ILogDocumentSink? sink) => For(engine).Sink = sink;
}
