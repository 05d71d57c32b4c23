/*
 * Starts the program as a child process for each run and times it from launch to exit, so runtime
 * start-up counts. Run prepares one template data folder, gives each counted run its own copy, and
 * reports the median for each exercise length. RunOnce reads the simulated seconds from the
 * child's output and throws if the run failed, which ends the whole benchmark; the temporary
 * folders are deleted either way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pneumira.Bench;

/// <summary>
/// Whole headless exercises of 1, 5 and 30 minutes, each run five times as its own process (start
/// included, as a person or a test harness meets it), from the same fresh data folder each time:
/// simulated seconds per wall second, against 300 for the 30-minute exercise.
/// </summary>
public sealed partial class HeadlessBenchmark : IBenchmark
{
    const int Runs = 5;
    const double Budget30 = 300;

    public string Name => "headless";

    public string Description => "whole-process headless exercises of 1, 5 and 30 minutes: simulated seconds per wall second";

    public void Run(TextWriter output)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "pneumira.dll");
        var root = Directory.CreateTempSubdirectory("pneumira-headless-");
        try
        {
            // One run to build the world's bundle; every counted run starts from a copy of that folder.
            var template = Path.Combine(root.FullName, "template");
            RunOnce(program, 1, template);
            foreach (var minutes in new[] { 1, 5, 30 })
            {
                var walls = new List<double>();
                var simulated = 0.0;
                for (var i = 0; i < Runs; i++)
                {
                    var data = Path.Combine(root.FullName, $"run-{minutes}-{i}");
                    CopyFolder(template, data);
                    var (wall, sim) = RunOnce(program, minutes, data);
                    walls.Add(wall);
                    // Only the last run's figure is kept, and it is divided by the median wall
                    // time of all five.
                    simulated = sim;
                }
                walls.Sort();
                var median = walls[Runs / 2];
                // For example, 1,800 simulated seconds in a median of 6 wall seconds give a rate
                // of 300 and a budget ratio of 1.00.
                var rate = simulated / median;
                var budget = minutes == 30 ? $"; budget {Budget30:0}: ratio {rate / Budget30:0.00}" : "";
                output.WriteLine($"{minutes,2} min: {simulated,7:0.0} s simulated; wall min {walls[0]:0.000} median {median:0.000} max {walls[^1]:0.000} s; " +
                                 $"{rate:0} simulated s per wall s (median){budget}");
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    static (double Wall, double Simulated) RunOnce(string program, int minutes, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "play", "--headless", "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Read in the background while standard output is drained below. Reading one pipe to its
        // end first could hang both processes once the child filled the other.
        var stderr = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var wall = clock.Elapsed.TotalSeconds;
        var m = ResultLine().Match(text);
        // A zero exit code is not enough: without the result line there is no simulated time to
        // report.
        if (p.ExitCode != 0 || !m.Success)
        {
            throw new InvalidOperationException($"the headless run failed ({p.ExitCode}): {text}{stderr.Result}");
        }
        return (wall, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        // Needed when the source has no subfolders, as the loop above then creates nothing; it
        // does no harm if the folder exists.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Copy without overwrite throws if the file is already there, so the destination must
            // be a fresh folder.
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>
    /// Captures the number alone: "after 300.0 s" yields 300.0, parsed with the invariant culture
    /// so that the point is the decimal sign.
    /// </summary>
    [GeneratedRegex(@"after ([0-9.]+) s")]
    private static partial Regex ResultLine();
}
