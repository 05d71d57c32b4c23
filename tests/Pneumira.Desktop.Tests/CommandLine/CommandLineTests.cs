/*
 * Exercises the command line in process, from refused options to whole headless exercises. Run
 * returns the exit code and both text streams; what a run leaves behind is read from its data
 * folder: preferences, the progress database and the logs. Each test case has its own temporary
 * folder, removed in Dispose, so progress carries over only between runs within one test. A
 * refusal is exit code 2 with one line on the error stream.
 */
using Pneumira.Desktop;
using Pneumira.Desktop.Tests.Support;

namespace Pneumira.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each case, theory rows included, so each starts with an empty
    /// folder.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("pneumira-cli-").FullName;

    public void Dispose() => DataFolders.Delete(_data);

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Pneumira.Desktop.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The third value is the text the message must contain: usually the option, but for "five" the
    /// value itself. The rows 0 and 31 lie outside the accepted minutes.
    /// </summary>
    [Theory]
    [InlineData("--minutes", "0", "--minutes")]
    [InlineData("--minutes", "31", "--minutes")]
    [InlineData("--minutes", "five", "five")]
    [InlineData("--platform", "windows", "--platform")]
    [InlineData("--world", "moon", "--world")]
    [InlineData("--seconds", "-3", "--seconds")]
    [InlineData("--screenshot-at", "soon", "--screenshot-at")]
    [InlineData("--window", "wide", "--window")]
    [InlineData("--window", "100x720", "--window")]
    [InlineData("--frobnicate", "1", "--frobnicate")]
    public void A_wrong_option_or_value_is_one_line_naming_it_and_exit_code_2(string option, string value, string named)
    {
        var (code, output, error) = Run("play", option, value, "--headless");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
    }

    [Fact]
    public void Help_and_version_answer()
    {
        var help = Run("play", "--help");
        Assert.Equal(0, help.Code);
        foreach (var option in new[] { "--world", "--minutes", "--platform", "--dev", "--headless", "--seconds", "--data-dir", "--fullscreen", "--screenshot-at", "--window" })
        {
            Assert.Contains(option, help.Out);
        }
        // Which worlds can be played comes from the world catalogue, so it stays true as worlds are built.
        var built = Pneumira.Worlds.WorldCatalog.All.Where(w => w.Built).Select(w => w.Key);
        Assert.Contains("Built: " + string.Join(", ", built) + ".", help.Out);
        var version = Run("--version");
        Assert.Equal(0, version.Code);
        // The pattern has no end anchor, so a suffix or line break may follow the three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Out);
    }

    /// <summary>
    /// A width of 0 marks a text that must be refused. 160 is accepted and 159 is not; 16385 is too
    /// large. A capital X and surrounding spaces are allowed.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("720X1280", 720, 1280)]
    [InlineData(" 1920x1080 ", 1920, 1080)]
    [InlineData("160x160", 160, 160)]
    [InlineData("1280x", 0, 0)]
    [InlineData("1280x720x3", 0, 0)]
    [InlineData("-1280x720", 0, 0)]
    [InlineData("1280*720", 0, 0)]
    [InlineData("159x720", 0, 0)]
    [InlineData("1280x16385", 0, 0)]
    public void Window_sizes_parse_within_their_limits(string text, int width, int height)
    {
        var size = Pneumira.Desktop.CommandLine.ParseWindowSize(text);
        Assert.Equal(width == 0 ? null : (width, height), size);
    }

    [Fact]
    public void Screenshot_at_given_several_times_needs_its_two_values_each_time()
    {
        // The first --screenshot-at has its time and path, the second only a time. One complete
        // use must not hide the incomplete one.
        var odd = Run("play", "--seconds", "1", "--data-dir", _data,
            "--screenshot-at", "0.5", Path.Combine(_data, "a.png"), "--screenshot-at", "1");
        Assert.Equal(2, odd.Code);
        var line = Assert.Single(odd.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--screenshot-at", line);
    }

    [Fact]
    public void A_headless_run_prints_one_result_line()
    {
        // Five seconds are too short to leave calibration, so the run ends in that state, yet it
        // still succeeds and writes the preferences.
        var (code, output, _) = Run("play", "--headless", "--seconds", "5", "--data-dir", _data);
        Assert.Equal(0, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pneumira: stopped after 5.0 s in state Calibration", line);
        Assert.True(File.Exists(Path.Combine(_data, "preferences.json")));
    }

    [Theory]
    [InlineData("--scenario", "scenario.txt", "0 0.2 on no guide\n30 calm-ish on no guide\n", ":2")]
    [InlineData("--replay", "pulse.csv", "timer,hr\n0.0,515\nten,514\n", ":3")]
    public void A_file_that_does_not_parse_is_one_line_naming_file_and_line_and_nothing_is_stored(string option, string name, string content, string line)
    {
        var file = Path.Combine(_data, name);
        File.WriteAllText(file, content);
        // The data folder is a subfolder apart from the input file, so the check below looks only
        // at what the run itself stored.
        var (code, output, error) = Run("play", "--headless", option, file, "--data-dir", Path.Combine(_data, "home"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var message = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(name + line, message);
        Assert.False(File.Exists(Path.Combine(_data, "home", "progress.db")));
    }

    [Fact]
    public void Two_calm_one_minute_exercises_in_a_row_carry_the_growth_and_count_forward()
    {
        // Both runs use the same data folder; that is how the second finds the growth of the
        // first. No world is named, and the progress is expected under "reef".
        var first = Run("play", "--headless", "--minutes", "1", "--scenario", "calm", "--data-dir", _data);
        Assert.Equal(0, first.Code);
        Assert.StartsWith("pneumira: exercise completed", first.Out);

        // Opened between the runs to note the state after the first; the same store then also
        // reads what the second run wrote.
        var store = new Pneumira.Host.Progress.ProgressStore(Path.Combine(_data, ProgressStoreOpener.FileName));
        var after = store.GetWorld("reef");
        Assert.Equal(1, after.Completed);
        Assert.True(after.GrowthPercent > 0);

        var second = Run("play", "--headless", "--minutes", "1", "--scenario", "calm", "--data-dir", _data);
        Assert.Equal(0, second.Code);
        var exercises = store.ListExercises("reef");
        Assert.Equal(2, exercises.Count);
        // The list runs from oldest to newest, so index 1 is the second exercise, which must start
        // at the percentage where the first ended.
        Assert.Equal(after.GrowthPercent, exercises[1].StartPercent);
        Assert.Equal(2, store.GetWorld("reef").Completed);
        Assert.All(exercises, x => Assert.Equal(Pneumira.Host.Progress.ExerciseEnd.Completed, x.Ended));
    }

    [Fact]
    public void On_an_emulated_phone_a_lost_signal_brings_the_finger_step_back_until_it_returns()
    {
        var (code, output, _) = Run("play", "--headless", "--platform", "android", "--scenario", "signal-loss", "--minutes", "3", "--data-dir", _data);
        Assert.Equal(0, code);
        Assert.StartsWith("pneumira: exercise completed", output);
        // The run's output has only the result, so the course of the exercise is read from the log
        // files it left.
        var log = string.Join('\n', Directory.GetFiles(Path.Combine(_data, "logs"), "pneumira-*.log").Select(File.ReadAllText));
        // These must appear in this order, with any other log text between them: play starts, the
        // signal is lost, play resumes, and the exercise completes.
        string[] expected =
        [
            "curState: was (Calibration) new (Play)",
            "SetState: LoseSignal",
            "curState: was (Play) new (LoseSignal)",
            ">>>>>>>> GAME",
            "curState: was (LoseSignal) new (Play)",
            // A calm person may grow the world to full in the time left (then the rewards come first).
            " new (Complete)",
            "=====> SENSOR-CLEAR",
        ];
        // The search resumes after the end of each match, so a text that occurs only earlier in
        // the log does not count.
        var at = 0;
        foreach (var line in expected)
        {
            var next = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(next >= 0, $"\"{line}\" missing after position {at}");
            at = next + line.Length;
        }
    }
}
