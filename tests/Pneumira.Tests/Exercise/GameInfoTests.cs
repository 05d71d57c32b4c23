using Pneumira;

namespace Pneumira.Tests;

public class GameInfoTests
{
    /// <summary>What the host gives, and the exercise the controller sets up from it.</summary>
    public static TheoryData<string?, int, float, float, bool, int, bool, bool> Cases => new()
    {
        // host text, seconds, start growth, rate, developer mode, completed handed on, rejected, "no time" logged
        { null, 300, 0f, 1f / 280, true, 3, false, false },
        { "5/", 300, 0f, 1f / 280, true, 3, false, false },
        { "5/40/2/0", 300, 0.4f, 0.6f / 280, false, 3, false, false },
        { "5/0/7/0/1", 300, 0f, 1f / 280, true, 8, false, false },
        { "5/0/2/0/2", 300, 0f, 1f / 280, false, 3, false, false },
        { "10/100/0/0", 600, 1f, 0.005f, false, 1, false, false },
        // No time asked for: the default length, with its own log line, not an exercise over at once.
        { "0/0/2/0/0", 300, 0f, 1f / 280, false, 3, false, true },
        { "-4/0/2/0/1", 300, 0f, 1f / 280, true, 3, false, true },
        // The start is limited to 0..100, the range the host is told at the end.
        { "5/150/2/0/0", 300, 1f, 0.005f, false, 3, false, false },
        { "5/-30/2/0/0", 300, 0f, 1f / 280, false, 3, false, false },
        { "999999/0/0/0/0", 59999940, 0f, 1f / 59999920, false, 1, false, false },
        // A garbage string gives the default exercise, but never the developer tools.
        { "5/1", 300, 0f, 1f / 280, false, 3, true, false },
        { "5/x/2/0/1", 300, 0f, 1f / 280, false, 3, true, false },
        { "5/0/2/zero", 300, 0f, 1f / 280, false, 3, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_info_string_sets_up_the_exercise(string? text, int seconds, float growth, float rate, bool dev,
        int completed, bool rejected, bool noTime)
    {
        var scene = new ExerciseScene(gameInfo: text).Start();
        scene.Frames(1);

        Assert.Equal(seconds, scene.Game._startTime);
        Assert.Equal(growth, scene.Game._progress, 5);
        Assert.Equal(rate, scene.Game._progressP, 6);
        Assert.Equal(dev, scene.Manual.debugMode);
        Assert.Equal(dev, scene.Console.debugMode);
        Assert.Equal(completed, scene.Engine.FindObjectOfType<EarnablesController>()!.completed);
        Assert.Contains("[PNEUMIRA] Session seconds = " + seconds, scene.Log);
        Assert.Equal(rejected, scene.Log.Any(l => l.Contains("is not usable")));
        Assert.Equal(noTime ? 1 : 0, scene.Log.Count(l => l.Contains("asks for no time")));
        Assert.Equal(GameState.Calibration, scene.Game.GetState());
    }

    [Fact]
    public void A_very_long_exercise_from_past_full_sets_its_length_at_once_and_ends_with_100()
    {
        var scene = new ExerciseScene(gameInfo: "999999/150/0/0/0").Start();
        scene.Frames(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.PassCalibration();
        scene.Frames(5);
        // The countdown's texts for 16 666 hours would take gigabytes; a few frames stay far below that.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 50_000_000);
        Assert.Equal("999999:00", scene.TimeText.Value);
        scene.Game.EndGame();
        scene.Step(3);
        var end = Assert.Single(scene.Host.Calls, c => c.Operation is HostOperations.OnEndGame or HostOperations.OnStopGame);
        Assert.Equal(100, end.Args[0]);
    }
}
