using Pneumira.Host.Progress;

namespace Pneumira.Host.Export;

/// <summary>
/// Writes the stored exercises that pass a filter into a folder, as CSV tables or one JSON document.
/// </summary>
/// <remarks>
/// The folder must be new or empty unless forced, so an export never mixes with other files by
/// accident; with force only the export's own files are replaced. Every file appears complete or
/// not at all.
/// </remarks>
public static class ExerciseExporter
{
    public static ExportResult Export(ProgressStore store, ExportFilter filter, ExportFormat format, string folder, bool force, DateTime exportedUtc)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(filter);
        PrepareFolder(folder, force);

        var records = store.ListExercises(filter.World).Where(filter.Includes).ToList();
        int windows = 0, beats = 0;
        using (IExportWriter writer = format == ExportFormat.Json
            ? new JsonExportWriter(folder, filter, exportedUtc)
            : new CsvExportWriter(folder))
        {
            foreach (var record in records)
            {
                var exercise = ExportedExercise.From(store, record);
                windows += exercise.Windows.Count;
                beats += exercise.Beats.Count;
                writer.Write(exercise);
            }
            writer.Commit();
        }

        string[] files = format == ExportFormat.Json
            ? [JsonExportWriter.FileName]
            : [CsvExportWriter.ExercisesFile, CsvExportWriter.WindowsFile, CsvExportWriter.BeatsFile];
        return new ExportResult(records.Count, windows, beats, files.Select(f => Path.Combine(folder, f)).ToList());
    }

    static void PrepareFolder(string folder, bool force)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (File.Exists(folder))
        {
            throw new ExportRefusedException($"{folder} is a file; give a folder to export into.");
        }
        if (Directory.Exists(folder))
        {
            if (!force && Directory.EnumerateFileSystemEntries(folder).Any())
            {
                throw new ExportRefusedException($"{folder} is not empty; give an empty or new folder, or --force to write into it.");
            }
            return;
        }
        var parent = Path.GetDirectoryName(Path.GetFullPath(folder));
        if (parent is not null && !Directory.Exists(parent))
        {
            throw new ExportRefusedException($"{parent} does not exist; create it first or give another folder.");
        }
        Directory.CreateDirectory(folder);
    }
}
