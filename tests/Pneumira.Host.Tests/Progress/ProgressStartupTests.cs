/*
 * Checks that opening the progress database repairs what earlier runs left behind, and that a
 * locked database does not lose a finished exercise. A running exercise holds a mark in the
 * LiveExercises folder, and an end that could not be stored waits as a file in the PendingEnds
 * folder. Open first applies the waiting ends and then closes as aborted the unfinished rows
 * without a mark. The tests play several program runs by opening the same folder again, and play
 * another program by holding a lock on a second connection.
 */
using Microsoft.Data.Sqlite;
using Pneumira.Host.Progress;
using Pneumira.Host.Sensors;

namespace Pneumira.Host.Tests.Progress;

public sealed class ProgressStartupTests : IDisposable
{
    /// <summary>
    /// The busy timeout of the store; the lock times in the test below are multiples of it.
    /// </summary>
    static readonly TimeSpan ShortWait = TimeSpan.FromSeconds(1);
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string DbPath => _folder.File(ProgressStartup.DatabaseFileName);

    /// <summary>
    /// The data folder must be the one the store was opened on, since marks and kept ends are
    /// looked for there.
    /// </summary>
    DesktopHost Host(ProgressStore store) =>
        new(new DesktopHostOptions { World = "reef", Minutes = 1, DataFolder = _folder.Path }, new SimulatedPerson(), store);

    [Fact]
    public void A_start_closes_as_aborted_what_nobody_runs_keeps_the_growth_and_leaves_a_live_exercise_alone()
    {
        var store = ProgressStartup.Open(_folder.Path);
        // GetGameInfo begins the exercise and OnEndGame completes it, which leaves growth 60 and a
        // count of 1.
        var done = Host(store);
        done.Call<string>(HostOperations.GetGameInfo);
        done.Call(HostOperations.OnEndGame, 60, "70/25#70/25");
        // A run that died mid-exercise left its row unfinished and holds no mark.
        var crashed = store.BeginExercise("reef", 1, 60, DateTime.UtcNow);
        var live = Host(store);
        live.Call<string>(HostOperations.GetGameInfo);

        // Stands for a second program starting while the live exercise is still running.
        var reopened = ProgressStartup.Open(_folder.Path);
        Assert.Equal([ExerciseEnd.Completed, ExerciseEnd.Aborted, ExerciseEnd.Running], reopened.ListExercises().Select(e => e.Ended));
        Assert.Equal(crashed, reopened.ListExercises()[1].Id);
        // The aborted row changes neither growth nor count.
        Assert.Equal(new WorldProgress(60, 1), reopened.GetWorld("reef"));

        // The live one ends as usual; its mark goes with it, so a later start has nothing to close.
        live.Call(HostOperations.OnEndGame, 100, "70/25#70/25");
        Assert.True(live.Report!.Stored);
        ProgressStartup.Open(_folder.Path);
        Assert.Equal([ExerciseEnd.Completed, ExerciseEnd.Aborted, ExerciseEnd.Completed], store.ListExercises().Select(e => e.Ended));
        Assert.Equal(new WorldProgress(100, 2), store.GetWorld("reef"));
        // A mark left behind would make a later start take a finished exercise for a running one.
        Assert.Empty(Directory.GetFiles(new LiveExercises(_folder.Path).Folder));
    }

    // How long another program holds the database at the end of the exercise, in busy timeouts.
    [Theory]
    [InlineData(0.3, true)]
    [InlineData(3.0, false)]
    public async Task A_locked_database_at_the_end_stores_the_exercise_once_the_lock_goes_or_keeps_it_for_the_next_start(double lockedFor, bool storedAtOnce)
    {
        var store = ProgressStartup.Open(_folder.Path, busyTimeout: ShortWait);
        var host = Host(store);
        host.Call<string>(HostOperations.GetGameInfo);

        // Without pooling, disposing the connection really closes the database file, so nothing
        // holds on to it when the folder is deleted.
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            other.Open();
            Execute(other, "BEGIN EXCLUSIVE");
            // The lock has to be released from another thread, because the call below blocks this
            // one while the store waits. At 0.3 seconds the lock goes within the 1 second timeout;
            // at 3 seconds the store gives up first.
            var release = Task.Delay(ShortWait * lockedFor).ContinueWith(_ => Execute(other, "ROLLBACK"), TaskScheduler.Default);
            host.Call(HostOperations.OnEndGame, 100, "70/25#72/30");
            // The rollback has to finish before the connection is disposed.
            await release;
        }

