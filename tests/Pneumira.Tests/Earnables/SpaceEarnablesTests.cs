/*
 * Checks how the outer space rewards are revealed, how long they last and how they end. Rig fills
 * the controller's entries with prefabs, cameras and one-state animators, then calls Reset and
 * runs one frame. A test calls the function that playFunctionForEarnable returns, moves engine
 * time on through Space.Scene, and reads the prefabs, the camera on screen and the log. Each test
 * builds its own Rig, so no state passes between tests.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class SpaceEarnablesTests
{
    /// <summary>Camera moves whose first clips last these seconds; null: a reward without a move.</summary>
    static readonly float?[] MoveSeconds = [1.5f, 1.25f, 1.5f, 1.35f, null, 2f, 1.5f];

    sealed class Rig
    {
        public Rig(bool cameras = true)
        {
            Space.World.UpdateProgress(1f);
            var holder = Space.Scene.Create("rewards");
            Rewards = holder.AddComponent<SpaceEarnableControler>();
            for (var i = 0; i < EarnablesController.Count; i++)
            {
                var data = Rewards.earnablesAll[i];
                data.prefab = Space.Scene.Create("Reward " + i);
                if (cameras)
                {
                    Space.Scene.Create("Reward camera " + i, data.prefab).AddComponent<Camera>();
                }
                // Entry 4 has null here and gets no animator, which is why its expected time is 0.
                if (MoveSeconds[i] is { } seconds)
                {
                    data.animation = new AnimatorController("move " + i);
                    data.animation.AddState("Reveal", new AnimationClip("move " + i) { Length = seconds });
                }
            }
            // Reset must follow the loop, because the prefabs it deals with exist only from there
            // on.
            Rewards.Reset();
            Space.Scene.Frames(1);
        }

        public SpaceScene Space { get; } = new([0f]);

        public SpaceEarnableControler Rewards { get; }

        public List<string> Log => Space.Scene.Log;
    }

    [Fact]
    public void Reveal_times_are_unrounded_reward_two_lasts_two_hours_and_each_computed_entry_is_logged()
    {
        var rig = new Rig();
        Assert.Contains("Earnable Reset", rig.Log);
        Assert.Same(rig.Space.World, rig.Rewards.world);
        Assert.All(rig.Rewards.earnablesAll, d => Assert.False(d.prefab!.ActiveSelf));

        rig.Rewards.playFunctionForEarnable(1)();
        // Asking for one reward fills the times of all seven. They fit ten times the clip length
        // less one: 1.25 s gives 11.5, 2 s gives 19. Entry 2 has a 1.5 s clip too, yet gets 7200
        // and not 14.
        Assert.Equal([14f, 11.5f, 7200f, 12.5f, 0f, 19f, 14f], rig.Rewards._times!);
        // The number logged is the reward asked for, once per entry worked out (the one without a move has none).
        Assert.Equal(6, rig.Log.Count(l => l == "Ean : 1"));
        Assert.Contains("EARNABLE: 1 => Reward 1", rig.Log);
        Assert.Contains("11.5", rig.Log);
        Assert.True(rig.Rewards.earnablesAll[1].prefab!.ActiveSelf);
        Assert.Same(rig.Rewards.earnablesAll[1].prefab!.GetComponentInChildren<Camera>(), rig.Space.Fade.To);

        // The scheduler's end of reveal (sound fade, pause) and the fade back follow the 11.5 s.
        rig.Space.Scene.Seconds(11.45f);
        Assert.True(rig.Rewards.earnablesAll[1].prefab!.ActiveSelf);
        rig.Space.Scene.Seconds(4f);
        Assert.False(rig.Rewards.earnablesAll[1].prefab!.ActiveSelf);
        Assert.Equal([rig.Space[0].sceneCamera!], rig.Space.OnScreen());
    }

    [Fact]
    public void Rewards_without_a_camera_leave_the_scene_on_screen_with_one_warning()
    {
        var rig = new Rig(cameras: false);
        rig.Rewards.playFunctionForEarnable(0)();
        rig.Space.Scene.Seconds(1f);
        rig.Rewards.Reset();
        // A second reveal after a Reset, so the single warning below stands for two rewards
        // without a camera.
        rig.Rewards.playFunctionForEarnable(3)();
        rig.Space.Scene.Frames(2);
        Assert.Single(rig.Log, l => l.Contains("has no camera", StringComparison.Ordinal));
        Assert.Equal([rig.Space[0].sceneCamera!], rig.Space.OnScreen());
        Assert.True(rig.Rewards.earnablesAll[3].prefab!.ActiveSelf);
    }

    [Fact]
    public void Reset_during_a_reveal_brings_the_scene_camera_back_and_switches_the_reward_off()
    {
        var rig = new Rig();
        rig.Rewards.playFunctionForEarnable(2)();
        // The other reveals last 19 s at most, so a reward still on after 30 s depends on the 7200
        // s.
        rig.Space.Scene.Seconds(30f);
        Assert.True(rig.Rewards.earnablesAll[2].prefab!.ActiveSelf);
        rig.Rewards.Reset();
        rig.Space.Scene.Seconds(2f);
        Assert.False(rig.Rewards.earnablesAll[2].prefab!.ActiveSelf);
        Assert.Equal([rig.Space[0].sceneCamera!], rig.Space.OnScreen());
    }
}
