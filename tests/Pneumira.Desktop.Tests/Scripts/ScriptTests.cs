/*
 * Runs the install and run scripts through bash as separate processes and checks the files, links
 * and output they leave. xUnit makes a new instance for each test, so each gets its own temporary
 * home, which Dispose deletes. Bash hands its command to Run, which sets up the child's
 * environment and returns the exit code with both output streams.
 */
using System.Diagnostics;

namespace Pneumira.Desktop.Tests;

/// <summary>scripts/install and scripts/run as a user runs them.</summary>
public sealed class ScriptTests : IDisposable
{
    static readonly string Root = FindRoot();

    /// <summary>
    /// The space in the prefix is needed: it makes the tests cover paths that must be quoted.
    /// </summary>
    readonly string _home = Directory.CreateTempSubdirectory("pneumira home ").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void Install_publishes_links_and_adds_a_valid_desktop_entry_and_uninstall_leaves_nothing_behind()
    {
        var (code, _, err) = Bash(Path.Combine(Root, "scripts", "install"));
        Assert.True(code == 0, err);

        var share = Path.Combine(_home, ".local", "share");
        var link = Path.Combine(_home, ".local", "bin", "pneumira");
        var entry = Path.Combine(share, "applications", "pneumira.desktop");
        Assert.Equal(Path.Combine(share, "pneumira", "pneumira"), new FileInfo(link).LinkTarget);
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "scalable", "apps", "pneumira.svg")));
        var text = File.ReadAllText(entry);
        // The home folder has a space in its name, so the path is quoted as desktop entries quote.
        Assert.Contains($"Exec=\"{Path.Combine(share, "pneumira", "pneumira")}\" play", text);
        // The validator is optional on the machine. Where it exists, any line on its standard
        // output fails the test, even with exit code 0.
        if (OnPath("desktop-file-validate"))
        {
            var (valid, output, problems) = Run("desktop-file-validate", entry);
            Assert.True(valid == 0 && output.Length == 0, output + problems);
        }

        // The link starts the installed program from a fresh shell, without the source tree.
        var (ran, version, _) = Bash($"cd / && env -i HOME=\"{_home}\" PATH=\"{Path.GetDirectoryName(link)}:/usr/bin:/bin\" pneumira --version");
        Assert.Equal(0, ran);
        // Three numbers, a plus sign and at least seven lowercase hex digits, such as
        // 1.2.3+0a1b2c3. The end is left open, so the trailing newline does no harm.
        Assert.Matches(@"^\d+\.\d+\.\d+\+[0-9a-f]{7,}", version);

        Assert.Equal(0, Bash(Path.Combine(Root, "scripts", "install") + " --uninstall").Code);
        // The folders must go as well as the link, because this home was empty before the install.
        Assert.False(File.Exists(link) || Directory.Exists(Path.Combine(_home, ".local", "bin")));
        Assert.False(Directory.Exists(Path.Combine(share, "pneumira")));
        Assert.False(Directory.Exists(Path.Combine(share, "applications")) || Directory.Exists(Path.Combine(share, "icons")));
    }

    [Fact]
    public void Run_builds_once_and_then_starts_the_built_program_at_once()
    {
        // This first call may build, so only the second one is checked for the word Building.
        Assert.Equal(0, Bash(Path.Combine(Root, "scripts", "run") + " --version").Code);
        var (code, output, err) = Bash(Path.Combine(Root, "scripts", "run") + " --version");
        Assert.Equal(0, code);
        Assert.DoesNotContain("Building", err);
        Assert.Matches(@"^\d+\.\d+\.\d+\+[0-9a-f]{7,}", output);
    }

    (int Code, string Out, string Err) Bash(string command) => Run("bash", "-c", command);

    (int Code, string Out, string Err) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in args)
        {
            // Each argument is passed whole, without splitting at spaces; only a command given to
            // Bash is parsed by a shell.
            start.ArgumentList.Add(a);
        }
        // A home of its own, but the packages already restored: the publish needs no download.
        start.Environment["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        start.Environment["HOME"] = _home;
        // An inherited value could lead the scripts away from the .local/share folder under the
        // temporary home.
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        // A child that reads its input gets end of file instead of waiting for someone to type.
        process.StandardInput.Close();
        // Both streams are read while the child runs; a full pipe would otherwise block it until
        // the wait times out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(4)), $"{file} did not finish");
        return (process.ExitCode, output.Result, error.Result);
    }

    static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, command)));

    static string FindRoot()
    {
        // Climbs from the test binaries' folder to the first one holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pneumira.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The source tree was not found above " + AppContext.BaseDirectory);
    }
}
