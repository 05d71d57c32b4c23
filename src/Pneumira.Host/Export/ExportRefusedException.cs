namespace Pneumira.Host.Export;

/// <summary>An export that was not started, with the one line that says why; nothing was written.</summary>
public sealed class ExportRefusedException(string message) : Exception(message);
