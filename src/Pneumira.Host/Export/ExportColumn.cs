namespace Pneumira.Host.Export;

/// <summary>One named field of an exported table and how to read it from a row.</summary>
/// <remarks>A value is a string, a long, a double or null; both formats write exactly these.</remarks>
public sealed record ExportColumn<T>(string Name, Func<T, object?> Read);
