/*
 * Checks how an Animation player turns curves into object state: which clip time it samples, what
 * it writes, and when it starts and stops. Most tests build a scene, advance it through
 * SceneFixture with Step (seconds) or Frames (a count), and read the pose back from the
 * transforms, the graphic and the lens probe. The curves are linear or constant, so each expected
 * value follows by hand from the state's time. Only the wrap mode test skips the scene and asks a
 * clip for its sample time directly.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class ClipSamplingTests
{
    // A root with a child "Arm" that has a graphic and a lens; one clip drives every kind of property.
    static (SceneFixture F, Animation Player, SceneObject Arm) Rig(AnimationWrapMode wrap = AnimationWrapMode.Once)
    {
        var f = new SceneFixture();
        var root = f.Create("Root");
        var arm = f.Create("Arm", root);
        // Only X of this position is animated, so the non-zero Y shows whether posing one axis
        // keeps the others.
        arm.Transform.LocalPosition = new Vector3(0, 5, 0);
        arm.AddComponent<TestGraphic>();
        arm.AddComponent<LensProbe>();
        // The curves all run from 0 to 2 seconds, which makes the clip 2 seconds long without
        // setting Length. Paths start at the object holding the player: "Arm" is its child, and
        // the empty path is Root itself.
        var clip = new AnimationClip("Reach", wrap)
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 2, 10))
            .SetCurve("Arm", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0, 0, 2, 90))
            .SetCurve("Arm", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0, 1, 2, 3))
            .SetCurve("Arm", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 2, 0))
            .SetFloatCurve("Arm", LensProbe.FieldOfView, AnimationCurve.Linear(0, 30, 2, 60))
            .SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 2, -4));
        var player = root.AddComponent<Animation>();
        player.Clip = clip;
        return (f, player, arm);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Half_way_every_kind_of_property_is_half_way(int fps)
    {
        var (f, player, arm) = Rig();
        f.Step(1f, fps);
        var t = player.States[0].Time;
        // The clock may miss one second by up to one and a half frames, 0.05 s at 30 fps. The
        // checks below use the time actually reached, so this slack does not loosen them: at t =
        // 1, k is 0.5, X is 5 and the field of view is 45.
        Assert.InRange(t, 1f - 1.5f / fps, 1f + 1.5f / fps);
        var k = t / 2f;
        Assert.Equal(10 * k, arm.Transform.LocalPosition.X, 3);
        Assert.Equal(5f, arm.Transform.LocalPosition.Y, 5); // not animated: kept
        Assert.Equal(90 * k, arm.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(1 + 2 * k, arm.Transform.LocalScale.Z, 3);
        Assert.Equal(1f, arm.Transform.LocalScale.X, 5);
        Assert.Equal(1 - k, arm.GetComponent<TestGraphic>()!.Color.A, 3);
        Assert.Equal(1f, arm.GetComponent<TestGraphic>()!.Color.R, 5);
        Assert.Equal(30 + 30 * k, arm.GetComponent<LensProbe>()!.Fov, 3);
        Assert.Equal(-4 * k, player.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_clip_played_once_ends_on_its_last_pose_and_stops()
    {
        var (f, player, arm) = Rig();
        f.Step(2.5f);
        Assert.False(player.IsPlaying);
        // Ending resets the clock to 0 but leaves the last pose in place, so the time of a stopped
        // state does not tell which pose is shown.
        Assert.Equal(0f, player.States[0].Time);
        Assert.Equal(10f, arm.Transform.LocalPosition.X, 4);
        Assert.Equal(60f, arm.GetComponent<LensProbe>()!.Fov, 4);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("state enabled")]
    [InlineData("clip added anew, played")]
    public void A_player_whose_clip_ended_poses_nothing_until_started_again_then_plays_from_that_frame(string how)
    {
        var (f, player, arm) = Rig();
        f.Step(2.5f);
        // The clip's X stays within 0 to 10, so 99 survives the five frames only if the ended
        // player writes nothing.
        arm.Transform.LocalPosition = new Vector3(99, 0, 0);
        f.Frames(5);
        Assert.Equal(99f, arm.Transform.LocalPosition.X);
        switch (how)
        {
            case "Play":
                player.Play();
                break;
            case "state enabled":
                player.States[0].Enabled = true;
                break;
            default:
                // The same clip under a second name is started through that name, not through the
                // state that has just ended.
                player.AddClip(player.Clip!, "Again");
                player.Play("Again");
                break;
        }
        f.Frames(1);
        // The clock moves before the pose is sampled, so the first frame shows 1/60 s: 10 * (1/60)
        // / 2, about 0.083. Had the five idle frames counted as well, X would be 0.5.
        Assert.Equal(10f * (1f / 60f) / 2f, arm.Transform.LocalPosition.X, 4);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Frozen_at_a_time_the_pose_is_that_time_and_speed_one_runs_on_from_there()
    {
        var (f, player, arm) = Rig();
        var state = player.States[0];
        state.Time = 0.1f;
        // Speed 0 stops the clock but not the state, which still counts as playing. Time 0.1 gives
        // X = 10 * 0.1 / 2 = 0.5, and one more second at speed 1 gives 1.1 s and X = 5.5.
        state.Speed = 0;
        f.Frames(30);
        Assert.Equal(0.5f, arm.Transform.LocalPosition.X, 4);
        Assert.True(player.IsPlaying);
        state.Speed = 1;
        f.Step(1f);
        Assert.Equal(5.5f, arm.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Set_to_its_length_at_speed_ten_a_clip_ends_at_once()
    {
        var (f, player, arm) = Rig();
        f.Frames(1);
        // The next frame adds 10/60 s and takes the clock to about 2.17, past the end at 2. The
        // pose must be held at the last key, X = 10, and not run beyond it.
        player.States[0].Time = player.States[0].Length;
        player.States[0].Speed = 10;
        f.Frames(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, arm.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Backwards_a_clip_returns_to_its_first_pose()
    {
        var (f, player, arm) = Rig();
        f.Step(2.5f);
        var state = player.States[0];
        // The finished run left the clock at 0, so it is put at the end to give the clip two
        // seconds to run back through. Play must keep that time: one second later X is 5, and the
        // next 1.5 s cross 0 and end the clip there.
        state.Time = state.Length;
        state.Speed = -1;
        player.Play();
        f.Step(1f);
        Assert.Equal(5f, arm.Transform.LocalPosition.X, 2);
        f.Step(1.5f);
        Assert.Equal(0f, arm.Transform.LocalPosition.X, 4);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// With a length of 2, Loop takes 2.5 to 0.5 and -0.5 to 1.5, but an exact multiple such as 4.0
    /// shows the end, not the start. PingPong repeats every 4 seconds: 2.5 is half a second into
    /// the way back, so 1.5, and 4.5 is 0.5 again. Once and ClampForever hold the nearer end.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 2.5, 0.5)]
    [InlineData(AnimationWrapMode.Loop, 4.0, 2.0)]
    [InlineData(AnimationWrapMode.Loop, -0.5, 1.5)]
    [InlineData(AnimationWrapMode.PingPong, 2.5, 1.5)]
    [InlineData(AnimationWrapMode.PingPong, 4.5, 0.5)]
    [InlineData(AnimationWrapMode.Once, 3.0, 2.0)]
    [InlineData(AnimationWrapMode.ClampForever, -1.0, 0.0)]
    public void Running_time_maps_to_clip_time(AnimationWrapMode wrap, double running, float shown)
    {
        var clip = new AnimationClip("c", wrap) { Length = 2 };
        Assert.Equal(shown, clip.SampleTime(running), 5);
    }

    [Fact]
    public void A_looping_clip_keeps_counting_passes()
    {
        var (f, player, arm) = Rig(AnimationWrapMode.Loop);
        f.Step(5f);
        var state = player.States[0];
        Assert.True(player.IsPlaying);
        // The state's time is not wrapped: 5 s over a length of 2 is 2.5 passes. Only the sampled
        // time wraps, to 1 s, where X is 5.
        Assert.Equal(2.5f, state.NormalizedTime, 2);
        Assert.Equal(5f, arm.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_missing_object_is_reported_once_and_the_other_curves_still_play()
    {
        var f = new SceneFixture();
        var root = f.Create("Root");
        var clip = new AnimationClip("c")
            .SetCurve("Nowhere", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve("", AnimatedProperty.ColorR, AnimationCurve.Constant(0));
        root.AddComponent<Animation>().Clip = clip;
        // Half a second is many frames, so a warning repeated per frame would fail the Single
        // checks below. Root has no graphic, which makes the colour curve the second one that
        // cannot be bound.
        f.Step(0.5f);
        Assert.Equal(0.5f, root.Transform.LocalPosition.Z, 2);
        Assert.Single(f.Log, l => l.Type == LogType.Warning && l.Line.Contains("Nowhere"));
        Assert.Single(f.Log, l => l.Type == LogType.Warning && l.Line.Contains("no graphic"));
    }

    [Fact]
    public void Play_switches_clips_and_a_weight_blends_over_what_is_there()
    {
        var f = new SceneFixture();
        var root = f.Create("Root");
        var player = root.AddComponent<Animation>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("Left", AnimationWrapMode.Loop) { Length = 1 }.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(-10)));
        player.AddClip(new AnimationClip("Right", AnimationWrapMode.Loop) { Length = 1 }.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(10)));
        f.Frames(1);
        Assert.False(player.IsPlaying);
        Assert.True(player.Play("Left"));
        f.Frames(1);
        Assert.Equal(-10f, root.Transform.LocalPosition.X);
        player.Play("Right");
        f.Frames(1);
        Assert.False(player.IsStatePlaying("Left"));
        Assert.Equal(10f, root.Transform.LocalPosition.X);
        // Left at full weight first sets X to -10, then Right at half weight moves it half of the
        // way to 10: -10 + 0.5 * 20 = 0. Weights are not normalised, which would give about -3.3.
        player["Left"]!.Enabled = true;
        player["Right"]!.Weight = 0.5f;
        f.Frames(1);
        Assert.Equal(0f, root.Transform.LocalPosition.X, 4);
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void Curves_changed_after_playing_are_bound_again()
    {
        var f = new SceneFixture();
        var root = f.Create("Root");
        var clip = new AnimationClip("c", AnimationWrapMode.Loop) { Length = 1 }.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(1));
        root.AddComponent<Animation>().Clip = clip;
        f.Frames(2);
        // Setting the same path and property again replaces the curve, and the running player must
        // pick that up by the next frame without a new Play.
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(2));
        f.Frames(1);
        Assert.Equal(2f, root.Transform.LocalPosition.X);
    }

    [Fact]
    public void Culled_by_renderers_time_runs_on_without_posing()
    {
        var f = new SceneFixture();
        var root = f.Create("Root");
        var player = root.AddComponent<Animation>();
        player.Clip = new AnimationClip("c") { Length = 2 }.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 2, 2));
        player.CullingType = AnimationCullingType.BasedOnRenderers;
        var seen = false;
        try
        {
            // Only root is hidden, and only until seen turns true; the lambda reads the local
            // variable each time it is called.
            Animation.VisibilityTest = o => o != root || seen;
            f.Step(1f);
            Assert.Equal(0f, root.Transform.LocalPosition.X);
            Assert.Equal(1f, player.States[0].Time, 2);
            seen = true;
            f.Frames(1);
            // X equals the clip time here, so a value above 1 after one visible frame proves that
            // the hidden second was counted.
            Assert.True(root.Transform.LocalPosition.X > 1f);
        }
        finally
        {
            // The test hook is static, so leaving it set would affect players in other tests.
            Animation.VisibilityTest = null;
        }
    }
}
