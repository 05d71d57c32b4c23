/*
 * Checks the export of stored exercises to CSV tables and to one JSON document, from a real
 * progress database to the files on disk. Stored puts an exercise into the database in a chosen
 * end state, a test may add beats and resonance to it, and Export then writes to a folder inside
 * the temporary one. The expected rows are worked out from the fixed values in Stored and from
 * Now. The later tests cover which exercises are chosen and which target folders are refused.
 */
using System.Text.Json;
using Pneumira.Host.Export;
using Pneumira.Host.Progress;
using Pneumira.Host.Tests.Progress;

namespace Pneumira.Host.Tests.Export;

public sealed class ExerciseExporterTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly ProgressStore _store;

    public ExerciseExporterTests() => _store = new ProgressStore(_folder.File("progress.db"));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A fixed UTC time keeps the expected timestamps the same on every machine; three exercises a
    /// day apart fall on 23, 24 and 25 December.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The default statistics hold two entries split by a comma: a window from 70/20 to 75/30,
    /// heart rate before stress, and a signal loss 0/40, whose rate is 0.
    /// </summary>
    long Stored(string world, DateTime start, ExerciseEnd end, string statistics = "70/20#75/30,0/40")
    {
        // Five minutes planned, starting at 10 percent growth.
        var id = _store.BeginExercise(world, 5, 10, start);
        switch (end)
        {
            case ExerciseEnd.Completed: _store.RecordEnd(id, 60, statistics); break;
            // Stopped at 30 percent with 125 seconds left, so 300 - 125 = 175 seconds were played.
            case ExerciseEnd.Stopped: _store.RecordStop(id, 30, 125, statistics); break;
            // An abort stores no growth and no statistics, so the statistics argument has no
            // effect here.
            case ExerciseEnd.Aborted: _store.RecordAbort(id); break;
        }
        return id;
    }

    [Fact]
    public void Csv_tables_hold_every_exercise_window_and_beat_with_quoting_and_empty_missing_values()
    {
        var done = Stored("reef", Now.AddDays(-2), ExerciseEnd.Completed);
        // The comma and the quotes force the field to be quoted, with each inner quote doubled.
        var stopped = Stored("a, \"quoted\" world", Now.AddDays(-1), ExerciseEnd.Stopped);
        Stored("reef", Now, ExerciseEnd.Aborted);
        // More digits than the table keeps: 0.8123456 comes out as 0.812 and 812.34 as 812.3,
        // while 1.6 and 790 get no padding zeros.
        _store.RecordBeats(done, [new(0.8123456, 812.34), new(1.6, 790)]);
        _store.RecordResonance(done, 71.5);

        var result = ExerciseExporter.Export(_store, new ExportFilter(), ExportFormat.Csv, _folder.File("out"), force: false, Now);

        // Two exercises with two entries each make 4 windows, the aborted one adds none, and both
        // beats belong to the first.
        Assert.Equal((3, 4, 2), (result.Exercises, result.Windows, result.Beats));
        var exercises = File.ReadAllLines(_folder.File("out/exercises.csv"));
        Assert.Equal("id,world,started_utc,minutes,played_s,ended,growth_from_percent,growth_to_percent,remaining_s,heart_rate_min_bpm,heart_rate_max_bpm,stress_min_percent,stress_max_percent,resonance_percent,window_count,signal_losses,beat_count", exercises[0]);
        // The loss counts towards the highest stress, 40, but its rate of 0 does not become the
        // lowest heart rate, which stays 70. It is included in the window count of 2 and is also
        // the 1 under losses.
        Assert.Equal($"{done},reef,2026-12-23T12:00:00.000Z,5,300,completed,10,60,,70,75,20,40,71.5,2,1,2", exercises[1]);
        Assert.Equal($"{stopped},\"a, \"\"quoted\"\" world\",2026-12-24T12:00:00.000Z,5,175,stopped,10,30,125,70,75,20,40,,2,1,0", exercises[2]);
        // Unknown values are empty fields and not zeros; the three counts at the end are real
        // zeros.
        Assert.EndsWith(",reef,2026-12-25T12:00:00.000Z,5,,aborted,10,,,,,,,,0,0,0", exercises[3]);
        Assert.Equal(
            ["exercise_id,index,kind,heart_rate_min_bpm,heart_rate_max_bpm,stress_min_percent,stress_max_percent",
             $"{done},0,window,70,75,20,30", $"{done},1,loss,0,0,40,40",
             $"{stopped},0,window,70,75,20,30", $"{stopped},1,loss,0,0,40,40"],
            File.ReadAllLines(_folder.File("out/windows.csv")));
        Assert.Equal(["exercise_id,seq,time_s,rr_ms", $"{done},0,0.812,812.3", $"{done},1,1.6,790"],
            File.ReadAllLines(_folder.File("out/beats.csv")));
        // No temporary file may remain beside the finished tables.
        Assert.DoesNotContain(Directory.GetFiles(_folder.File("out")), f => f.EndsWith(".partial", StringComparison.Ordinal));
    }

    [Fact]
    public void Json_is_one_document_with_windows_and_beats_nested_under_the_csv_names()
    {
        var done = Stored("reef", Now.AddDays(-1), ExerciseEnd.Completed);
        _store.RecordBeats(done, [new(0.5, 1000)]);

        ExerciseExporter.Export(_store, new ExportFilter("reef"), ExportFormat.Json, _folder.File("out"), force: false, Now);

        using var doc = JsonDocument.Parse(File.ReadAllText(_folder.File("out/pneumira-export.json")));
        var root = doc.RootElement;
        Assert.Equal("pneumira-export", root.GetProperty("format").GetString());
        Assert.Equal("reef", root.GetProperty("filter").GetProperty("world").GetString());
        var exercise = Assert.Single(root.GetProperty("exercises").EnumerateArray());
        var names = exercise.EnumerateObject().Select(p => p.Name).ToList();
        // The names come from the CSV column table, so both formats must agree in names and in
        // order.
        Assert.Equal(ExportTables.Exercise.Select(c => c.Name).Concat(["windows", "beats"]), names);
        // A completed exercise has no remaining time; the property is still there, with the value
        // null.
        Assert.Equal(JsonValueKind.Null, exercise.GetProperty("remaining_s").ValueKind);
        Assert.Equal(2, exercise.GetProperty("windows").GetArrayLength());
        var beat = Assert.Single(exercise.GetProperty("beats").EnumerateArray());
        Assert.Equal((0, 0.5, 1000.0), (beat.GetProperty("seq").GetInt32(), beat.GetProperty("time_s").GetDouble(), beat.GetProperty("rr_ms").GetDouble()));
    }

    [Fact]
    public void World_and_dates_choose_the_exercises()
    {
        Stored("reef", Now.AddDays(-3), ExerciseEnd.Completed);
        Stored("meadow", Now.AddDays(-2), ExerciseEnd.Completed);
        Stored("reef", Now.AddDays(-1), ExerciseEnd.Completed);
        Stored("reef", Now, ExerciseEnd.Completed);

        // Each call needs a folder name of its own, because an export without force refuses a
        // folder that already holds files.
        int Count(ExportFilter filter, string name) =>
            ExerciseExporter.Export(_store, filter, ExportFormat.Csv, _folder.File(name), force: false, Now).Exercises;

        Assert.Equal(4, Count(new ExportFilter(), "all"));
        Assert.Equal(3, Count(new ExportFilter("reef"), "reef"));
        // The start date is included and the end date is not: of the exercises 3, 2, 1 and 0 days
        // back, those 2 and 1 days back are counted.
        Assert.Equal(2, Count(new ExportFilter(null, Now.AddDays(-2), Now), "window"));
        Assert.Equal(1, Count(new ExportFilter("reef", Now.AddDays(-2), Now), "reef-window"));
    }

    [Fact]
    public void A_folder_that_is_not_empty_or_a_file_is_refused_and_left_as_it_was_unless_forced()
    {
        Stored("reef", Now, ExerciseEnd.Completed);
        var out_ = _folder.File("out");
        Directory.CreateDirectory(out_);
        File.WriteAllText(Path.Combine(out_, "notes.txt"), "mine");
        File.WriteAllText(_folder.File("a-file"), "x");

        Assert.Throws<ExportRefusedException>(() => ExerciseExporter.Export(_store, new ExportFilter(), ExportFormat.Csv, out_, force: false, Now));
        // The refusal has to come before anything is written, so the folder still holds just the
        // user's file.
        Assert.Equal(["notes.txt"], Directory.GetFiles(out_).Select(Path.GetFileName));
        // Force lifts the rule about a folder that is not empty, but not these two: a file in the
        // folder's place and a parent that does not exist.
        Assert.Throws<ExportRefusedException>(() => ExerciseExporter.Export(_store, new ExportFilter(), ExportFormat.Csv, _folder.File("a-file"), force: true, Now));
        Assert.Throws<ExportRefusedException>(() => ExerciseExporter.Export(_store, new ExportFilter(), ExportFormat.Csv, _folder.File("no/such/parent"), force: true, Now));

        ExerciseExporter.Export(_store, new ExportFilter(), ExportFormat.Csv, out_, force: true, Now);
        // Forcing adds the tables next to the user's file and does not clear the folder.
        Assert.Equal(["beats.csv", "exercises.csv", "notes.txt", "windows.csv"], Directory.GetFiles(out_).Select(Path.GetFileName).Order());
    }
}
