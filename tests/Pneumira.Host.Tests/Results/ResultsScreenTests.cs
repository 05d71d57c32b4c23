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
        engine.Input.SetKey(Key.Escape, true);
        backend.RunFrames(1);
        Assert.Equal((1, 1), (next, quit));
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
            Assert.True(windows[1].Loss);
        }
    }
}
