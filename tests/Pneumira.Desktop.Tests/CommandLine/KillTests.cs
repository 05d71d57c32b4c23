/*
 * Starts the real program as a child process, waits until it has reached a chosen moment, then
 * kills it, signals it or lets it run into a locked database, and checks what is left in the data
 * folder and what a later start makes of it. Most waits go through LogWatch, which reads only what
 * is added to the logs after it is made; a preferences save in progress is caught through a named
 * pipe and /proc instead. Results are read back from the store, the preferences file and the
 * history command, in a temporary folder that each test case has to itself.
 */
using System.Diagnostics;
using System.Text.Json;
using Pneumira.Host.Progress;

namespace Pneumira.Desktop.Tests;

/// <summary>
/// The program killed with SIGKILL (no chance to tidy up) at the moments where it holds something
/// half done, then started again: the store and the preferences are whole, and no exercise is left
/// "running" for good.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class KillTests : IDisposable
{
    /// <summary>
    /// Limit for each wait on the log, the pipe or a signalled child's exit, so a moment that never
    /// comes fails the test instead of hanging it.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    static readonly string[] Exercise = ["play", "--headless", "--minutes", "1", "--scenario", "calm"];

    readonly string _data = Directory.CreateTempSubdirectory("pneumira-kill-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    string[] ExerciseHere => [.. Exercise, "--data-dir", _data];

    string PreferencesPath => Path.Combine(_data, "preferences.json");

    [Theory]
    [InlineData("calibration")]
    [InlineData("play")]
    [InlineData("end write")]
    [InlineData("preferences save")]
    public void Killed_then_started_again_the_store_and_preferences_are_whole_and_nothing_stays_running(string moment)
    {
        // One whole exercise first: a completed row, and preferences holding every key, so the
        // preferences are saved again only once the exercise is under way.
        var first = PneumiraProcess.Run(_data, ExerciseHere);
        Assert.Equal(0, first.Code);
        var preferences = File.ReadAllText(PreferencesPath);
        var progress = Store().GetWorld("reef");

        using (var child = PneumiraProcess.Start(_data, ExerciseHere))
        {
            var log = new LogWatch(Path.Combine(_data, "logs"));
            switch (moment)
            {
                case "calibration":
                    log.WaitFor("[PNEUMIRA] Session seconds", child);
                    child.KillHard();
                    // The log is read once more after the kill, when it can no longer grow; a Play
                    // line there would mean the kill came too late for this case.
                    Assert.DoesNotContain("new (Play)", log.Text);
                    break;
                case "play":
                    log.WaitFor("curState: was (Calibration) new (Play)", child);
                    child.KillHard();
                    Assert.DoesNotContain("new (Complete)", log.Text);
                    break;
                case "end write":
                    // Nothing is written to the store during play, so the lock taken now holds the end write up.
                    log.WaitFor("curState: was (Calibration) new (Play)", child);
                    using (DatabaseLock.Hold(Path.Combine(_data, ProgressStartup.DatabaseFileName)))
                    {
                        log.WaitFor("=====> SENSOR-CLEAR", child);
                        // The log line comes before the write, so the pause gives the program time
                        // to reach the locked database; still running afterwards is taken as the
                        // sign that it waits there.
                        Thread.Sleep(500);
                        Assert.False(child.HasExited, "the end write should be waiting for the lock");
                        // Killed while the lock is still held; releasing it first would let the
                        // waiting write go through.
                        child.KillHard();
                    }
                    // A missing folder and an empty one both pass. The program must have died
                    // before it set its result aside, or the next start would store that result
                    // and the row would not end up aborted.
                    Assert.False(Directory.Exists(Path.Combine(_data, PendingEnds.FolderName)) && Directory.EnumerateFiles(Path.Combine(_data, PendingEnds.FolderName)).Any());
                    break;
                default:
                    // A pipe where the save writes its temporary file holds the program inside the save.
                    log.WaitFor("[PNEUMIRA] Session seconds", child);
                    // Opening a pipe for writing blocks until someone opens it for reading, and
                    // nobody does. It must exist before the save begins, and it stays behind after
                    // the kill, so the next start has to cope with it too.
                    MakeFifo(PreferencesPath + ".tmp");
                    WaitUntilBlockedOnFifo(child);
                    child.KillHard();
                    break;
            }
        }

        // Started again, the program runs a whole exercise as usual.
        var again = PneumiraProcess.Run(_data, ExerciseHere);
        Assert.Equal(0, again.Code);
        Assert.StartsWith("pneumira: exercise completed", again.Out);

        var store = Store();
        // The middle row is the killed exercise, which must now read aborted; a row lost or
        // doubled would fail as well.
        Assert.Equal([ExerciseEnd.Completed, ExerciseEnd.Aborted, ExerciseEnd.Completed], store.ListExercises().Select(e => e.Ended));
        // Only the second whole exercise may add to the count: with 1 completed before the kill, 2
        // are expected.
        Assert.Equal(progress.Completed + 1, store.GetWorld("reef").Completed);
        var history = PneumiraProcess.Run(_data, "history", "--data-dir", _data);
        Assert.Equal(0, history.Code);
        Assert.Contains("aborted", history.Out);
        Assert.DoesNotContain("running", history.Out);

        // The preferences are the ones saved before the kill, whole; the saves since wrote the same keys.
        var keys = Keys(preferences);
        Assert.Equal(keys, Keys(File.ReadAllText(PreferencesPath)));
        // Nothing set aside as damaged, no temporary file left over.
        Assert.Equal(["preferences.json"], Directory.GetFiles(_data, "preferences.json*").Select(Path.GetFileName));
    }

    // 15 SIGTERM, 2 SIGINT (Ctrl+C).
    [Theory]
    [InlineData(15, "curState: was (Calibration) new (Play)", ExerciseEnd.Stopped)]
    [InlineData(2, "curState: was (Calibration) new (Play)", ExerciseEnd.Stopped)]
    [InlineData(15, "curState: was (Play) new (", ExerciseEnd.Completed)]
    public void A_quit_signal_closes_the_exercise_as_its_close_button_does(int signal, string after, ExerciseEnd stored)
    {
        using (var child = PneumiraProcess.Start(_data, ExerciseHere))
        {
            var log = new LogWatch(Path.Combine(_data, "logs"));
            // The text is only part of a log line, so "was (Play) new (" is met by whichever state
            // follows Play; a signal after that must not turn the completed exercise into a
            // stopped one.
            log.WaitFor(after, child);
            // A little play, so some growth is there to keep.
            Thread.Sleep(100);
            child.Signal(signal);
            Assert.Equal(0, child.WaitForExit(Patience));
            Assert.Contains("CLOSE GAME", log.Text);
            Assert.StartsWith(stored == ExerciseEnd.Completed ? "pneumira: exercise completed" : "pneumira: exercise stopped", child.Output);
        }

        var store = Store();
        var exercise = Assert.Single(store.ListExercises());
        Assert.Equal(stored, exercise.Ended);
        // GrowthPercent is nullable and null > 0 is false, so a missing value fails here before
        // Value is read below.
        Assert.True(exercise.GrowthPercent > 0);
        Assert.Equal(new WorldProgress(exercise.GrowthPercent!.Value, stored == ExerciseEnd.Completed ? 1 : 0), store.GetWorld("reef"));
    }

    [Fact]
    public void A_database_locked_through_the_end_keeps_the_result_says_so_and_the_next_start_stores_it()
    {
        int code;
        string output, error;
        using (var child = PneumiraProcess.Start(_data, ExerciseHere))
        {
            var log = new LogWatch(Path.Combine(_data, "logs"));
            log.WaitFor("curState: was (Calibration) new (Play)", child);
            // Held past the store's 5 s wait, and released only once the program has ended.
            using (DatabaseLock.Hold(Path.Combine(_data, ProgressStartup.DatabaseFileName)))
            {
                code = child.WaitForExit(Patience);
            }
            (output, error) = (child.Output, child.Error);
        }

        Assert.Equal(1, code);
        Assert.DoesNotContain("completed", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("not stored", StringComparison.Ordinal));
        Assert.Contains("is locked by another program", line);
        Assert.Contains(Path.Combine(_data, PendingEnds.FolderName), line);
        // The end could not be written, so the row still says running until a later start takes up
        // the pending result.
        Assert.Equal(ExerciseEnd.Running, Assert.Single(Store().ListExercises()).Ended);

        var history = PneumiraProcess.Run(_data, "history", "--data-dir", _data);
        Assert.Equal(0, history.Code);
        var stored = Assert.Single(Store().ListExercises());
        Assert.Equal((ExerciseEnd.Completed, 100), (stored.Ended, stored.GrowthPercent));
        Assert.Equal(new WorldProgress(100, 1), Store().GetWorld("reef"));
        // GetFiles throws if the folder is missing, so the folder must still be there, with its
        // file removed once the result is stored.
        Assert.Empty(Directory.GetFiles(Path.Combine(_data, PendingEnds.FolderName)));
    }

    ProgressStore Store() => new(Path.Combine(_data, ProgressStartup.DatabaseFileName));

    static string[] Keys(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // Lists keys as section.name in ordinal order and drops top-level values that are not
        // objects: {"b":{"y":1,"x":2},"a":3} gives b.x and b.y.
        return doc.RootElement.EnumerateObject()
            .Where(p => p.Value.ValueKind == JsonValueKind.Object)
            .SelectMany(p => p.Value.EnumerateObject().Select(k => p.Name + "." + k.Name))
            .Order(StringComparer.Ordinal).ToArray();
    }

    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Until a thread of the child waits in the open of a pipe nobody reads (the kernel's "wait_for_partner").</summary>
    static void WaitUntilBlockedOnFifo(PneumiraProcess child)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            Assert.False(child.HasExited, "the program ended without saving its preferences");
            foreach (var task in Directory.EnumerateDirectories($"/proc/{child.Id}/task"))
            {
                try
                {
                    // wchan names the kernel function a thread sleeps in; one thread found waiting
                    // there is enough.
                    if (File.ReadAllText(Path.Combine(task, "wchan")).Contains("wait_for_partner", StringComparison.Ordinal))
                    {
                        return;
                    }
                }
                catch (IOException)
                {
                    // The thread ended meanwhile.
                }
            }
            Thread.Sleep(5);
        }
        throw new TimeoutException("the program never started a preferences save");
    }

    /// <summary>What the program adds to its log files from now on, read as it is written.</summary>
    sealed class LogWatch
    {
        readonly string _folder;
        readonly Dictionary<string, long> _read = new();
        readonly System.Text.StringBuilder _text = new();

        public LogWatch(string folder)
        {
            _folder = folder;
            if (Directory.Exists(folder))
            {
                foreach (var f in Directory.GetFiles(folder, "pneumira-*.log"))
                {
                    // Starts at the current end of each file, so lines left by an earlier run
                    // cannot satisfy a wait.
                    _read[f] = new FileInfo(f).Length;
                }
            }
        }

        public string Text
        {
            get
            {
                Poll();
                return _text.ToString();
            }
        }

        public void WaitFor(string line, PneumiraProcess child)
        {
            var clock = Stopwatch.StartNew();
            // The text is looked at before the exit check, so a line already logged counts even if
            // the program has ended since. It is never cleared, so lines seen during an earlier
            // wait count too.
            while (!Text.Contains(line, StringComparison.Ordinal))
            {
                Assert.False(child.HasExited, $"the program ended before \"{line}\":\n{child.Error}");
                Assert.True(clock.Elapsed < Patience, $"no \"{line}\" in the log within {Patience}");
                Thread.Sleep(1);
            }
        }

        void Poll()
        {
            if (!Directory.Exists(_folder))
            {
                return;
            }
            foreach (var f in Directory.GetFiles(_folder, "pneumira-*.log").Order(StringComparer.Ordinal))
            {
                using var stream = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                // A file that appeared since the watch was made gets 0 and is read from its start;
                // one read up to byte 500 and now 620 long adds its last 120.
                var from = _read.GetValueOrDefault(f);
                if (stream.Length <= from)
                {
                    continue;
                }
                stream.Seek(from, SeekOrigin.Begin);
                using var reader = new StreamReader(stream);
                _text.Append(reader.ReadToEnd());
                _read[f] = stream.Length;
            }
        }
    }
}
