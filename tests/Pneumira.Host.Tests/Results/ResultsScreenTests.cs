/*
 * Runs the results screen in a headless engine and reads back the text objects it creates, then
 * checks the parsing of statistics windows by itself. The scene has to be registered before it is
 * loaded, and a few frames must run before its texts or key handling can be checked.
 */
using Pneumira.Host.Progress;
using Pneumira.Host.Results;
using Pneumira.Platform;

namespace Pneumira.Host.Tests.Results;

public class ResultsScreenTests
{
    [Fact]
    public void The_screen_shows_the_exercise_and_answers_enter_and_escape()
    {
        var engine = new Engine();
        var backend = new HeadlessBackend(engine);
        var next = 0;
        var quit = 0;
        // The middle entry is a loss. Its heart rate of 0 must stay out of the range, so the
        // screen shows 64–72 bpm, the lowest and highest of the two windows.
        var report = new ExerciseReport(true, 64, 0, "70/25#72/30,0/30,64/20#71/35");
        ResultsScreen.Register(engine, () => new ResultsScreen.Content("Coral reef", report, new WorldProgress(64, 3), "en"), () => next++, () => quit++);
        engine.LoadSceneNow(ResultsScreen.SceneName);
        backend.RunFrames(2);

        var texts = engine.FindObjectsOfType<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Coral reef", texts);
        Assert.Contains("64 %", texts);
        Assert.Contains("Completed", texts);
        Assert.Contains("64–72 bpm", texts);
        Assert.Contains("20–35 %", texts);
        Assert.Contains("3", texts);

        engine.Input.SetKey(Key.Enter, true);
        backend.RunFrames(1);
        engine.Input.SetKey(Key.Enter, false);
        // Enter is released in the same step that presses Escape, so a count of one each shows
        // that neither key set off the other's action.
        engine.Input.SetKey(Key.Escape, true);
        backend.RunFrames(1);
        Assert.Equal((1, 1), (next, quit));
    }

    // Only what the store holds is called completed or stopped.
    [Theory]
    [InlineData(true, null, "Completed")]
    [InlineData(false, null, "Stopped early")]
    [InlineData(true, "locked; kept in pending/7.json", "Not saved yet")]
    public void The_screen_says_how_the_exercise_ended_and_whether_it_was_stored(bool completed, string? notStored, string ended)
    {
        var engine = new Engine();
        var report = new ExerciseReport(completed, 100, 0, "70/25#72/30", notStored);
        ResultsScreen.Register(engine, () => new ResultsScreen.Content("Coral reef", report, new WorldProgress(64, 3), "en"), () => { }, () => { });
        engine.LoadSceneNow(ResultsScreen.SceneName);
        new HeadlessBackend(engine).RunFrames(2);

        var texts = engine.FindObjectsOfType<Text>().Select(t => t.Value).ToList();
        Assert.Contains(ended, texts);
        // Exactly one of the three may appear. A report marked completed but not stored must show
        // only that it is not saved yet.
        Assert.Single(texts, t => t is "Completed" or "Stopped early" or "Not saved yet");
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("70/25#72/30,0/30,bad,64/20#71/35", 3)]
    public void Statistics_windows_are_read_in_order_and_bad_entries_skipped(string statistics, int count)
    {
        var windows = StatisticsWindow.ParseAll(statistics);
        Assert.Equal(count, windows.Count);
        if (count > 0)
        {
            Assert.Equal(new StatisticsWindow(70, 25, 72, 30, false), windows[0]);
            // The loss keeps its place between the windows, while the unreadable entry after it
            // leaves no gap, which makes three.
            Assert.True(windows[1].Loss);
        }
    }
}
