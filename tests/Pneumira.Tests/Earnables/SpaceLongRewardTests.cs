using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>The shipped outer space world with a person whose fourth exercise unlocks reward 2, the two-hour one.</summary>
public sealed class SpaceLongRewardTests
{
    [Fact]
    public void Reward_two_holds_the_exercise_past_its_time_until_closed_which_ends_it_completed_once()
    {
        // One minute, started at full growth, three exercises done before: reward 2 is this one's new reward.
        var scene = new ShippedExercise("1/100/3/0/0", world: "space").UntilPlay();
        var rewards = scene.Engine.FindObjectOfType<SpaceEarnableControler>()!;
        var world = scene.Engine.FindObjectOfType<SpaceWorld>()!;
        Assert.True(scene.Backend.RunUntil(() => world.RewardCamera is not null, 30), "the reward never showed");
        Assert.Contains(scene.Log, l => l.Line.StartsWith("EARNABLE: 2 => ", StringComparison.Ordinal));
        Assert.Contains(scene.Log, l => l.Line == "7200");

        // Well past the exercise's minute: still in the reward, the reward still on screen, nothing reported.
        scene.UntilPlayTime(150, fps: 20);
        Assert.Contains(scene.Game.GetState(), new[] { GameState.Ernabel, GameState.NewErnabel });
        Assert.True(rewards.earnablesAll[2].prefab!.ActiveSelf);
        Assert.NotNull(world.RewardCamera);
        Assert.DoesNotContain(scene.Host.Calls, c => c.Operation is HostOperations.OnEndGame or HostOperations.OnStopGame);

        scene.Game.CloseGame();
        scene.Backend.RunFrames(3);
        scene.Game.CloseGame();
        scene.Backend.Step(3f, 30);
        var end = Assert.Single(scene.Host.Calls, c => c.Operation is HostOperations.OnEndGame or HostOperations.OnStopGame);
        Assert.Equal(HostOperations.OnEndGame, end.Operation);
        Assert.Equal(100, end.Args[0]);
        Assert.False(string.IsNullOrEmpty(end.Args[1] as string), "the statistics go with the end");
    }
}
