/*
 * Starts reveals on a MeadowEarnablesController in a small built scene and runs game time forward
 * until the reward's state changes. Each test makes its own MeadowScene, which wraps
 * InPlaceRewardsScene and adds an Animator for the landmark, so no scene is shared between tests.
 * The clip lengths handed to the scene decide the reveal times: ten times the clip, less one
 * second. The outcome is read from the rewards' active flags, the landmark's loop parameter, the
 * log and the elapsed time.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The meadow's reveals: scene objects shown in place and hidden at the end, the always-visible
/// landmark whose state machine's "loop" is false only during its own reveal, and reveal times
/// passed and logged as they are, 0 s without a camera move.
/// </summary>
public class MeadowEarnablesTests
{
    const float Fps = InPlaceRewardsScene<MeadowEarnablesController>.Fps;

    sealed class MeadowScene
    {
        /// <summary>
        /// Takes one clip length per reward, by index; null leaves that reward without a camera
        /// move. The default of 1.5 s gives a reveal time of 10 × 1.5 − 1 = 14 s. Sails is filled
        /// in by the after callback, so Loop can be read only once the scene is built.
        /// </summary>
        public MeadowScene(float?[]? clipSeconds = null)
        {
            var lengths = clipSeconds ?? [1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f];
            Scene = new(i => lengths[i], after: (e, rewards) =>
            {
                // The landmark's state machine sits on a child, as a windmill's sails would.
                var sails = e.CreateObject("sails", rewards[6]);
                var states = new AnimatorController("landmark");
                states.AddParameter(MeadowEarnablesController.LoopParameter, AnimatorControllerParameterType.Bool);
                states.AddState("turn");
                Sails = sails.AddComponent<Animator>();
                Sails.Controller = states;
            });
        }

        public InPlaceRewardsScene<MeadowEarnablesController> Scene { get; }
        public List<string> Log => Scene.Log;
        public List<SceneObject> Rewards => Scene.Rewards;
        public MeadowEarnablesController Meadow => Scene.Controller;
        public CameraController Camera => Scene.Camera;
        public Animator Sails { get; private set; } = null!;
        public double Now => Scene.Now;
        public bool Loop => Sails.GetBool(MeadowEarnablesController.LoopParameter);
        public bool RunUntil(Func<bool> condition, float seconds) => Scene.RunUntil(condition, seconds);
    }

    [Fact]
    public void At_creation_every_reward_is_hidden_but_the_landmark_which_loops()
    {
        var s = new MeadowScene();
        Assert.All(s.Rewards.Take(6), r => Assert.False(r.ActiveSelf));
        Assert.True(s.Rewards[6].ActiveSelf);
        Assert.True(s.Loop);
    }

    [Fact]
    public void A_reward_shows_in_place_with_its_move_and_sound_and_hides_at_the_end_of_its_reveal()
    {
        var s = new MeadowScene();
        var start = s.Now;
        s.Meadow.StartTestErnable(2);
        var reward = s.Rewards[2];
        Assert.True(reward.ActiveSelf);
        Assert.Same(s.Meadow.earnablesAll[2].prefab, reward);
        Assert.True(s.Camera.showing);
        Assert.Same(s.Meadow.earnablesAll[2].audio, s.Meadow.audio!.Clip);
        // Contains on the list matches a whole line, so the time has to be logged bare, with no
        // marks around it.
        Assert.Contains("14", s.Log);
        Assert.True(s.RunUntil(() => !reward.ActiveSelf, 20));
        // The 14 s reveal time plus about one second until the object is hidden.
        Assert.InRange(s.Now - start, 14.9, 15.3);
        // Inactive yet alive: the end of a reveal hides the scene's own object and does not
        // destroy it.
        Assert.True(reward.IsAlive);
        Assert.All(s.Rewards.Take(6), r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void The_landmark_stays_in_view_and_loops_again_at_its_clear_and_at_every_reset()
    {
        var s = new MeadowScene();
        s.Meadow.StartTestErnable(6);
        Assert.False(s.Loop);
        Assert.True(s.Rewards[6].ActiveSelf);
        Assert.True(s.RunUntil(() => s.Loop, 20));
        Assert.True(s.Rewards[6].ActiveSelf);

        // This second reveal is cut short by Reset, so the loop has to come back without the
        // reveal reaching its end.
        s.Meadow.playFunctionForEarnable(6)();
        Assert.False(s.Loop);
        s.Meadow.Reset();
        Assert.True(s.Loop);
        Assert.True(s.Rewards[6].ActiveSelf);

        // Clearing nothing, or another reward, leaves the landmark alone.
        s.Meadow.playFunctionForEarnable(6)();
        s.Meadow.Clear(null);
        s.Meadow.Clear(s.Rewards[1]);
        Assert.False(s.Loop);
    }

    // (first clip of the move, reveal time passed and logged)
    [Theory]
    [InlineData(1.25f, 11.5f)]
    [InlineData(1.35f, 12.5f)]
    [InlineData(1.5f, 14f)]
    public void Reveal_times_are_passed_and_logged_unrounded(float clip, float time)
    {
        // Only reward 3 gets the varied clip: 1.25 s gives 11.5 s, 1.35 s gives 12.5 s and 1.5 s
        // gives 14 s.
        var s = new MeadowScene([1.5f, 1.5f, 1.5f, clip, 1.5f, 1.5f, 1.5f]);
        var start = s.Now;
        s.Meadow.StartTestErnable(3);
        Assert.Equal(time, s.Meadow._times![3], 4);
        Assert.Contains(time.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Log);
        // The marked form of the log line must be absent here; only the bare number is written.
        Assert.DoesNotContain(s.Log, l => l.StartsWith(">>>>>", StringComparison.Ordinal));
        Assert.True(s.RunUntil(() => !s.Rewards[3].ActiveSelf, 20));
        // The reveal's own time, then the tenth of a second before its object goes.
        Assert.InRange(s.Now - start, time + 0.9, time + 1.3);
    }

    [Fact]
    public void A_reward_without_a_camera_move_lasts_no_time_and_nothing_is_warned()
    {
        var s = new MeadowScene([1.5f, null, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f]);
        var start = s.Now;
        s.Meadow.StartTestErnable(1);
        Assert.Equal(0f, s.Meadow._times![1]);
        Assert.Contains("0", s.Log);
        Assert.DoesNotContain(s.Log, l => l.Contains("no camera move", StringComparison.Ordinal));
        Assert.True(s.RunUntil(() => !s.Rewards[1].ActiveSelf, 5));
        // With a reveal time of 0 s, only the closing second or so remains before the reward is
        // hidden.
        Assert.InRange(s.Now - start, 0.9, 1.4);
    }
}
