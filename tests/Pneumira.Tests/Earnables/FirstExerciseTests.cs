/*
 * Follows one complete first exercise, from calibration to the end reported to the host, with a
 * fresh preferences store and a calm simulated user. A predicate run along with the frames records
 * when the progress fills up and which states occur, and the checks afterwards compare those times
 * with the durations of screen and reveal.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class FirstExerciseTests
{
    [Fact]
    public void A_calm_first_exercise_unlocks_and_reveals_reward_0_then_waits_for_its_time()
    {
        var prefs = PreferencesStore.InMemory();
        var scene = new ExerciseScene("1/0/0/0/0", preferences: prefs, rewards: true);
        scene.Host.BeatRate = 6800;
        scene.Host.StressLevel = 3000;
        scene.Start();
        scene.Step(8);
        scene.PassCalibration();
        // Zero point for the times below, taken after calibration so that its length does not
        // count.
        var playStart = scene.Engine.Time.Time;
        var game = scene.Game;
        var earnables = scene.Earnables;

        float? fullAt = null;
        float? showTimeAt = null;
        var states = new List<GameState>();
        // The predicate doubles as a recorder: it notes the first moment of full progress and
        // appends a state only when it differs from the previous one.
        var ok = scene.Backend.RunUntil(() =>
        {
            // Skips the recording once the game object is gone, while the host check below can
            // still end the run.
            if (game.IsAlive)
            {
                var now = scene.Engine.Time.Time - playStart;
                if (fullAt is null && game._progress >= 1f)
                {
                    fullAt = now;
                }
                if (states.Count == 0 || states[^1] != game.GetState())
                {
                    states.Add(game.GetState());
                    if (game.GetState() == GameState.ShowTime)
                    {
                        showTimeAt = now;
                    }
                }
            }
            return scene.Host.Operations.Contains(HostOperations.OnEndGame);
        }, maxSeconds: 90);

        Assert.True(ok, "the exercise never ended");
        Assert.Contains("completed = 0>> enabled = 1 // needMore = 0", scene.Log);
        Assert.Equal([GameState.Play, GameState.NewErnabel, GameState.ShowTime, GameState.Complete], states);
        Assert.Equal(0, scene.EarnablesScreen!._curErnable);
        var reveal = Assert.Single(earnables.Reveals);
        Assert.Equal(0, reveal.Earnable);
        // The screen introduces it for 7 s; the reveal, its end and the clear take 4 + 2.4 s more.
        Assert.InRange(reveal.At - playStart - fullAt!.Value, 7f, 7.1f);
        // Expected is 7 + 4 + 2.4 = 13.4 s after the progress is full.
        Assert.InRange(showTimeAt!.Value - fullAt.Value, 13.3f, 13.6f);
        Assert.Equal("earnable 0", Assert.Single(earnables.Clears).Name);
        Assert.Contains("[PNEUMIRA - ReinitWithCompleted] 1/0/0/0/0", scene.Log);
        Assert.Contains("curState: was (NewErnabel) new (ShowTime)", scene.Log);
        Assert.True(showTimeAt < 60f, "the phase should be over before the time");

        // Looking for both operations while demanding a single call rules out a stop reported in
        // addition to the end.
        var end = Assert.Single(scene.Host.Calls, c => c.Operation is HostOperations.OnEndGame or HostOperations.OnStopGame);
        Assert.Equal(HostOperations.OnEndGame, end.Operation);
        Assert.Equal(100, end.Args[0]);
        // The end waited in ShowTime for the exercise's minute.
        Assert.InRange(scene.Engine.Time.Time - playStart, 60f, 64f);
        Assert.Equal(0, prefs.GetInt(EarnablesController.LastErnableKey, -1));
        // Reading the key back proves only that it was set; the save count shows the store was
        // also told to save.
        Assert.True(prefs.SaveCount >= 1);
    }
}
