using System.Globalization;
using System.Text.Json;

namespace Pneumira.Host.Progress;

/// <summary>
/// Ends of exercises waiting to be stored, one small JSON file each in &lt;data&gt;/pending. When the
/// progress database is locked or cannot be written at the end of an exercise, the result goes
/// here, and the next start writes it into the store before anything else touches it.
/// </summary>
public sealed class PendingEnds
{
    public const string FolderName = "pending";

    public PendingEnds(string dataDir)
    {
        Folder = Path.Combine(dataDir, FolderName);
    }

    public string Folder { get; }

    public string PathFor(long id) => Path.Combine(Folder, id.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>Writes the end through a temporary file, so a crash leaves the whole file or none. Returns its path.</summary>
    public string Keep(PendingEnd end)
    {
        Directory.CreateDirectory(Folder);
        var path = PathFor(end.Id);
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var json = new Utf8JsonWriter(file))
            {
                json.WriteStartObject();
                json.WriteNumber("id", end.Id);
                json.WriteString("ended", end.Completed ? ExerciseEndText.Completed : ExerciseEndText.Stopped);
                json.WriteNumber("growthPercent", end.GrowthPercent);
                json.WriteNumber("remainingSeconds", end.RemainingSeconds);
                json.WriteString("statistics", end.Statistics);
                json.WriteEndObject();
            }

            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        return path;
    }

    /// <summary>
    /// Stores every kept end and removes its file. An end whose exercise is no longer running (already
    /// stored) is dropped; a file that does not read is set aside. Each is told in one line. A store that
    /// cannot take them (busy, read-only) throws, and the files stay for the next start.
    /// </summary>
    public int ImportInto(ProgressStore store, Action<string>? log = null)
    {
        if (!Directory.Exists(Folder))
        {
            return 0;
        }

        var stored = 0;
        foreach (var path in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            PendingEnd end;
            try
            {
                end = Read(path);
            }
            catch (Exception e) when (e is JsonException or IOException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                var aside = path + ".damaged";
                File.Move(path, aside, overwrite: true);
                log?.Invoke($"The kept end of an exercise {path} does not read ({e.Message}); moved aside to {aside}.");
                continue;
            }

            try
            {
                if (end.Completed)
                {
                    store.RecordEnd(end.Id, end.GrowthPercent, end.Statistics);
                }
                else
                {
                    store.RecordStop(end.Id, end.GrowthPercent, end.RemainingSeconds, end.Statistics);
                }

                stored++;
                log?.Invoke($"Stored the kept end of exercise {end.Id} ({(end.Completed ? ExerciseEndText.Completed : ExerciseEndText.Stopped)}, growth {end.GrowthPercent} %).");
            }
            catch (InvalidOperationException e)
            {
                log?.Invoke($"The kept end of exercise {end.Id} was dropped: {e.Message}");
            }

            File.Delete(path);
        }

        return stored;
    }

    static PendingEnd Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = document.RootElement;
        var ended = root.GetProperty("ended").GetString() ?? "";
        if (ended is not (ExerciseEndText.Completed or ExerciseEndText.Stopped))
        {
            throw new FormatException($"unknown end \"{ended}\"");
        }

        return new PendingEnd(
            root.GetProperty("id").GetInt64(),
            ended == ExerciseEndText.Completed,
            root.GetProperty("growthPercent").GetInt32(),
            root.GetProperty("remainingSeconds").GetInt32(),
            root.GetProperty("statistics").GetString() ?? "");
    }
}
