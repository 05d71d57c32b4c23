namespace Pneumira.Host.Export;

/// <summary>How "pneumira export" writes: one CSV file per table, or one JSON document.</summary>
public enum ExportFormat
{
    Csv,
    Json,
}
