using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pneumira.Host.Progress;

namespace Pneumira.Desktop.Tests;

/// <summary>
/// What a user is told when the program cannot do what was asked: one line on the error stream, a
/// non-zero exit code, never a stack trace, and nothing written anywhere. Run as its own process,
/// so an exception that escapes shows as it would to a user.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class RefusalTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("pneumira-refuse-").FullName;

    public void Dispose()
    {
        Writable(Path.Combine(_root, "ro"));
        Directory.Delete(_root, recursive: true);
    }

    // {file}: a regular file; {ro}: a data folder nobody may write to; {locked}: a data folder whose
    // database another program holds locked; {root}: the test's folder. The default data folder
    // ($PNEUMIRA_HOME) is {root}/home, which must never appear.
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "play --headless --data-dir {file}", 2, "--data-dir: {file} is a file, not a folder." },
        { "history --data-dir {file}", 2, "--data-dir: {file} is a file, not a folder." },
        { "play --headless --data-dir {ro}", 1, "the data folder {ro} is read-only" },
        { "play --headless --data-dir {locked}", 1, "is locked by another program" },
        { "history --world " + new string('w', ProgressStore.MaxWorldLength + 1), 2, "--world: a world name has 1 to 100 characters." },
        { "play --headless --font-scale NaN", 2, "--font-scale: NaN is not a text scale; give 1 to 1.3." },
        { "play --headless --font-scale 2", 2, "--font-scale: 2 is not a text scale" },
        { "play --headless --lang tlh", 2, "--lang: there are no texts in 'tlh'; the languages are de, en, es, fr." },
        { "play --headless --screenshot-at 3 {root}/shot.png", 2, "--screenshot-at needs the window; it cannot be used with --headless." },
        { "play --screenshot-at 3 {root}/no/such/folder/shot.png", 2, "--screenshot-at: the folder {root}/no/such/folder does not exist." },
        { "play --screenshot-at 3 /nowhere-at-the-root/shot.png", 2, "the folder /nowhere-at-the-root does not exist." },
        { "play --headless --replay {root}/span.csv", 2, "span.csv:0: the recording spans 1000000000 s, more than the 12 h (43200 s) a recording may span" },
        { "play --headless --replay {root}/span31.csv", 2, "the recording spans 2000000 s, more than the 12 h" },
        { "play --headless --replay {root}/short.csv", 2, "short.csv:0: the recording spans 5 s, less than the 10 s needed to find a pulse" },
        { "play --headless --replay {root}/huge.csv", 2, "huge.csv:0: the file is 209715200 bytes, more than the 64 MB a recording may have" },
        { "analyze {root}/short.csv", 2, "short.csv:0: the recording spans 5 s, less than the 10 s needed to find a pulse" },
        { "analyze {root}/span.csv --json", 2, "span.csv:0: the recording spans 1000000000 s" },
        { "analyze {root}/missing.csv", 2, "missing.csv:0: cannot read" },
        { "analyze {root}/short.csv --replay-rate 0", 2, "--replay-rate: 0 is not a sampling rate; give more than 0 and at most 10000 Hz." },
        { "play --headless --loop", 2, "--loop: it repeats a recording; give one with --replay." },
        { "play --headless --replay-rate 50", 2, "--replay-rate: it is the rate of a recording; give one with --replay." },
        { "play --headless --replay {root}/short.csv --seed 4", 2, "--seed: it seeds the simulated person, which a replay does not use." },
        { "play --headless --replay {root}/short.csv --scenario calm", 2, "--scenario: a scenario steers the simulated person; it cannot go with --replay." },
        { "play --headless --seed -1", 2, "-1" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_is_one_line_and_a_non_zero_exit_and_writes_nothing(string command, int code, string expected)
    {
        var file = Path.Combine(_root, "file");
        File.WriteAllText(file, "not a folder");
        File.WriteAllText(Path.Combine(_root, "span.csv"), "timer,hr\n0,500\n1000000000000,510\n");
        File.WriteAllText(Path.Combine(_root, "span31.csv"), "timer,hr\n0,500\n2000000000,510\n");
        File.WriteAllText(Path.Combine(_root, "short.csv"), "rr\n" + string.Concat(Enumerable.Repeat("1000\n", 5)));
        using (var huge = File.Create(Path.Combine(_root, "huge.csv")))
        {
            // Sparse: 200 MB on paper, nothing on the disk.
            huge.SetLength(200L * 1024 * 1024);
        }
        var ro = Path.Combine(_root, "ro");
        var locked = Path.Combine(_root, "locked");
        using var holder = command.Contains("{locked}", StringComparison.Ordinal) ? Lock(locked) : null;
        if (command.Contains("{ro}", StringComparison.Ordinal) && !ReadOnly(ro))
        {
            // This machine has no way to make a folder read-only for this user; nothing to show.
            return;
        }
        string Fill(string s) => s.Replace("{file}", file).Replace("{ro}", ro).Replace("{locked}", locked).Replace("{root}", _root);
        var before = Snapshot();

        var clock = Stopwatch.StartNew();
        var run = PneumiraProcess.Run(Path.Combine(_root, "home"), Fill(command).Split(' '));

        Assert.Equal(code, run.Code);
        Assert.Equal("", run.Out);
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pneumira: ", line);
        Assert.Contains(Fill(expected), line);
        Assert.DoesNotContain("Unhandled exception", run.Err);
        Assert.DoesNotContain("   at ", run.Err);
        Assert.Equal(before, Snapshot());
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(30));
    }

    /// <summary>Every path under the test's folder with its size and time, to show nothing was written.</summary>
    string Snapshot() => string.Join('\n', Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => new FileInfo(p) is { Exists: true } f ? $"{p} {f.Length} {f.LastWriteTimeUtc.Ticks}" : p));

    /// <summary>A data folder with a progress database that another program holds with an exclusive lock.</summary>
    static SqliteConnection Lock(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, ProgressStartup.DatabaseFileName);
        _ = new ProgressStore(path);
        return DatabaseLock.Hold(path);
    }

    /// <summary>
    /// Makes <paramref name="dir"/> a data folder nothing can be written to: a mode without write
    /// access, and for root, who ignores modes, the immutable flag. False when neither holds.
    /// </summary>
    static bool ReadOnly(string dir)
    {
        Directory.CreateDirectory(dir);
        _ = new ProgressStore(Path.Combine(dir, ProgressStartup.DatabaseFileName));
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanWrite(dir))
        {
            return true;
        }
        using (var chattr = Process.Start(new ProcessStartInfo("chattr", ["+i", dir]) { UseShellExecute = false, RedirectStandardError = true }))
        {
            chattr?.WaitForExit();
        }
        return !CanWrite(dir);
    }

    static void Writable(string dir)
    {
        if (!Directory.Exists(dir))
        {
            return;
        }
        using (var chattr = Process.Start(new ProcessStartInfo("chattr", ["-i", dir]) { UseShellExecute = false, RedirectStandardError = true }))
        {
            chattr?.WaitForExit();
        }
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    static bool CanWrite(string dir)
    {
        try
        {
            File.WriteAllText(Path.Combine(dir, ".probe"), "");
            File.Delete(Path.Combine(dir, ".probe"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
