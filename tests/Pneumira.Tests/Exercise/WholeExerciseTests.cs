using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>Whole exercises on the reef's world scene as the program builds it.</summary>
public class WholeExerciseTests
{
    const string NewAudio = "NEW AUDIO IN TIMER : ";

    [Fact]
    public void A_one_minute_calm_exercise_reports_its_end_once_after_the_switch_to_the_empty_scene()
    {
        string? pendingAtEnd = null;
        ShippedExercise scene = null!;
        scene = new ShippedExercise("1/0/2/0/0", host => host.BeforeCall = op =>
        {
            if (op == HostOperations.OnEndGame)
            {
                pendingAtEnd = scene.Engine.PendingScene;
            }
        });
        scene.UntilPlay();
        var playStart = scene.PlayStart!.Value;

        float? fullAt = null;
        var ok = scene.Backend.RunUntil(() =>
        {
            if (fullAt is null && scene.Engine.FindObjectOfType<GameController>() is { } game && game._progress >= 1f)
            {
                fullAt = scene.Engine.Time.Time - playStart;
            }
            return scene.Host.Operations.Contains(HostOperations.OnEndGame);
        }, maxSeconds: 90);
        scene.Backend.Step(2);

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
        var lines = scene.Log.Select(l => l.Line).ToList();
        Assert.Contains("=====> SENSOR-CLEAR", lines);
        Assert.Contains("curState: was (Calibration) new (Play)", lines);
        Assert.Contains("curState: was (ShowTime) new (Complete)", lines);
        // The exercise ran its minute: the end came no sooner than 60 s after play began; the
        // reward that was revealing when the time ran out plays to its end first.
        Assert.InRange(scene.Engine.Time.Time - playStart, 60f, 80f);
    }

    [Fact]
    public void The_music_counts_one_inhale_a_cycle_so_its_second_cycle_plays_three_times_and_the_first_level_change_comes_at_40_s()
    {
        // Two calm minutes from 0 %: level 1 is wanted from the sixth second of play.
        var scene = new ShippedExercise("2/0/2/0/0").UntilPlay();
        Assert.Same(scene.Music, scene.Breathe.bgSoundController);
        scene.UntilPlayTime(55);

        // Inhales at 10, 20, 30, 40 and 50 s of guide time: five, each counted once.
        Assert.Equal(5, scene.Music.count);
        var locks = scene.PlayLines(NewAudio);
        Assert.Equal(NewAudio + "reef_music_00 - 0 reset: True", locks[0].Line);
        // Back to the start of the second cycle at the inhales of 20 and 30 s, then on.
        var repeats = locks.Where(l => l.Line == NewAudio + "reef_music_00 - 10 reset: False").Select(l => l.Time).ToList();
        Assert.Equal(2, repeats.Count);
        Assert.InRange(repeats[0], 19.9f, 20.6f);
        Assert.InRange(repeats[1], 29.9f, 30.6f);
        var firstChange = scene.PlayLines("SwitchSound").First().Time;
        Assert.InRange(firstChange, 39.9f, 40.6f);
        // No two locks of the clock on one inhale, and in the log no two of its lines in a row that read the same.
        Assert.All(locks.Zip(locks.Skip(1)), p => Assert.True(p.Second.Time - p.First.Time > 5f, $"{p.First} then {p.Second}"));
        var lines = scene.Log.Select(l => l.Line).ToList();
        Assert.All(lines.Zip(lines.Skip(1)), p => Assert.False(p.First.StartsWith(NewAudio, StringComparison.Ordinal) && p.First == p.Second, p.First));
        Assert.Equal([BGSoundController.WarmUpSecondPlay, BGSoundController.WarmUpThirdPlay], scene.PlayLines("Music warm-up").Select(l => l.Line));
    }

