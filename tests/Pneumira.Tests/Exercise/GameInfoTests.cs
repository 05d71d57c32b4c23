using Pneumira;

namespace Pneumira.Tests;

public class GameInfoTests
{
    /// <summary>What the host gives, and the exercise the controller sets up from it.</summary>
    public static TheoryData<string?, int, float, float, bool, int, bool> Cases => new()
    {
        // host text, seconds, start growth, rate, developer mode, completed handed on, rejected
        { null, 300, 0f, 1f / 280, true, 3, false },
        { "5/", 300, 0f, 1f / 280, true, 3, false },
        { "5/1", 300, 0f, 1f / 280, true, 3, true },
        { "5/40/2/0", 300, 0.4f, 0.6f / 280, false, 3, false },
        { "0/0/2/0/0", 0, 0f, 0.005f, false, 3, false },
        { "5/0/7/0/1", 300, 0f, 1f / 280, true, 8, false },
        { "5/0/2/0/2", 300, 0f, 1f / 280, false, 3, false },
        { "10/100/0/0", 600, 1f, 0.005f, false, 1, false },
        { "5/x/2/0/0", 300, 0f, 1f / 280, true, 3, true },
        { "5/0/2/zero", 300, 0f, 1f / 280, true, 3, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_info_string_sets_up_the_exercise(string? text, int seconds, float growth, float rate, bool dev, int completed, bool rejected)
    {
        var scene = new ExerciseScene(gameInfo: text).Start();
        scene.Frames(1);

        Assert.Equal(seconds, scene.Game._startTime);
        Assert.Equal(growth, scene.Game._progress, 5);
        Assert.Equal(rate, scene.Game._progressP, 6);
        Assert.Equal(dev, scene.Manual.debugMode);
        Assert.Equal(completed, scene.Engine.FindObjectOfType<EarnablesController>()!.completed);
        Assert.Contains("[PNEUMIRA] Session seconds = " + seconds, scene.Log);
        Assert.Equal(rejected, scene.Log.Any(l => l.Contains("is not usable")));
        Assert.Equal(GameState.Calibration, scene.Game.GetState());
    }
}
