/*
 * Spreads each exercise over three CSV tables that stay open together for the whole export. The
 * constructor writes the headers, Write then adds the rows of one exercise at a time, and Commit
 * has to come after the last Write and before Dispose. Headers and rows walk the same ExportTables
 * lists in the same order, which keeps names above their values.
 */
using System.Globalization;
using System.Text;

namespace Pneumira.Host.Export;

/// <summary>
/// One CSV file per table (exercises.csv, windows.csv, beats.csv): a header row, then a row per
/// entry, comma-separated, RFC 4180 quoting, numbers in invariant culture, nothing for a missing value.
/// </summary>
public sealed class CsvExportWriter : IExportWriter
{
    public const string ExercisesFile = "exercises.csv";
    public const string WindowsFile = "windows.csv";
    public const string BeatsFile = "beats.csv";

    readonly StagedFile _exercises;
    readonly StagedFile _windows;
    readonly StagedFile _beats;
    /// <summary>
    /// Shared by all three tables: Row clears it, fills it and writes it out before the next row
    /// starts, so calls must not overlap.
    /// </summary>
    readonly StringBuilder _line = new();

    public CsvExportWriter(string folder)
    {
        _exercises = new StagedFile(Path.Combine(folder, ExercisesFile));
        _windows = new StagedFile(Path.Combine(folder, WindowsFile));
        _beats = new StagedFile(Path.Combine(folder, BeatsFile));
        Header(_exercises.Writer, ExportTables.Exercise.Select(c => c.Name));
        // The key column put in front here must match the key that Write passes to Row; the
        // exercise table has its own id column and passes null.
        Header(_windows.Writer, ExportTables.Window.Select(c => c.Name).Prepend(ExportTables.ExerciseKey));
        Header(_beats.Writer, ExportTables.Beat.Select(c => c.Name).Prepend(ExportTables.ExerciseKey));
    }

    public void Write(ExportedExercise exercise)
    {
        Row(_exercises.Writer, ExportTables.Exercise, exercise, key: null);
        for (var i = 0; i < exercise.Windows.Count; i++)
        {
            // The index starts again at 0 for each exercise, so only the key and index together
            // identify a row.
            Row(_windows.Writer, ExportTables.Window, (i, exercise.Windows[i]), exercise.Record.Id);
        }
        for (var i = 0; i < exercise.Beats.Count; i++)
        {
            Row(_beats.Writer, ExportTables.Beat, (i, exercise.Beats[i]), exercise.Record.Id);
        }
    }

    public void Commit()
    {
        _exercises.Commit();
        _windows.Commit();
        _beats.Commit();
    }

    public void Dispose()
    {
        _exercises.Dispose();
        _windows.Dispose();
        _beats.Dispose();
    }

    void Header(TextWriter writer, IEnumerable<string> names) => writer.Write(string.Join(',', names) + "\n");

    void Row<T>(TextWriter writer, IReadOnlyList<ExportColumn<T>> columns, T row, long? key)
    {
        _line.Clear();
        if (key is { } k)
        {
            _line.Append(k.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        for (var i = 0; i < columns.Count; i++)
        {
            // The comma depends on position, not on content, so a null still holds its place: 7,
            // null, 5 gives "7,,5".
            if (i > 0)
            {
                _line.Append(',');
            }
            Field(_line, columns[i].Read(row));
        }
        _line.Append('\n');
        writer.Write(_line);
    }

    /// <summary>
    /// Only a boxed long or double gets invariant formatting; an int would fall to the default
    /// case, which is why the columns cast to long.
    /// </summary>
    static void Field(StringBuilder line, object? value)
    {
        switch (value)
        {
            case null:
                return;
            case long l:
                line.Append(l.ToString(CultureInfo.InvariantCulture));
                return;
            case double d:
                line.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            default:
                var text = value.ToString() ?? string.Empty;
                if (text.AsSpan().IndexOfAny(",\"\r\n") < 0)
                {
                    line.Append(text);
                    return;
                }
                // Inner quotes are doubled before the outer ones go on: a "b", c becomes "a ""b"",
                // c".
                line.Append('"').Append(text.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
                return;
        }
    }
}
