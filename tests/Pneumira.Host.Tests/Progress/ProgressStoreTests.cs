/*
 * Checks how ProgressStore keeps exercises, world progress and beats in an SQLite file, including
 * how it migrates older schemas and refuses files it cannot use. The tests work on real files in a
 * temporary folder and mostly follow one path: begin an exercise, report its end, then read the
 * records and the world's progress back. Where a file must have an older, foreign, newer or locked
 * state, a raw connection prepares it with plain SQL, without going through the store. Refusal
 * tests compare the file's bytes or the stored rows from before and after, so an error that still
 * wrote something fails.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pneumira.Host.Progress;

namespace Pneumira.Host.Tests.Progress;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// The 250 ms are there on purpose: a store that cut start times to whole seconds would fail
    /// the record comparisons.
    /// </summary>
    static readonly DateTime Start = new(2025, 3, 14, 7, 30, 15, 250, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a database left
    /// by another.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string DbPath => _folder.File("progress.db");

    [Fact]
    public void Stored_exercises_and_world_progress_read_back_after_reopening()
    {
        var store = new ProgressStore(DbPath);
        // One exercise is left in each of three states: stopped at 47, completed at 100, and
        // running with no report.
        var stopped = store.BeginExercise("reef", 5, 20, Start);
        store.RecordStop(stopped, 47, 130, "64/22#71/35,0/40");
        var completed = store.BeginExercise("meadow", 10, 0, Start.AddHours(1));
        store.RecordEnd(completed, 100, "");
        var running = store.BeginExercise("reef", 3, 47, Start.AddHours(2));

        // A second store on the same path has to take its answers from the file, not from anything
        // the first one holds in memory.
        var reopened = new ProgressStore(DbPath);

        // The stop moved reef to 47 but added no completion, and the exercise begun later at 47
        // changes nothing until it is reported.
        Assert.Equal(new WorldProgress(47, 0), reopened.GetWorld("reef"));
        Assert.Equal(new WorldProgress(100, 1), reopened.GetWorld("meadow"));
        Assert.Equal(WorldProgress.None, reopened.GetWorld("north"));
        Assert.Equal(
            [
                new ExerciseRecord(stopped, Start, "reef", 5, 20, 47, 130, ExerciseEnd.Stopped, "64/22#71/35,0/40"),
                new ExerciseRecord(completed, Start.AddHours(1), "meadow", 10, 0, 100, null, ExerciseEnd.Completed, ""),
                new ExerciseRecord(running, Start.AddHours(2), "reef", 3, 47, null, null, ExerciseEnd.Running, ""),
            ],
            reopened.ListExercises());
        Assert.Equal([stopped, running], reopened.ListExercises("reef").Select(e => e.Id));
        // DateTime equality compares only the ticks, so the record comparison above would miss a
        // start time read back as local or unspecified.
        Assert.All(reopened.ListExercises(), e => Assert.Equal(DateTimeKind.Utc, e.StartUtc.Kind));
    }

    [Fact]
    public void Each_end_adds_one_completed_exercise_and_a_stop_adds_none()
    {
        var store = new ProgressStore(DbPath);

        store.RecordEnd(store.BeginExercise("north", 5, 0, Start), 60, "");
        store.RecordEnd(store.BeginExercise("north", 5, 60, Start.AddDays(1)), 100, "");
        Assert.Equal(new WorldProgress(100, 2), store.GetWorld("north"));

        // Stopping at full growth still adds no completion: the count follows the kind of report,
        // not the percentage.
        store.RecordStop(store.BeginExercise("north", 5, 100, Start.AddDays(2)), 100, 200, "");
        Assert.Equal(new WorldProgress(100, 2), store.GetWorld("north"));
    }

    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(73, 73)]
    public void Reported_growth_is_stored_within_0_to_100(int reported, int stored)
    {
        var store = new ProgressStore(DbPath);
        // The raw value goes in both as start and as growth, so 150 has to come back as 100 from
        // the exercise's two fields and from the world. The remaining time of -3 has to come back
        // as 0.
        var id = store.BeginExercise("space", 5, reported, Start);
        store.RecordStop(id, reported, -3, "");

        var exercise = Assert.Single(store.ListExercises());
        Assert.Equal(stored, exercise.StartPercent);
        Assert.Equal(stored, exercise.GrowthPercent);
        Assert.Equal(0, exercise.RemainingSeconds);
        Assert.Equal(stored, store.GetWorld("space").GrowthPercent);
    }

    [Fact]
    public void A_second_report_for_one_exercise_is_refused_and_changes_nothing()
    {
        var store = new ProgressStore(DbPath);
        var id = store.BeginExercise("reef", 5, 0, Start);
        store.RecordEnd(id, 80, "70/25#70/25");

        // An exercise takes one report only. The values 90 and 95 differ from the stored 80, so a
        // refused call that still wrote would show in the checks below. The last id, 100 past the
        // only one issued, belongs to no exercise.
        Assert.Throws<InvalidOperationException>(() => store.RecordEnd(id, 90, "other"));
        Assert.Throws<InvalidOperationException>(() => store.RecordStop(id, 95, 10, "other"));
        Assert.Throws<InvalidOperationException>(() => store.RecordEnd(id + 100, 90, ""));

        Assert.Equal(new WorldProgress(80, 1), store.GetWorld("reef"));
        var exercise = Assert.Single(store.ListExercises());
        Assert.Equal((80, ExerciseEnd.Completed, "70/25#70/25"), (exercise.GrowthPercent, exercise.Ended, exercise.Statistics));
    }

    [Fact]
    public void Unreported_exercises_are_marked_aborted_and_reported_ones_keep_their_end()
    {
        var store = new ProgressStore(DbPath);
        var done = store.BeginExercise("reef", 5, 0, Start);
        store.RecordEnd(done, 30, "");
        // The id is dropped because this exercise is meant to stay unreported, like the meadow one
        // below.
        store.BeginExercise("reef", 5, 30, Start.AddMinutes(10));
        var explicitAbort = store.BeginExercise("reef", 5, 30, Start.AddMinutes(20));
        store.RecordAbort(explicitAbort);
        store.BeginExercise("meadow", 5, 0, Start.AddMinutes(30));

        // Two are counted, the second reef exercise and the meadow one. The completed and the
        // explicitly aborted ones already have an end and are passed over.
        Assert.Equal(2, store.AbortUnfinished());

        Assert.Equal(
            [ExerciseEnd.Completed, ExerciseEnd.Aborted, ExerciseEnd.Aborted, ExerciseEnd.Aborted],
            store.ListExercises().Select(e => e.Ended));
        // Aborted exercises leave the world alone: growth stays at the 30 of the completed one,
        // and the count at 1.
        Assert.Equal(new WorldProgress(30, 1), store.GetWorld("reef"));
        Assert.Throws<InvalidOperationException>(() => store.RecordAbort(explicitAbort));
    }

    [Fact]
    public void A_missing_folder_and_file_or_an_empty_file_get_the_latest_schema()
    {
        // Neither folder a nor b exists, so the store has to create the whole path before SQLite
        // can open a file there.
        var nested = Path.Combine(_folder.Path, "a", "b", "progress.db");
        // SQLite takes a file of zero bytes for a new, empty database, so it must be set up and
        // not reported as damaged.
        File.WriteAllBytes(DbPath, []);

        Assert.Equal(ProgressMigrations.Latest, new ProgressStore(nested).SchemaVersion);
        Assert.Equal(ProgressMigrations.Latest, new ProgressStore(DbPath).SchemaVersion);
    }

    [Fact]
    public void An_older_schema_is_brought_forward_keeping_its_rows()
    {
        using (var connection = OpenRaw())
        {
            // Running only the first migration and setting user_version to 1 by hand gives a file
            // as a store at that schema would leave it. The version must match the SQL that ran,
            // since it tells the store where to go on.
            Execute(connection, ProgressMigrations.All[0].Sql);
            Execute(connection, "INSERT INTO world_progress VALUES ('reef', 42, 3)");
            Execute(connection, "PRAGMA user_version = 1");
        }

        var store = new ProgressStore(DbPath);

        Assert.Equal(ProgressMigrations.Latest, store.SchemaVersion);
        Assert.Equal(new WorldProgress(42, 3), store.GetWorld("reef"));
        using var check = OpenRaw();
        // A later migration adds this object, so finding it shows that the SQL ran and that the
        // version number was not merely raised. SQLite returns counts as long, hence 1L.
        Assert.Equal(1L, Scalar(check, "SELECT count(*) FROM sqlite_master WHERE name = 'exercise_by_world'"));
    }

    [Fact]
    public void A_store_of_the_schema_before_beats_keeps_its_exercises_and_takes_their_beats()
    {
        using (var connection = OpenRaw())
        {
            // The first two migrations together make schema version 2, which is set below once the
            // rows are in.
            Execute(connection, ProgressMigrations.All[0].Sql);
            Execute(connection, ProgressMigrations.All[1].Sql);
            Execute(connection, "INSERT INTO world_progress VALUES ('reef', 70, 2)");
            Execute(connection, """
                INSERT INTO exercise (started_utc, world, minutes, start_percent, growth_percent, remaining_seconds, ended, statistics)
                VALUES ('2026-12-01T08:00:00.000Z', 'reef', 5, 40, 70, NULL, 'completed', '70/20#75/30')
                """);
            Execute(connection, "PRAGMA user_version = 2");
        }

        var store = new ProgressStore(DbPath);

        Assert.Equal(ProgressMigrations.Latest, store.SchemaVersion);
        var kept = Assert.Single(store.ListExercises());
        Assert.Equal((40, 70, ExerciseEnd.Completed, "70/20#75/30"), (kept.StartPercent, kept.GrowthPercent!.Value, kept.Ended, kept.Statistics));
        Assert.Equal(new WorldProgress(70, 2), store.GetWorld("reef"));
        // An exercise from before beats were kept gives an empty list, not an error.
        Assert.Empty(store.ListBeats(kept.Id));

        // Two calls for one exercise add up: the second appends its beat after the first two and
        // does not replace them.
        store.RecordBeats(kept.Id, [new(0.8, 812.5), new(1.6, 790)]);
        store.RecordBeats(kept.Id, [new(2.4, 801.25)]);
        Assert.Equal([new(0.8, 812.5), new(1.6, 790), new(2.4, 801.25)], store.ListBeats(kept.Id));
    }

    [Fact]
    public void Beats_of_an_exercise_not_stored_or_beats_that_cannot_be_are_refused_and_nothing_is_written()
    {
        var store = new ProgressStore(DbPath);
        var id = store.BeginExercise("reef", 5, 0, DateTime.UtcNow);

        Assert.Throws<InvalidOperationException>(() => store.RecordBeats(id + 1, [new(1, 800)]));
        // These cover a negative and a NaN first value, and a zero and an infinite second value.
        // Assert.Throws wants exactly ArgumentException, so a derived type would fail here.
        foreach (var bad in new BeatInterval[] { new(-1, 800), new(1, 0), new(double.NaN, 800), new(1, double.PositiveInfinity) })
        {
            // A valid beat comes first in each batch, so the empty list at the end proves that a
            // bad beat refuses the whole batch and not just itself.
            Assert.Throws<ArgumentException>(() => store.RecordBeats(id, [new(0.5, 900), bad]));
        }
        Assert.Empty(store.ListBeats(id));
    }

    /// <summary>
    /// Each case is a function because the damage may depend on the database the test has just
    /// written. The first ignores the path and returns bytes without an SQLite header. The second
    /// keeps the 100-byte file header and overwrites bytes 100 to 4095, the rest of a 4096-byte
    /// first page, so the file still looks like SQLite until its schema is read.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>> DamagedFiles => new()
    {
        { "garbage", _ => [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11))] },
        { "schema page overwritten", path => Overwrite(File.ReadAllBytes(path), from: 100, count: 3996) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_a_clear_error_and_is_left_untouched(string kind, Func<string, byte[]> damage)
    {
        var store = new ProgressStore(DbPath);
        store.RecordEnd(store.BeginExercise("reef", 5, 0, Start), 50, "");
        var damaged = damage(DbPath);
        File.WriteAllBytes(DbPath, damaged);

        var error = Assert.Throws<ProgressStoreDamagedException>(() => new ProgressStore(DbPath));
        // The store opened before the damage must report it in the same way, for reads and for
        // writes.
        Assert.Throws<ProgressStoreDamagedException>(() => store.ListExercises());
        Assert.Throws<ProgressStoreDamagedException>(() => store.BeginExercise("reef", 5, 50, Start));

        Assert.Contains(DbPath, error.Message);
        Assert.Contains("move or rename it", error.Message);
        Assert.Equal(DbPath, error.DatabasePath);
        Assert.Equal(damaged, File.ReadAllBytes(DbPath));
        // No journal, backup or renamed copy may be left beside the file.
        Assert.Equal(["progress.db"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        // The name only labels the case in the test output.
        _ = kind;
    }

    [Fact]
    public void A_database_of_another_program_is_refused_untouched()
    {
        using (var connection = OpenRaw())
        {
            // This leaves user_version at 0, the same as in an empty file, so the version alone
            // cannot tell a foreign database from a new one.
            Execute(connection, "CREATE TABLE notes (text TEXT)");
        }

        var before = File.ReadAllBytes(DbPath);

        Assert.Throws<ProgressStoreDamagedException>(() => new ProgressStore(DbPath));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_newer_schema_is_refused_untouched()
    {
        using (var connection = OpenRaw())
        {
            Execute(connection, "PRAGMA user_version = 99");
        }

        var before = File.ReadAllBytes(DbPath);

        // Assert.Throws matches the exact type, so a file from a newer schema must not be reported
        // as damaged.
        var error = Assert.Throws<ProgressStoreException>(() => new ProgressStore(DbPath));
        Assert.Contains("newer", error.Message);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_locked_database_gives_a_clear_error_within_the_timeout_and_loses_nothing()
    {
        // The short timeout keeps the test quick, as each call made under the lock may wait for
        // all of it.
        var store = new ProgressStore(DbPath, TimeSpan.FromSeconds(1));
        var first = store.BeginExercise("reef", 5, 0, Start);
        store.RecordEnd(first, 40, "70/25#70/25");
        var second = store.BeginExercise("reef", 5, 40, Start.AddDays(1));

        using (var other = OpenRaw())
        {
            // The exclusive transaction keeps out other connections, which is why the read of the
            // world is expected to fail as well as the two writes.
            Execute(other, "BEGIN EXCLUSIVE");
            var clock = Stopwatch.StartNew();

            var error = Assert.Throws<ProgressStoreBusyException>(() => store.RecordEnd(second, 90, "80/30#85/40"));
            Assert.Throws<ProgressStoreBusyException>(() => store.BeginExercise("reef", 5, 40, Start));
            Assert.Throws<ProgressStoreBusyException>(() => store.GetWorld("reef"));

            // Three calls of about one second each fit well within ten, while a store that ignored
            // its timeout and waited much longer would not.
            Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(10));
            Assert.Contains(DbPath, error.Message);
            Assert.Contains("try again", error.Message);
            Execute(other, "ROLLBACK");
        }

        Assert.Equal(new WorldProgress(40, 1), store.GetWorld("reef"));
        Assert.Equal([ExerciseEnd.Completed, ExerciseEnd.Running], store.ListExercises().Select(e => e.Ended));

        // The refused report can be given again once the lock is gone.
        store.RecordEnd(second, 90, "80/30#85/40");
        Assert.Equal(new WorldProgress(90, 2), store.GetWorld("reef"));
    }

    /// <summary>
    /// Opens the file without going through the store. Pooling is off so that disposing the
    /// connection really closes the file; a pooled one could keep it open while a test reads its
    /// bytes or the folder is deleted.
    /// </summary>
    SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Changes the given array in place and returns it, stopping at its end if the range reaches
    /// further.
    /// </summary>
    static byte[] Overwrite(byte[] bytes, int from, int count)
    {
        for (var i = from; i < from + count && i < bytes.Length; i++)
        {
            bytes[i] = 0xA5;
        }

        return bytes;
    }
}
