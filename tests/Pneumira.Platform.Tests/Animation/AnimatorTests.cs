/*
 * Checks the Animator by running small state machines in a scene frame by frame and reading back
 * the current state, the parameters, the pose and the events delivered. Shots is a machine entered
 * from any state by an int and a trigger, Algae one with looping states, a bool and an exit time;
 * tests of blending, layers and binding build their own. Rig puts the controller on a new object.
 * Parameters set between frames take effect when the next frame runs, so a test sets them, steps
 * the fixture and then asserts.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class AnimatorTests
{
    // A camera rig's asset: an empty waiting state, shots 0..2 of 3, 4 and 5 s entered from any
    // state by "cam" and the trigger "switch"; shot 2 fires startGrowing at 1 s and switchToMainCam at its end.
    static AnimatorController Shots()
    {
        var c = new AnimatorController("Shots");
        c.AddParameter("cam", AnimatorControllerParameterType.Int);
        c.AddParameter("switch", AnimatorControllerParameterType.Trigger);
        // The first state added is the one the machine starts in; it has no clip, so nothing is
        // posed until a shot is taken.
        c.AddState("Wait");
        for (var i = 0; i < 3; i++)
        {
            // Shot i lasts 3 + i seconds and moves X from 0 to 10 × (i + 1). Shot 2 therefore
            // reaches 30 after 5 s, which the tests use to check pose against time.
            var clip = new AnimationClip($"Shot{i}") { Length = 3 + i }
                .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 3 + i, 10 * (i + 1)));
            if (i == 2)
            {
                clip.AddEvent(1f, "startGrowing").AddEvent(clip.Length, "switchToMainCam");
            }
            var shot = c.AddState($"Shot{i}", clip);
            // Transitions are added in shot order, so AnyStateTransitions[i] leads to shot i. Both
            // conditions must hold, which is why a changed int without the trigger does not
            // switch.
            c.AddAnyStateTransition(shot)
                .AddCondition(AnimatorConditionMode.If, "switch")
                .AddCondition(AnimatorConditionMode.Equals, "cam", i);
        }
        return c;
    }

    /// <summary>
    /// The controller is assigned here, before any frame has run, so the caller can set parameters
    /// at once and have them decide the first frame.
    /// </summary>
    static (SceneFixture F, Animator A) Rig(AnimatorController controller)
    {
        var f = new SceneFixture();
        var o = f.Create("Camera");
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return (f, a);
    }

    [Fact]
    public void An_int_and_a_trigger_pick_the_shot_and_the_trigger_is_used_up()
    {
        var (f, a) = Rig(Shots());
        f.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wait"));
        a.SetInteger("cam", 2);
        a.SetTrigger("switch");
        f.Frames(1);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Shot2"));
        Assert.True(info.IsName("Base Layer.Shot2"));
        Assert.Equal(Animator.StringToHash("Shot2"), info.ShortNameHash);
        Assert.Equal(5f, info.Length);
        // Taking the transition clears the trigger, while the int keeps its value.
        Assert.False(a.GetBool("switch"));
        Assert.Equal(2, a.GetInteger("cam"));
        f.Step(1f);
        // X runs linearly from 0 to 30 over the shot, so it must equal the normalised time × 30 in
        // the same frame.
        Assert.Equal(a.GetCurrentAnimatorStateInfo(0).NormalizedTime * 30, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Conditions_and_parameters_added_after_the_controller_was_taken_decide_as_well()
    {
        var c = Shots();
        // Shot 1 also wants "ready", which the controller does not have yet.
        c.BaseLayer.AnyStateTransitions[1].AddCondition(AnimatorConditionMode.If, "ready");
        var (f, a) = Rig(c);
        f.Frames(1);
        // Shot 0 now wants it too.
        c.BaseLayer.AnyStateTransitions[0].AddCondition(AnimatorConditionMode.If, "ready");
        a.SetInteger("cam", 0);
        a.SetTrigger("switch");
        // A condition on a parameter that does not exist yet counts as not met, so shot 0 is
        // refused and the trigger stays set.
        f.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wait"));

        // The trigger set earlier is still waiting, so once "ready" exists and is true a single
        // frame enters shot 0 without setting the trigger again.
        c.AddParameter("ready", AnimatorControllerParameterType.Bool);
        a.SetBool("ready", true);
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shot0"));

        a.SetInteger("cam", 1);
        a.SetTrigger("switch");
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shot1"));
        // With "ready" false again, the condition added to shot 0 after the animator had taken the
        // controller blocks it, and shot 1 goes on.
        a.SetBool("ready", false);
        a.SetInteger("cam", 0);
        a.SetTrigger("switch");
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shot1"));
    }

    [Fact]
    public void A_trigger_no_transition_takes_stays_set_until_one_does()
    {
        var (f, a) = Rig(Shots());
        // No shot has the number 7, so the trigger is set but no transition can use it.
        a.SetInteger("cam", 7);
        a.SetTrigger("switch");
        f.Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wait"));
        Assert.True(a.GetBool("switch"));
        // Only the int changes here; the trigger left over from before completes the pair and is
        // then used up.
        a.SetInteger("cam", 1);
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shot1"));
        Assert.False(a.GetBool("switch"));
        // An int alone does not switch again.
        a.SetInteger("cam", 0);
        f.Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shot1"));
    }

    [Fact]
    public void Assigning_the_controller_again_starts_it_over()
    {
        var (f, a) = Rig(Shots());
        a.SetInteger("cam", 1);
        a.SetTrigger("switch");
        f.Step(1f);
        // Assigning even the same controller restarts the machine at once: the asserts that follow
        // see the first state and the int back at 0 without a frame in between.
        a.Controller = a.Controller;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wait"));
        Assert.Equal(0, a.GetInteger("cam"));
        a.SetInteger("cam", 0);
        a.SetTrigger("switch");
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shot0"));
        Assert.Equal(3f, a.GetCurrentAnimatorStateInfo(0).Length);
    }

    [Fact]
    public void The_controller_started_again_in_place_plays_as_a_newly_made_one_and_allocates_nothing()
    {
        // A camera's next shot: its running side is set back where it is, not made anew.
        var controller = Shots();
        var (f, used) = Rig(controller);
        var usedEvents = used.SceneObject.AddComponent<EventRecorder>();
        used.SetInteger("cam", 2);
        used.SetTrigger("switch");
        // Stops inside shot 2, after startGrowing at 1 s and before the end event at 5 s, so there
        // is a half-played state to clear.
        f.Step(2.5f);
        // Leaves a changed layer weight, a changed int and an unused trigger behind. Any of them
        // surviving the restart would make this animator differ from the fresh one.
        used.SetLayerWeight(0, 0.25f);
        used.SetInteger("cam", 1);
        used.SetTrigger("switch");

        // Only the assignment stands between the two readings, so a single allocated byte in the
        // restart fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        used.Controller = controller;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The recorder already holds events from the first run; these are skipped when the two
        // animators are compared.
        var earlier = usedEvents.Calls.Count;
        // The fresh animator lives in the same fixture, so both advance by exactly the same frames
        // and their poses and times can be compared for equality without a tolerance.
        var fresh = f.Create("Fresh").AddComponent<Animator>();
        fresh.Controller = controller;
        var freshEvents = fresh.SceneObject.AddComponent<EventRecorder>();

        Assert.Equal(1f, used.GetLayerWeight(0));
        Assert.False(used.GetBool("switch"));
        foreach (var a in new[] { used, fresh })
        {
            a.SetInteger("cam", 2);
            a.SetTrigger("switch");
        }
        for (var i = 0; i < 400; i++)
        {
            f.Frames(1);
            Assert.Equal(fresh.Transform.LocalPosition, used.Transform.LocalPosition);
            Assert.Equal(fresh.GetCurrentAnimatorStateInfo(0).NormalizedTime, used.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        }
        Assert.Equal(["startGrowing", "switchToMainCam"], freshEvents.Calls.Select(c => c.Name));
        Assert.Equal(freshEvents.Calls, usedEvents.Calls.Skip(earlier));
    }

    /// <summary>
    /// Events are due at 1 s and 5 s but can only be delivered in a frame, so each may come up to
    /// one frame late: at 30 fps the first falls between 1 and about 1.033 s.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_growth_shot_delivers_its_events_by_name_on_time(int fps)
    {
        var (f, a) = Rig(Shots());
        var rec = a.SceneObject.AddComponent<EventRecorder>();
        a.SetInteger("cam", 2);
        a.SetTrigger("switch");
        f.Step(6f, fps);
        Assert.Equal(new[] { "startGrowing", "switchToMainCam" }, rec.Calls.Select(c => c.Name));
        // Entered in the first frame, whose game time it plays.
        Assert.InRange(rec.Calls[0].Time, 1f, 1f + 1f / fps + 1e-4f);
        Assert.InRange(rec.Calls[1].Time, 5f, 5f + 1f / fps + 1e-4f);
        // A shot that plays once holds its last pose; its normalised time runs on.
        Assert.Equal(30f, a.Transform.LocalPosition.X, 4);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
    }

    // Idle (2 s loop) and Active (1 s loop) by the bool "isActive"; Active leaves to Done after one pass when "movement" > 0.
    static AnimatorController Algae()
    {
        var c = new AnimatorController("Algae");
        c.AddParameter("isActive", AnimatorControllerParameterType.Bool);
        c.AddParameter("movement", AnimatorControllerParameterType.Int);
        var idle = c.AddState("Idle", new AnimationClip("Sway", AnimationWrapMode.Loop) { Length = 2 }
            .SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0, 0, 2, 20)));
        var active = c.AddState("Active", new AnimationClip("Wave", AnimationWrapMode.Loop) { Length = 1 });
        var done = c.AddState("Done", new AnimationClip("Rest") { Length = 1 });
        // These two transitions have neither an exit time nor a duration, so they switch fully in
        // the first frame in which the bool allows it.
        idle.AddTransition(active).AddCondition(AnimatorConditionMode.If, "isActive");
        active.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, "isActive");
        // Active loops, so exit time 1 means the end of a pass, here 1 s after entry, and the
        // state is left there only while "movement" is above 0.
        active.AddTransition(done).WithExitTime(1f).AddCondition(AnimatorConditionMode.Greater, "movement", 0);
        return c;
    }

    [Fact]
    public void A_bool_moves_between_states_both_ways()
    {
        var (f, a) = Rig(Algae());
        f.Frames(5);
        a.SetBool("isActive", true);
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Active"));
        Assert.True(a.GetBool("isActive"));
        a.SetBool("isActive", false);
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).Loop);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void An_exit_time_switches_at_the_same_moment_at_any_frame_rate(int fps)
    {
        var (f, a) = Rig(Algae());
        a.SetBool("isActive", true);
        a.SetInteger("movement", 1);
        // Active is entered in the first frame, so 0.9 s is just short of its exit point and the
        // next 0.3 s crosses it at every tested rate.
        f.Step(0.9f, fps);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Active"));
        f.Step(0.3f, fps);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Done"));
        // Entered at 1 s; the rest of the frame that crossed the exit point went to Done.
        var elapsed = f.Engine.Time.Time - 1f;
        // Done is 1 s long, so its normalised time equals the seconds since entry, about 0.2. A
        // machine that dropped the rest of the crossing frame would lag by up to a frame, more at
        // 30 fps than at 144.
        Assert.Equal(elapsed, info.NormalizedTime, 2);
    }

    [Fact]
    public void An_exit_time_below_one_on_a_loop_waits_for_its_point_in_a_pass()
    {
        var c = new AnimatorController("Loops");
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        var a1 = c.AddState("A", new AnimationClip("a", AnimationWrapMode.Loop) { Length = 1 });
        var b1 = c.AddState("B", new AnimationClip("b", AnimationWrapMode.Loop) { Length = 1 });
        a1.AddTransition(b1).WithExitTime(0.5f).AddCondition(AnimatorConditionMode.If, "go");
        var (f, a) = Rig(c);
        f.Step(0.7f);
        // Set at 0.7 s, when the first pass is already beyond 0.5. The transition must wait for
        // 1.5 s, the same point in the second pass, rather than fire because the total time
        // exceeds 0.5.
        a.SetBool("go", true);
        f.Step(0.5f); // at 1.2 s: past the pass's 0.5 but not yet at 1.5
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        f.Step(0.4f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // At 1.6 s, B has been running for 0.1 s of its 1 s clip.
        Assert.Equal(0.1f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1);
    }

    [Fact]
    public void Play_at_a_normalised_time_and_speed_zero_hold_that_pose()
    {
        var (f, a) = Rig(Algae());
        // Idle turns Z from 0 to 20 degrees over 2 s, so normalised time 0.5 gives 10 degrees. The
        // new time can be read straight after Play, while the pose is written by a frame.
        a.Play("Idle", 0, 0.5f);
        a.Speed = 0;
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        f.Frames(10);
        Assert.Equal(10f, a.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).Length);
        // A looping state shown at a normalised time past 1 counts the passes.
        a.Play("Idle", -1, 1.75f);
        f.Frames(1);
        Assert.Equal(15f, a.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(1.75f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // An unknown state name leaves a warning, and asking for it twice leaves only one.
        a.Play("Nowhere");
        a.Play("Nowhere");
        Assert.Single(f.Log, l => l.Type == LogType.Warning && l.Line.Contains("Nowhere"));
    }

    [Fact]
    public void Speed_and_the_time_scale_both_scale_state_time()
    {
        var (f, a) = Rig(Algae());
        a.Speed = 2;
        f.Engine.Time.TimeScale = 0.5f;
        // One second at time scale 0.5 is 0.5 s of game time, doubled by the animator's speed to 1
        // s of state time, which is half of Idle's 2 s.
        f.Step(1f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).Speed);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_over_its_duration()
    {
        var c = new AnimatorController("Fade");
        c.AddParameter("go", AnimatorControllerParameterType.Trigger);
        var left = c.AddState("Left", new AnimationClip("l", AnimationWrapMode.Loop) { Length = 1 }.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(-10)));
        var right = c.AddState("Right", new AnimationClip("r", AnimationWrapMode.Loop) { Length = 1 }.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(10)));
        left.AddTransition(right).WithDuration(0.5f).AddCondition(AnimatorConditionMode.If, "go");
        var (f, a) = Rig(c);
        f.Frames(1);
        a.SetTrigger("go");
        // Halfway through the 0.5 s fade both poses weigh the same, so X is (-10 + 10) / 2 = 0.
        // Until the fade ends, Left remains the current state and Right is the next one.
        f.Step(0.25f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Left"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Right"));
        Assert.Equal(0f, a.Transform.LocalPosition.X, 3);
        f.Step(0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Right"));
        Assert.Equal(10f, a.Transform.LocalPosition.X, 4);
        // With no transition running, the next state's info has an empty name.
        Assert.Equal("", a.GetNextAnimatorStateInfo(0).Name);
    }

    /// <summary>
    /// Both cases run the same steps. Without KeepStateOnDisable the parameters go back to their
    /// starting values along with the state.
    /// </summary>
    [Fact]
    public void Deactivating_the_object_starts_the_machine_over_unless_it_keeps_its_state()
    {
        foreach (var keep in new[] { false, true })
        {
            var (f, a) = Rig(Shots());
            a.KeepStateOnDisable = keep;
            a.SetInteger("cam", 1);
            a.SetTrigger("switch");
            f.Step(1f);
            a.SceneObject.SetActive(false);
            a.SceneObject.SetActive(true);
            f.Frames(1);
            Assert.Equal(keep ? "Shot1" : "Wait", a.GetCurrentAnimatorStateInfo(0).Name);
            Assert.Equal(keep ? 1 : 0, a.GetInteger("cam"));
        }
    }

    [Fact]
    public void Wrong_parameters_are_reported_once_and_change_nothing()
    {
        var (f, a) = Rig(Shots());
        // "cam" is an int, so setting it as a bool gives one warning and leaves it at 0. The two
        // writes to the unknown "zoom" share a second warning, which makes two in all.
        a.SetBool("cam", true);
        a.SetInteger("zoom", 3);
        a.SetInteger("zoom", 4);
        f.Frames(1);
        Assert.Equal(0, a.GetInteger("cam"));
        Assert.Equal(2, f.Log.Count(l => l.Type == LogType.Warning));
        Assert.False(a.HasParameter("zoom"));
    }

    [Fact]
    public void Play_on_any_layer_finds_the_first_layer_with_the_state_and_later_layers_pose_over_earlier_ones()
    {
        var c = new AnimatorController("Layers");
        c.AddState("Base", new AnimationClip("b", AnimationWrapMode.Loop) { Length = 1 }
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(1))
            .SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(1)));
        var top = c.AddLayer("Top");
        // The upper layer starts in a state with no clip, so the lower layer's Y of 1 shows
        // through until the wave is played.
        top.AddState("Still");
        top.AddState("Wave_SEA_Animation", new AnimationClip("w", AnimationWrapMode.Loop) { Length = 4 }
            .SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 4, 4)));
        var (f, a) = Rig(c);
        f.Frames(1);
        Assert.Equal(1f, a.Transform.LocalPosition.Y);
        // Layer -1 searches the layers in order. The lower layer has no such state and stays in
        // Base, while the upper one starts at 0.5 × 4 s = 2 s, where Y is 2.
        a.Play("Wave_SEA_Animation", -1, 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Wave_SEA_Animation"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base"));
        a.Speed = 0;
        f.Frames(1);
        // The wave has no curve for X, so the lower layer's value stays.
        Assert.Equal(1f, a.Transform.LocalPosition.X);
        Assert.Equal(2f, a.Transform.LocalPosition.Y, 4);
        Assert.Equal(2, a.LayerCount);
        Assert.Equal(new[] { "b", "w" }, c.AnimationClips.Select(x => x.Name));
    }

    [Fact]
    public void A_state_poses_its_clip_anew_once_the_curves_change_or_the_animator_is_rebound()
    {
        var clip = new AnimationClip("reach", AnimationWrapMode.Loop) { Length = 1 }
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(5));
        var c = new AnimatorController("Arm");
        c.AddState("Reach", clip);
        var (f, a) = Rig(c);
        var arm = f.Create("Arm", a.SceneObject);
        f.Frames(1);
        Assert.Equal(5f, arm.Transform.LocalPosition.X);

        // Setting a curve for the same path and property replaces the old one, and the next frame
        // must pose with it although the state has already played the clip.
        clip.SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(7));
        f.Frames(1);
        Assert.Equal(7f, arm.Transform.LocalPosition.X);

        // A new object of that name in place of the old one, found once the animator binds again.
        arm.Name = "Old arm";
        // Until Rebind is called, the animator keeps driving the object it found first, even
        // though that object has been renamed, and the new "Arm" stays at 0.
        var newArm = f.Create("Arm", a.SceneObject);
        f.Frames(1);
        Assert.Equal((7f, 0f), (arm.Transform.LocalPosition.X, newArm.Transform.LocalPosition.X));
        a.Rebind();
        // The old arm is zeroed because it still holds 7 from earlier frames; if it stays at 0
        // after the next one, the animator no longer writes to it.
        arm.Transform.LocalPosition = Vector3.Zero;
        f.Frames(1);
        Assert.Equal((0f, 7f), (arm.Transform.LocalPosition.X, newArm.Transform.LocalPosition.X));
    }
}
