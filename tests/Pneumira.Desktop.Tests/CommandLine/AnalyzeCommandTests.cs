/*
 * Runs the analyze command in process on a recorded finger pulse and checks both of its outputs,
 * the JSON line and the readable table. Run captures the exit code and the two text streams, so no
 * process is started. The figures are checked against ranges, not exact values.
 */
using System.Text.Json;

namespace Pneumira.Desktop.Tests;

public class AnalyzeCommandTests
{
    static readonly string Recording = Path.Combine(AppContext.BaseDirectory, "Sensors", "finger-100hz.csv");

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Pneumira.Desktop.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Json_is_one_object_with_the_named_fields()
    {
        var (code, output, error) = Run("analyze", Recording, "--json");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Empty entries are dropped, so the closing line break does not count as a second line.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var json = JsonDocument.Parse(line).RootElement;

        Assert.InRange(json.GetProperty("beats").GetInt32(), 20, 26);
        Assert.InRange(json.GetProperty("bpm").GetDouble(), 57.9, 59.9);
        Assert.InRange(json.GetProperty("rmssd_ms").GetDouble(), 55, 75);
        Assert.InRange(json.GetProperty("sdnn_ms").GetDouble(), 40, 100);
        // A fraction from 0 to 1, not a percentage.
        Assert.InRange(json.GetProperty("pnn50").GetDouble(), 0, 1);
        Assert.InRange(json.GetProperty("quality").GetDouble(), 0.8, 1);
        // The recording lasts under 25 s, so it fits in a single window.
        var window = Assert.Single(json.GetProperty("windows").EnumerateArray());
        Assert.Equal(0, window.GetProperty("start_s").GetDouble());
        Assert.InRange(window.GetProperty("end_s").GetDouble(), 24, 25);
        // That window covers the whole recording, so both rates must agree to one decimal.
        Assert.Equal(json.GetProperty("bpm").GetDouble(), window.GetProperty("bpm").GetDouble(), 1);
    }

    [Fact]
    public void The_table_names_each_figure_and_a_single_column_takes_its_rate()
    {
        var (code, output, _) = Run("analyze", Recording);
        Assert.Equal(0, code);
        foreach (var name in new[] { "duration", "beats", "accepted", "corrected", "quality", "beat rate", "SDNN", "RMSSD", "pNN50", "stress", "per 120 s" })
        {
            Assert.Contains(name, output);
        }

        // Read as 125 Hz, the same samples are a shorter recording at a faster pulse.
        var fast = JsonDocument.Parse(Run("analyze", Recording, "--replay-rate", "125", "--json").Out).RootElement;
        // The 100 Hz samples read at 125 Hz last 100/125 = 0.8 times as long, and the pulse rises
        // by 1.25: about 58.9 becomes 73.6 bpm.
        Assert.InRange(fast.GetProperty("duration_s").GetDouble(), 19.5, 20);
        Assert.InRange(fast.GetProperty("bpm").GetDouble(), 72.6, 74.6);
    }
}
