using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class WholeExerciseTests
{
    [Fact]
    public void A_one_minute_calm_exercise_reports_its_end_once_after_the_switch_to_the_empty_scene()
    {
        var scene = new ExerciseScene("1/0/2/0/0");
        scene.Host.BeatRate = 6800;
        scene.Host.StressLevel = 3000;
        string? pendingAtEnd = null;
        scene.Host.BeforeCall = op =>
        {
            if (op == HostOperations.OnEndGame)
            {
                pendingAtEnd = scene.Engine.PendingScene;
            }
        };
        scene.Start();
        scene.Step(8);
        scene.PassCalibration();
        var playStart = scene.Engine.Time.Time;

        float? fullAt = null;
        var ok = scene.Backend.RunUntil(() =>
        {
            if (fullAt is null && scene.Game.IsAlive && scene.Game._progress >= 1f)
            {
                fullAt = scene.Engine.Time.Time - playStart;
            }
            return scene.Host.Operations.Contains(HostOperations.OnEndGame);
        }, maxSeconds: 90);
        scene.Step(2);

        Assert.True(ok, "the exercise never ended");
        // 1 / (60 - 20) per calm second: full after 40 evaluated seconds, the first one only starting the count.
        Assert.InRange(fullAt!.Value, 40f, 42f);
        var end = Assert.Single(scene.Host.Calls, c => c.Operation is HostOperations.OnEndGame or HostOperations.OnStopGame);
        Assert.Equal(HostOperations.OnEndGame, end.Operation);
        Assert.Equal(100, end.Args[0]);
        var stats = (string)end.Args[1]!;
        Assert.Matches(StatsCollectorTests.WireFormat(), stats);
        Assert.StartsWith("68/", stats);
        Assert.True(stats.Split(',').Length >= 13, stats);
        Assert.Equal(SceneRegistry.EmptySceneName, pendingAtEnd);
        Assert.Equal(SceneRegistry.EmptySceneName, scene.Engine.ActiveScene.Name);
        Assert.Contains("=====> SENSOR-CLEAR", scene.Log);
        Assert.Contains("curState: was (Calibration) new (Play)", scene.Log);
        Assert.Contains("curState: was (ShowTime) new (Complete)", scene.Log);
        // The exercise ran its minute: the end came about 60 s of guide time after play began.
        Assert.InRange(scene.Engine.Time.Time - playStart, 60f, 66f);
    }

    [Fact]
    public void The_host_is_called_in_its_order()
    {
        var scene = new ExerciseScene();
        scene.Engine.Scenes.Register("probe", _ => { });
        scene.Start();
        var creation = scene.Host.Operations.ToList();
        Assert.Equal([HostOperations.GetFontScale], creation);

        scene.Frames(1);
        var start = scene.Host.Operations.ToList();
        int At(string op) => start.IndexOf(op);
        Assert.True(At(HostOperations.StartSensor) < At(HostOperations.GetFingerDetectThreshold));
        Assert.True(At(HostOperations.GetFingerDetectThreshold) < At(HostOperations.GetFingerMovingThreshold));
        Assert.True(At(HostOperations.GetFingerMovingThreshold) < At(HostOperations.GetFingerMovingRedThreshold));
        Assert.True(At(HostOperations.GetFingerMovingRedThreshold) < At(HostOperations.GetGameInfo));

        var before = scene.Host.Calls.Count;
        scene.Frames(1);
        Assert.Equal([HostOperations.IsFingerDetect, HostOperations.GetBeatRate, HostOperations.GetStressLevel],
            scene.Host.Operations.Skip(before));
    }
}
