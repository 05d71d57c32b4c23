/*
 * Streams an export into a staged file as one JSON object that stays open between calls. The
 * constructor writes the header and opens the exercises array, each Write appends one element, and
 * Commit closes the array and the object before the file is moved to its final name. Write
 * therefore belongs between construction and Commit. Dispose without Commit deletes the staging
 * file and leaves an earlier export under the final name as it was.
 */
using System.Text.Json;

namespace Pneumira.Host.Export;

/// <summary>
/// The whole export as one JSON document (pneumira-export.json): what was asked for, then every
/// exercise with its windows and beats nested in it, under the same names as the CSV columns.
/// </summary>
public sealed class JsonExportWriter : IExportWriter
{
    public const string FileName = "pneumira-export.json";
    public const int FormatVersion = 1;

    readonly StagedFile _file;
    readonly Utf8JsonWriter _json;

    public JsonExportWriter(string folder, ExportFilter filter, DateTime exportedUtc)
    {
        _file = new StagedFile(Path.Combine(folder, FileName));
        // The JSON goes to the base stream, past the StreamWriter's own text buffer. The order of
        // the bytes holds because nothing is written through the StreamWriter itself.
        _json = new Utf8JsonWriter(_file.Writer.BaseStream, new JsonWriterOptions { Indented = true });
        _json.WriteStartObject();
        _json.WriteString("format", "pneumira-export");
        _json.WriteNumber("version", FormatVersion);
        _json.WriteString("exported_utc", exportedUtc.ToString(ExportTables.TimeFormat, System.Globalization.CultureInfo.InvariantCulture));
        _json.WriteStartObject("filter");
        // A filter value that was not given keeps its key and gets a JSON null.
        WriteValue("world", filter.World);
        WriteValue("from_utc", filter.FromUtc?.ToString(ExportTables.TimeFormat, System.Globalization.CultureInfo.InvariantCulture));
        WriteValue("to_utc", filter.ToUtc?.ToString(ExportTables.TimeFormat, System.Globalization.CultureInfo.InvariantCulture));
        _json.WriteEndObject();
        _json.WriteStartArray("exercises");
    }

    public void Write(ExportedExercise exercise)
    {
        _json.WriteStartObject();
        Fields(ExportTables.Exercise, exercise);
        _json.WriteStartArray("windows");
        for (var i = 0; i < exercise.Windows.Count; i++)
        {
            _json.WriteStartObject();
            Fields(ExportTables.Window, (i, exercise.Windows[i]));
            _json.WriteEndObject();
        }
        _json.WriteEndArray();
        _json.WriteStartArray("beats");
        for (var i = 0; i < exercise.Beats.Count; i++)
        {
            _json.WriteStartObject();
            Fields(ExportTables.Beat, (i, exercise.Beats[i]));
            _json.WriteEndObject();
        }
        _json.WriteEndArray();
        _json.WriteEndObject();
        // Keep the buffer small on long histories.
        _json.Flush();
    }

    public void Commit()
    {
        _json.WriteEndArray();
        _json.WriteEndObject();
        // The writer flushes into the staged file when disposed, so it goes before the file closes.
        _json.Dispose();
        _file.Commit();
    }

    public void Dispose()
    {
        // After Commit both calls find their object already closed and change nothing. Without it
        // the JSON writer must go first, because disposing it still flushes into the stream that
        // the staged file closes.
        _json.Dispose();
        _file.Dispose();
    }

    void Fields<T>(IReadOnlyList<ExportColumn<T>> columns, T row)
    {
        foreach (var column in columns)
        {
            WriteValue(column.Name, column.Read(row));
        }
    }

    void WriteValue(string name, object? value)
    {
        // The runtime type picks the JSON form, and only long and double become numbers: a boxed
        // int 5 would come out as the string "5".
        switch (value)
        {
            case null:
                _json.WriteNull(name);
                break;
            case long l:
                _json.WriteNumber(name, l);
                break;
            case double d:
                _json.WriteNumber(name, d);
                break;
            default:
                _json.WriteString(name, value.ToString());
                break;
        }
    }
}