    [Fact]
    public void On_the_music_locked_clock_curTime_counts_whole_cycles_never_goes_below_0_and_is_0_when_the_time_is_over()
    {
        // Tense: nothing grows, so the exercise plays its whole minute and ends on its time.
        var scene = new ShippedExercise("1/0/2/0/0", host => host.StressLevel = 8000).UntilPlay();
        // The frame that enters play starts the countdown and locks the clock to the music.
        scene.Backend.RunFrames(1);
        var samples = new List<(double Elapsed, int CurTime, int TimeLast)>();
        scene.Backend.RunUntil(() =>
        {
            if (scene.Engine.FindObjectOfType<ReefController>() is { } hud && scene.Engine.FindObjectOfType<GuideTimer>() is { } guide)
            {
                samples.Add((guide.elapsed, hud.curTime, hud.timeLast));
            }
            return scene.Host.Operations.Contains(HostOperations.OnEndGame);
        }, maxSeconds: 80);

        Assert.All(samples, s => Assert.True(s.CurTime >= 0, $"curTime {s.CurTime} at {s.Elapsed:F2} s"));
        // Whole cycles: 60 at the start of play, 10 less at each later inhale, 0 past the end.
        foreach (var (elapsed, curTime, _) in samples.Where(s => s.Elapsed < 59.9))
        {
            // Within a frame of an inhale either side of it will do.
            var cycle = (int)Math.Floor(elapsed / 10);
            var nearInhale = elapsed % 10 is < 0.1 or > 9.9;
            Assert.True(Math.Abs(curTime - (60 - 10 * cycle)) <= (nearInhale ? 10 : 0), $"curTime {curTime} at {elapsed:F3} s");
        }
        Assert.All(samples.Where(s => s.Elapsed > 60.05), s => Assert.Equal((0, 0), (s.CurTime, s.TimeLast)));
        // The end came once the time was over, not a cycle early.
        var end = scene.Log.First(l => l.Line == "SetState: Complete").Time - scene.PlayStart!.Value;
        Assert.InRange(end, 59.5f, 62f);
    }

    [Fact]
    public void Closing_midway_on_the_music_locked_clock_reports_the_remaining_whole_cycles()
    {
        var scene = new ShippedExercise("1/0/2/0/0", host => host.StressLevel = 8000).UntilPlay();
        scene.UntilPlayTime(25);
        scene.Game.CloseGame();
        scene.Backend.Step(3);

        var stop = Assert.Single(scene.Host.Calls, c => c.Operation == HostOperations.OnStopGame);
        // 25 s into a minute: two inhales counted after the first, 40 s in whole cycles left.
        Assert.Equal(40, stop.Args[1]);
    }

    [Fact]
    public void In_the_last_seven_seconds_the_dashboard_is_brought_up_and_held()
    {
        var scene = new ShippedExercise("1/0/2/0/0", host => host.StressLevel = 8000).UntilPlay();
        var dashboard = SlideUI.staticUI!;
        scene.UntilPlayTime(50);
        Assert.False(dashboard.isLock);

        scene.UntilPlayTime(53.5f);
        Assert.True(dashboard.isLock);
        Assert.True(dashboard.shown);
        // Held: a tap does not send it away, and after its slide it rests fully up.
        dashboard.OnBackgroundClick();
        scene.UntilPlayTime(56f);
        Assert.True(dashboard.shown);
        Assert.Equal(dashboard.orginY, dashboard.SceneObject.RectTransform!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_worlds_ambience_swells_in_at_the_start_of_play_and_plays_until_full_growth_and_not_at_the_end()
    {
        var scene = new ShippedExercise("1/0/2/0/0");
        var ambience = scene.Game.mainAudio!.GetComponent<AudioSource>()!;
        Assert.Equal("reef_ambience", ambience.Clip!.Name);
        Assert.True(ambience.Loop);
        scene.Backend.Step(5);
        Assert.False(ambience.IsPlaying, "the ambience plays during calibration");

        scene.UntilPlay();
        scene.Backend.RunFrames(2);
        Assert.True(ambience.IsPlaying);
        Assert.True(ambience.Volume < 0.1f, $"the ambience starts at {ambience.Volume:0.00} of its level, not swelling in");
        // Round its loop and on.
        scene.UntilPlayTime(25);
        Assert.True(ambience.IsPlaying);
        Assert.Equal(1f, ambience.Volume);
        Assert.InRange(ambience.PlaybackTime, 4.5f, 5.5f);

        // Full growth: the done sound, and the ambience stops (an earnable's reveal keeps it off).
        scene.Backend.RunUntil(() => scene.Game._was100, 30);
        scene.Backend.RunFrames(1);
        Assert.False(ambience.IsPlaying);
        var playedDuringReveal = false;
        scene.Backend.RunUntil(() =>
        {
            if (scene.Engine.FindObjectOfType<GameController>() is { } game && game.GetState() is GameState.Ernabel or GameState.NewErnabel)
            {
                playedDuringReveal |= game.mainAudio!.GetComponent<AudioSource>()!.IsPlaying;
            }
            return scene.Host.Operations.Contains(HostOperations.OnEndGame);
        }, 60);
        Assert.False(playedDuringReveal);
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
