/*
 * Plays short exercises into a temporary data folder by calling the program's command line
 * in-process, then compares what its commands write with what the store holds. Run captures the
 * exit code and both output streams, and Play builds on it to fill the folder. The store, read
 * directly, is the reference for the CSV rows and the JSON elements, while the chart is only
 * sampled for its size and bar colours. A second test gives export bad input and checks the
 * message and the target folder.
 */
using System.Globalization;
using System.Text.Json;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Host.Progress;
using SkiaSharp;

namespace Pneumira.Desktop.Tests;

/// <summary>Exercises played through the program, then exported and charted through it, and read back.</summary>
public sealed class ExportCommandTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("pneumira-export-").FullName;

    public void Dispose() => DataFolders.Delete(_data);

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Pneumira.Desktop.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    void Play(params string[] extra) =>
        Assert.Equal(0, Run(["play", "--headless", "--minutes", "1", "--data-dir", _data, .. extra]).Code);

    [Fact]
    public void Every_stored_exercise_and_interval_comes_back_from_the_csv_and_json_export_and_the_chart_draws_them()
    {
        Play("--scenario", "calm");
        Play("--scenario", "stressed");
        // Ends before its one minute is up, so it is stored as aborted and covers the rows without
        // a score.
        Play("--scenario", "calm", "--seconds", "40");
        var store = new ProgressStore(Path.Combine(_data, ProgressStoreOpener.FileName));
        var stored = store.ListExercises();
        Assert.Equal([ExerciseEnd.Completed, ExerciseEnd.Completed, ExerciseEnd.Aborted], stored.Select(e => e.Ended));
        var beats = stored.ToDictionary(e => e.Id, e => store.ListBeats(e.Id));
        foreach (var e in stored)
        {
            // About a minute of pulse each, every interval a plausible heartbeat, in time order.
            Assert.InRange(beats[e.Id].Count, 30, 200);
            Assert.All(beats[e.Id], b => Assert.InRange(b.IntervalMs, 300, 2000));
            Assert.True(beats[e.Id].Zip(beats[e.Id].Skip(1)).All(p => p.Second.TimeSeconds > p.First.TimeSeconds));
        }

        // A completed exercise has beats enough for a resonance score; the aborted one has none stored.
        Assert.All(stored.Where(e => e.Ended == ExerciseEnd.Completed), e => Assert.InRange(e.ResonancePercent!.Value, 0, 100));
        Assert.Null(stored[2].ResonancePercent);

        var csv = Path.Combine(_data, "csv");
        var (code, output, error) = Run("export", csv, "--data-dir", _data);
        Assert.Equal((0, ""), (code, error));
        Assert.Contains($"exported 3 exercises", output);
        // Skips the header row. Splitting on plain commas works only while no cell holds one, so a
        // decimal comma would shift the columns.
        var rows = File.ReadAllLines(Path.Combine(csv, "exercises.csv")).Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal(stored.Select(e => e.Id.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.Equal(stored.Select(e => e.Ended.ToString().ToLowerInvariant()), rows.Select(r => r[5]));
        // A missing score is an empty cell, not 0; otherwise "R" gives text that parses back to
        // the same double, so the export may lose no digits.
        Assert.Equal(stored.Select(e => e.ResonancePercent?.ToString("R", CultureInfo.InvariantCulture) ?? ""), rows.Select(r => r[13]));
        var beatRows = File.ReadAllLines(Path.Combine(csv, "beats.csv")).Skip(1).Select(l => l.Split(',')).ToList();
        foreach (var e in stored)
        {
            var exported = beatRows.Where(r => r[0] == e.Id.ToString(CultureInfo.InvariantCulture)).ToList();
            // The CSV carries intervals with one decimal, so the stored value is rounded first:
            // 812.34 is expected as 812.3.
            Assert.Equal(beats[e.Id].Select(b => Math.Round(b.IntervalMs, 1)), exported.Select(r => double.Parse(r[3], CultureInfo.InvariantCulture)));
        }

        var json = Path.Combine(_data, "json");
        // All three exercises are expected back through the reef filter, which relies on play
        // using that world when none is named.
        Assert.Equal(0, Run("export", json, "--format", "json", "--world", "reef", "--data-dir", _data).Code);
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(json, "pneumira-export.json"))))
        {
            var exercises = doc.RootElement.GetProperty("exercises").EnumerateArray().ToList();
            Assert.Equal(stored.Select(e => e.Id), exercises.Select(x => x.GetProperty("id").GetInt64()));
            Assert.Equal(stored.Select(e => beats[e.Id].Count), exercises.Select(x => x.GetProperty("beats").GetArrayLength()));
        }

        var png = Path.Combine(_data, "chart.png");
        Assert.Equal(0, Run("history", "--data-dir", _data, "--chart", png).Code);
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal((1400, 1000), (bitmap.Width, bitmap.Height));
        // The heart-rate bars in calm green and the stress bars in amber are there.
        Assert.True(Has(bitmap, new SKColor(0x6C, 0xCB, 0x8F)));
        Assert.True(Has(bitmap, new SKColor(0xE8, 0xA3, 0x3D)));
    }

    static bool Has(SKBitmap bitmap, SKColor color)
    {
        // Looks at every third pixel in both directions, 467 x 334 points for a 1400 x 1000 chart;
        // a shape under 3 pixels wide or high can fall between them.
        for (var y = 0; y < bitmap.Height; y += 3)
        {
            for (var x = 0; x < bitmap.Width; x += 3)
            {
                var p = bitmap.GetPixel(x, y);
                // Sums the three channel differences and ignores alpha, leaving room for blending:
                // against 6C CB 8F (108, 203, 143), a pixel of (112, 200, 147) is off by 11 and
                // matches, while (112, 199, 147) is off by 12 and does not.
                if (Math.Abs(p.Red - color.Red) + Math.Abs(p.Green - color.Green) + Math.Abs(p.Blue - color.Blue) < 12)
                {
                    return true;
                }
            }
        }
        return false;
    }

    [Theory]
    [InlineData("not-empty", new string[0], "is not empty")]
    [InlineData("out", new[] { "--from", "yesterday" }, "--from")]
    [InlineData("out", new[] { "--from", "2026-12-25", "--to", "2026-12-24" }, "--from is not before --to")]
    [InlineData("out", new[] { "--format", "xml" }, "xml")]
    public void Refusals_are_one_line_exit_2_and_write_nothing(string folder, string[] extra, string said)
    {
        var target = Path.Combine(_data, folder);
        if (folder == "not-empty")
        {
            Directory.CreateDirectory(target);
            File.WriteAllText(Path.Combine(target, "keep.txt"), "mine");
        }
        var (code, output, error) = Run(["export", target, "--data-dir", _data, .. extra]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(said, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // A folder that was never created counts as empty; in the other case keep.txt must still
        // be the only file.
        Assert.Equal(folder == "not-empty" ? ["keep.txt"] : [], Directory.Exists(target) ? Directory.GetFiles(target).Select(Path.GetFileName).ToArray() : []);
    }
}