        var report = host.Report!;
        var pending = new PendingEnds(_folder.Path);
        Assert.Equal(storedAtOnce, report.Stored);
        if (storedAtOnce)
        {
            Assert.Equal(ExerciseEnd.Completed, store.ListExercises().Single().Ended);
            // The folder may not exist at all when no end was ever kept, so that is checked before
            // listing it.
            Assert.False(Directory.Exists(pending.Folder) && Directory.GetFiles(pending.Folder).Length > 0);
        }
        else
        {
            Assert.Contains("locked", report.NotStored);
            // The first exercise in a new database has id 1, and the message names the file that
            // keeps its end.
            Assert.Contains(pending.PathFor(1), report.NotStored);
            Assert.DoesNotContain("\n", report.NotStored, StringComparison.Ordinal);
            Assert.True(File.Exists(pending.PathFor(1)));
            // Until the next start the row stays unfinished and the world's progress is untouched.
            Assert.Equal(ExerciseEnd.Running, store.ListExercises().Single().Ended);
            Assert.Equal(WorldProgress.None, store.GetWorld("reef"));

            // The next start writes the kept end before it closes anything as aborted.
            var lines = new List<string>();
            // Were unfinished rows closed first, this exercise would be recorded as aborted and
            // its growth of 100 lost.
            store = ProgressStartup.Open(_folder.Path, lines.Add);
            Assert.False(File.Exists(pending.PathFor(1)));
            Assert.Contains(lines, l => l.Contains("exercise 1", StringComparison.Ordinal));
        }

        // Both cases must arrive at the same stored row, whether it was written at once or by the
        // next start.
        var stored = store.ListExercises().Single();
        Assert.Equal((ExerciseEnd.Completed, 100, "70/25#72/30"), (stored.Ended, stored.GrowthPercent, stored.Statistics));
        Assert.Equal(new WorldProgress(100, 1), store.GetWorld("reef"));
    }

    [Fact]
    public void A_store_locked_when_the_exercise_begins_lets_it_run_and_its_end_says_it_was_not_recorded()
    {
        var store = ProgressStartup.Open(_folder.Path, busyTimeout: ShortWait);
        var host = Host(store);
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            other.Open();
            Execute(other, "BEGIN EXCLUSIVE");
            // The begin cannot be written, yet the game gets a normal answer with growth and count
            // at 0.
            Assert.Equal("1/0/0/0/0", host.Call<string>(HostOperations.GetGameInfo));
            // The lock is gone before the exercise ends, so what prevents storing is the missing
            // row and not the database.
            Execute(other, "ROLLBACK");
        }

        host.Call(HostOperations.OnEndGame, 100, "70/25#72/30");

        Assert.False(host.Report!.Stored);
        Assert.Contains("locked", host.Report.NotStored);
        Assert.EndsWith("This exercise was not recorded.", host.Report.NotStored);
        // No row is made up afterwards, since the exercise never got an id in the store.
        Assert.Empty(store.ListExercises());
    }

    [Fact]
    public void A_kept_end_that_does_not_read_is_set_aside_and_one_for_an_ended_exercise_is_dropped()
    {
        var store = ProgressStartup.Open(_folder.Path);
        var ended = store.BeginExercise("reef", 5, 0, DateTime.UtcNow);
        store.RecordStop(ended, 30, 100, "");
        var pending = new PendingEnds(_folder.Path);
        // Claims a completion at 100 percent for an exercise already stopped at 30. If it were
        // applied, the progress would read 100 and 1 instead of 30 and 0.
        pending.Keep(new PendingEnd(ended, true, 100, 0, ""));
        // The JSON is well formed, but its end is not a known one, so it counts as unreadable.
        File.WriteAllText(pending.PathFor(99), "{\"id\": 99, \"ended\": \"exploded\"}");

        var lines = new List<string>();
        store = ProgressStartup.Open(_folder.Path, lines.Add);

        Assert.Equal(new WorldProgress(30, 0), store.GetWorld("reef"));
        Assert.Equal(ExerciseEnd.Stopped, store.ListExercises().Single().Ended);
        // The unreadable file is renamed and not deleted, which keeps its content, and the
        // outdated one is gone.
        Assert.Equal([pending.PathFor(99) + ".damaged"], Directory.GetFiles(pending.Folder));
        Assert.Equal(2, lines.Count);
    }

    /// <summary>
    /// Runs a statement for its effect, here to take and release the lock from outside the store.
    /// </summary>
    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
