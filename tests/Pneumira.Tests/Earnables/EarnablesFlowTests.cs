/*
 * Plays reward phases frame by frame in a simulated exercise and checks them against the clock.
 * Most tests call PhaseTrace.Begin with a progress string and a frame rate, drive the scene with
 * RunUntil until a condition holds, then compare the recorded reveals and state entries with sums
 * of the durations declared at the top of the class. Times are compared with a tolerance in
 * frames, since an event can only land on a frame, and the tolerance is widened where several
 * waits add up. The two tests that need no reward phase build an ExerciseScene directly. Each test
 * makes its own scene, so only the constants are shared.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The reward phase of an exercise: its states, the screen, the reveals and the pauses between
/// them, at two frame rates. Every reward of the test world reveals for 4 s.
/// </summary>
public class EarnablesFlowTests
{
    const float Reveal = 4f;

    /// <summary>Sound fade (0.9 s at one volume unit per second), 0.1 s, then 1.4 s after the clear.</summary>
    const float AfterReveal = 0.9f + 0.1f + 1.4f;

    /// <summary>
    /// Seconds between the end of one entry and the start of the next. After a normal reveal it is
    /// spent only if another entry follows, but an entry that shows nothing costs it even when it
    /// is the last.
    /// </summary>
    const float Pause = 5f;

    /// <summary>
    /// Seconds from opening the screen to its callback when this exercise unlocks the reward; the
    /// reveal starts at the callback.
    /// </summary>
    const float UnlockScreen = 7f;

    /// <summary>
    /// Seconds to the callback when exercises are still missing for the reward. The first reveal
    /// waits for this callback, not for the moment the screen fades out.
    /// </summary>
    const float ProgressScreen = 12.5f;

    /// <summary>
    /// Valid only for a world built with rewards: without them there is no screen and the
    /// null-forgiving mark would hide that.
    /// </summary>
    static EarnablesScreenController Screen(PhaseTrace t) => t.Scene.EarnablesScreen!;

    /// <summary>
    /// The third number of the info string drives these cases: 0 queues reward 0 alone, 17 queues
    /// seven with the newly earned 6 in front, and 18 queues seven with no fixed leader. For 18 the
    /// empty array makes the leader check compare nothing.
    /// </summary>
    [Theory]
    [InlineData("5/100/0/0/0", 1, new[] { 0 }, 30f)]
    [InlineData("5/100/0/0/0", 1, new[] { 0 }, 60f)]
    [InlineData("5/100/17/0/0", 7, new[] { 6 }, 30f)]
    [InlineData("5/100/17/0/0", 7, new[] { 6 }, 60f)]
    [InlineData("5/100/18/0/0", 7, new int[0], 30f)]
    [InlineData("5/100/18/0/0", 7, new int[0], 60f)]
    public void A_new_reward_or_all_done_introduces_the_first_two_by_the_screen(string info, int count, int[] first, float fps)
    {
        var t = PhaseTrace.Begin(info, fps);
        Assert.Equal(GameState.NewErnabel, t.Scene.Game.GetState());
        Assert.False(t.Scene.Camera.autoSwitch);
        Assert.Equal(count - 1, t.Scene.Earnables.earnableList!.Count); // the first is off the list

        Assert.True(t.RunUntil(() => t.Scene.Game.GetState() == GameState.ShowTime, 200), "the phase never ended");

        var reveals = t.Reveals;
        Assert.Equal(count, reveals.Count);
        Assert.Equal(first, reveals.Take(first.Length).Select(r => r.Earnable));
        // Sorting first proves that each reward from 0 to count - 1 plays exactly once, while
        // leaving the order after the leader open.
        Assert.Equal(Enumerable.Range(0, count), reveals.Select(r => r.Earnable).Order());
        // The screen introduces the first one and, since the state is still NewErnabel then, the second.
        t.AssertAbout(UnlockScreen, reveals[0].At);
        for (var i = 1; i < count; i++)
        {
            // Only the second reveal pays for the screen again: 4 + 2.4 + 5 + 7 = 18.4 s after the
            // first. Later gaps are 11.4 s.
            var screen = i == 1 ? UnlockScreen : 0f;
            t.AssertAbout(Reveal + AfterReveal + Pause + screen, reveals[i].At - reveals[i - 1].At, 3);
        }
        // The last reveal is followed by its 2.4 s tail but by no pause, so ShowTime comes 6.4 s
        // after it starts.
        t.AssertAbout(reveals[^1].At + Reveal + AfterReveal, t.EnteredAt(GameState.ShowTime), 3);
        var states = count == 1
            ? new[] { GameState.NewErnabel, GameState.ShowTime }
            : [GameState.NewErnabel, GameState.Ernabel, GameState.ShowTime];
        Assert.Equal(states, t.StateNames);
        if (count > 1)
        {
            // The state changes when the second entry starts, 11.4 s after the first reveal and
            // before that entry's screen has run its 7 s.
            t.AssertAbout(reveals[0].At + Reveal + AfterReveal + Pause, t.EnteredAt(GameState.Ernabel), 3);
        }
        // The last showing of the screen was for the second reward, none for the later ones.
        Assert.Equal(reveals[count > 1 ? 1 : 0].Earnable, Screen(t)._curErnable);
        // The default of -1 keeps a missing key from passing as reward 0.
        Assert.Equal(reveals[^1].Earnable, t.Scene.Engine.Preferences.GetInt(EarnablesController.LastErnableKey, -1));
        Assert.Empty(t.Scene.Earnables.earnableList!);
    }

    /// <summary>
    /// The value of last is the reward remembered from an earlier exercise. With none stored both
    /// unlocked rewards play; with one stored only the other does.
    /// </summary>
    [Theory]
    [InlineData(null, 30f)]
    [InlineData(null, 60f)]
    [InlineData(0, 60f)]
    [InlineData(1, 30f)]
    public void Progress_towards_the_next_reward_shows_the_screen_then_plays_the_unlocked_ones(int? last, float fps)
    {
        var prefs = PreferencesStore.InMemory();
        if (last is { } l)
        {
            // The key has to be stored before Begin, because the phase, and with it the list of
            // rewards to play, is already set up when Begin returns.
            prefs.SetInt(EarnablesController.LastErnableKey, l);
        }
        var t = PhaseTrace.Begin("5/100/2/0/0", fps, preferences: prefs);
        Assert.Equal(GameState.Ernabel, t.Scene.Game.GetState());
        // The next locked reward is 2; its 2 exercises to go, this one counted, keep the screen up 12.5 s.
        Assert.Equal(2, Screen(t)._curErnable);

        Assert.True(t.RunUntil(() => t.Scene.Game.GetState() == GameState.ShowTime, 100));

        var reveals = t.Reveals;
        // Rewards 0 and 1 are the unlocked ones, so 1 - previous names the one not shown last: 0
        // gives 1, and 1 gives 0.
        var expected = last is { } previous ? new[] { 1 - previous } : [0, 1];
        Assert.Equal(expected, reveals.Select(r => r.Earnable).Order());
        t.AssertAbout(ProgressScreen, reveals[0].At);
        if (reveals.Count == 2)
        {
            t.AssertAbout(Reveal + AfterReveal + Pause, reveals[1].At - reveals[0].At, 3);
        }
        // No second screen: the state was Ernabel all along.
        Assert.Equal(2, Screen(t)._curErnable);
        Assert.Equal([GameState.Ernabel, GameState.ShowTime], t.StateNames);
        t.AssertAbout(reveals[^1].At + Reveal + AfterReveal, t.EnteredAt(GameState.ShowTime), 3);
        Assert.Equal(reveals[^1].Earnable, t.Scene.Engine.Preferences.GetInt(EarnablesController.LastErnableKey));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void One_reveal_runs_its_time_then_returns_to_the_overview_fades_its_sound_clears_and_ends(float fps)
    {
        var t = PhaseTrace.Begin("5/100/0/0/0", fps);
        var scene = t.Scene;
        var earnables = scene.Earnables;
        Assert.True(earnables._ernabelStarted); // under way from the moment the screen opens
        Assert.True(t.RunUntil(() => earnables.Reveals.Count == 1));

        // Later times in this test are measured from here, so the frame error of the screen's 7 s
        // does not add to them.
        var revealAt = t.Now;
        t.AssertAbout(UnlockScreen, revealAt);
        var copy = earnables.Current!;
        Assert.Equal("earnable 0", copy.Name);
        Assert.Same(earnables.earnableGroup, copy.Parent);
        Assert.Same(scene.EarnableClips[0], scene.EarnableAudio.Clip);
        Assert.False(scene.EarnableAudio.Loop);
        Assert.False(scene.MainAudio.ActiveSelf);
        Assert.True(scene.Camera.showing);
        Assert.Contains("[PNEUMIRA - ReinitWithCompleted] 5/100/0/0/0", scene.Log);

        Assert.True(t.RunUntil(() => !scene.Camera.showing));
        t.AssertAbout(Reveal, t.Now - revealAt);
        Assert.True(copy.IsAlive);
        // One more frame lets the fade take its first step. The upper bound then demands a drop of
        // at least half a frame's worth, 0.983 at 30 fps, which a fade that had not begun would
        // miss.
        t.Frame();
        Assert.InRange(scene.EarnableAudio.Volume, 0.5f, 1f - 0.5f / fps);

        Assert.True(t.RunUntil(() => scene.MainAudio.ActiveSelf));
        t.AssertAbout(Reveal + 0.9f, t.Now - revealAt, 2);
        // The source is stopped and its volume put back to full, so the next reveal does not start
        // at the faded level.
        Assert.Equal(1f, scene.EarnableAudio.Volume);
        Assert.False(scene.EarnableAudio.IsPlaying);
        // The clear must not have happened yet: it comes 0.1 s after the main sound returns.
        Assert.Empty(earnables.Clears);

        Assert.True(t.RunUntil(() => earnables.Clears.Count == 1));
        t.AssertAbout(Reveal + 0.9f + 0.1f, t.Now - revealAt, 3);
        Assert.True(earnables._ernabelStarted);
        // The destruction is checked a frame after the clear was recorded, not on the same frame.
        t.Frame();
        Assert.True(copy.IsDestroyed);

        Assert.True(t.RunUntil(() => !earnables._ernabelStarted));
        t.AssertAbout(Reveal + AfterReveal, t.Now - revealAt, 3);
        Assert.Equal(GameState.ShowTime, scene.Game.GetState());
        // Two further seconds would expose a second reveal started after the phase has ended.
        t.Run(2);
        Assert.Single(earnables.Reveals);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_reveal_whose_object_is_gone_skips_the_fade_and_the_clear(float fps)
    {
        var t = PhaseTrace.Begin("5/100/2/0/0", fps);
        var earnables = t.Scene.Earnables;
        Assert.True(t.RunUntil(() => earnables.Reveals.Count == 1));
        t.Run(1);
        // Removes the shown copy one second into its 4 s. The reveal still runs its full time, but
        // what follows depends on the object being there.
        t.Scene.Engine.Destroy(earnables.Current);

        Assert.True(t.RunUntil(() => !earnables._ernabelStarted));
        var reveals = t.Reveals;
        t.AssertAbout(Reveal, t.Now - reveals[0].At);
        // With the tail skipped, nothing switches the main sound back on or returns the camera to
        // the overview at this point.
        Assert.False(t.Scene.MainAudio.ActiveSelf);
        Assert.True(t.Scene.Camera.showing);

        Assert.True(t.RunUntil(() => earnables.Reveals.Count == 2));
        // The gap is 4 + 5 = 9 s instead of 11.4 s, because the 2.4 s tail is left out and the
        // pause is kept.
        t.AssertAbout(Reveal + Pause, t.Reveals[1].At - reveals[0].At, 2);
        Assert.True(t.RunUntil(() => t.Scene.Game.GetState() == GameState.ShowTime));
        // The only clear belongs to the second reward, whose object survived.
        Assert.Equal("earnable " + t.Reveals[1].Earnable, Assert.Single(earnables.Clears).Name);
    }

    /// <summary>
    /// Both cases close the screen after 7 s, on either side of the last four seconds: 10 leaves 3
    /// s, so the reward is due at once, while 20 leaves 13 s, so it has to wait.
    /// </summary>
    [Theory]
    [InlineData(10, 30f)]
    [InlineData(10, 60f)]
    [InlineData(20, 30f)]
    [InlineData(20, 60f)]
    public void At_the_end_the_screen_comes_now_and_the_rewards_in_the_last_four_seconds(int fullAtSecondsLeft, float fps)
    {
        var t = PhaseTrace.Begin("1/0/0/0/0", fps, fullAtSecondsLeft,
            configure: s => s.Game.runErnabelAtTheEnd = true);
        var scene = t.Scene;
        var earnables = scene.Earnables;
        Assert.Equal(GameState.PreErnabel, scene.Game.GetState());
        Assert.Equal(0, Screen(t)._curErnable);

        Assert.True(t.RunUntil(() => earnables._afterModal));
        // The frame number is kept because the immediate case is checked to the exact frame, which
        // a time tolerance could not do.
        var closedFrame = scene.Engine.Time.FrameCount;
        var leftAtClose = scene.Game.LeftTime();
        t.AssertAbout(UnlockScreen, t.Now);
        Assert.Equal(fullAtSecondsLeft - 7, leftAtClose);
        Assert.Empty(earnables.Reveals);

        Assert.True(t.RunUntil(() => earnables.Reveals.Count == 1));
        var revealFrame = scene.Engine.Time.FrameCount;
        if (leftAtClose <= EarnablesController.AtTheEndSeconds)
        {
            // The flag set when the screen closes is acted on in the following frame, hence
            // exactly one frame later.
            Assert.Equal(closedFrame + 1, revealFrame);
        }
        else
        {
            Assert.Equal(EarnablesController.AtTheEndSeconds, scene.Game.LeftTime());
            // The entry before the latest is PreErnabel, so the wait was spent in that state and
            // Ernabel began only with the reward.
            Assert.Equal(GameState.PreErnabel, t.States[^2].State);
        }
        Assert.Equal(GameState.Ernabel, scene.Game.GetState());
        Assert.Equal(0, earnables.Reveals[0].Earnable);
        Assert.Single(scene.Log, ">>>>> ERNABLES <<<<<<<<");
        // The screen was the only one: the reward plays without it.
        Assert.Equal([GameState.PreErnabel, GameState.Ernabel], t.StateNames);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_reveal_that_ends_with_the_time_up_goes_straight_to_ShowTime(float fps)
    {
        // The 12.5 s progress screen leaves about 2.5 of the 15 s when the reveal starts. That is
        // less than the reveal's 4 s, so the time runs out during it.
        var t = PhaseTrace.Begin("1/0/2/0/0", fps, fullAtSecondsLeft: 15);
        var scene = t.Scene;
        Assert.True(t.RunUntil(() => scene.Earnables.Reveals.Count == 1));
        Assert.InRange(scene.Game.LeftTime(), 1, Reveal - 1);

        Assert.True(t.RunUntil(() => scene.Game.GetState() != GameState.Ernabel));
        Assert.Equal(GameState.ShowTime, scene.Game.GetState());
        // ShowTime follows the 4 s directly, without the 2.4 s tail or a pause.
        t.AssertAbout(Reveal, t.Now - t.Reveals[0].At);
        Assert.Equal(0, scene.Game.LeftTime());
        // No way back to the overview, and no overview switching from now on.
        Assert.True(scene.Camera.showing);
        Assert.False(scene.Camera.autoSwitch);
        // The second unlocked reward is still queued; running out of time leaves it unplayed.
        Assert.Single(scene.Earnables.earnableList!);

        t.RunUntil(() => scene.Host.Operations.Contains(HostOperations.OnEndGame), 20);
        var end = Assert.Single(scene.Host.Calls, c => c.Operation == HostOperations.OnEndGame);
        Assert.Equal(100, end.Args[0]);
        Assert.Single(scene.Earnables.Reveals);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_reward_the_world_cannot_show_is_passed_over_after_the_pause(float fps)
    {
        // Reward 6 leads the list for this progress, so taking away its template makes the very
        // first entry unplayable.
        var t = PhaseTrace.Begin("5/100/17/0/0", fps, configure: s => s.Earnables.earnablesAll[6].template = null);
        var earnables = t.Scene.Earnables;
        Assert.Equal(GameState.NewErnabel, t.Scene.Game.GetState());
        Assert.False(earnables._ernabelStarted);
        // The entry counts as handled although nothing was shown: it has left the list and is
        // stored as the last reward.
        Assert.Equal(6, earnables.earnableList!.Count);
        Assert.Equal(6, t.Scene.Engine.Preferences.GetInt(EarnablesController.LastErnableKey));

        Assert.True(t.RunUntil(() => t.Scene.Game.GetState() == GameState.ShowTime, 200));

        var reveals = t.Reveals;
        Assert.Equal([0, 1, 2, 3, 4, 5], reveals.Select(r => r.Earnable).Order());
        // The next entry starts after the pause, through the screen since the state was NewErnabel.
        t.AssertAbout(Pause, t.EnteredAt(GameState.Ernabel));
        // The first reveal comes at 5 + 7 = 12 s, without any reveal time for the entry passed
        // over.
        t.AssertAbout(Pause + UnlockScreen, reveals[0].At);
        t.AssertAbout(Reveal + AfterReveal + Pause, reveals[1].At - reveals[0].At, 3);
    }

    /// <summary>
    /// The number of entries is 1 for progress 0 and 2 for progress 2, the same lists that play
    /// when the world has rewards.
    /// </summary>
    [Theory]
    [InlineData("5/100/0/0/0", 1, 30f)]
    [InlineData("5/100/2/0/0", 2, 60f)]
    public void A_world_with_nothing_to_show_still_ends_its_phase(string info, int entries, float fps)
    {
        // No rewards and no screen: the progress screen's callback runs at once.
        var t = PhaseTrace.Begin(info, fps, rewards: false);
        Assert.True(t.RunUntil(() => t.Scene.Game.GetState() == GameState.ShowTime, 60));
        // Each entry costs just its pause, the last one included: 5 s for one entry and 10 s for
        // two.
        t.AssertAbout(entries * Pause, t.EnteredAt(GameState.ShowTime), 2);
        Assert.Empty(t.Scene.Earnables.Reveals);
        Assert.Contains(t.Scene.Log, l => l.Contains("no earnables screen"));
    }

    [Fact]
    public void A_test_reveal_plays_at_once_without_screen_or_state_and_a_reset_stops_it()
    {
        var scene = new ExerciseScene("5/0/2/0/0", rewards: true);
        scene.Host.StressLevel = 0;
        scene.Start();
        scene.Frames(1);
        scene.PassCalibration();
        var earnables = scene.Earnables;

        // Index 7 starts nothing and leaves the flag down, so the next request is still accepted.
        earnables.StartTestErnable(7);
        Assert.False(earnables._ernabelStarted);
        earnables.StartTestErnable(3);
        // Ignored because reward 3 is under way; the list of reveals keeps its single entry.
        earnables.StartTestErnable(4);
        Assert.Equal([3], earnables.Reveals.Select(r => r.Earnable));
        Assert.True(earnables._ernabelStarted);
        // No callback was registered, which shows that the test reveal did not go through the
        // screen.
        Assert.Null(scene.EarnablesScreen!._onComplete);
        Assert.Same(scene.EarnableClips[3], scene.EarnableAudio.Clip);
        scene.Frames(1);
        Assert.Equal(GameState.Play, scene.Game.GetState());

        // Two seconds is inside the 4 s reveal, so the reset interrupts it before its own ending
        // could run.
        scene.Step(2);
        earnables.Reset();
        Assert.False(earnables._ernabelStarted);
        Assert.False(scene.EarnableAudio.IsPlaying);
        // Ten seconds is well past the 6.4 s a full reveal takes, so a sequence that had survived
        // the reset would have cleared by now.
        scene.Step(10);
        Assert.Empty(earnables.Clears);
        // The reset stops the sequence and the sound but does not bring the camera back.
        Assert.True(scene.Camera.showing);
        Assert.Equal(GameState.Play, scene.Game.GetState());
    }

    [Fact]
    public void The_camera_director_gets_the_rewards_camera_moves_in_order()
    {
        var scene = new ExerciseScene(rewards: true).Start();
        var moves = scene.Camera.controllers;
        Assert.Equal(EarnablesController.Count, moves.Length);
        // The position matters: move i must be the animation of reward i, so a matching set in
        // another order fails.
        for (var i = 0; i < moves.Length; i++)
        {
            Assert.Same(scene.Earnables.earnablesAll[i].animation, moves[i]);
        }
    }
}
