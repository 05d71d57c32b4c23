/*
 * Checks the controllers built on the growth mechanism: a group that forwards to other
 * controllers, clip-animated plants, algae with a fish school, sunbeams, and the step controller
 * of a space scene. Each test builds a small object tree in a GrowthScene, sets the fields, and
 * runs one frame so that the controllers find their children and put them into the waiting state.
 * It then gives growth or activates elements directly and inspects the components that should have
 * changed. Fields and children generally have to be in place before that first frame.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class ControllerKindsTests
{
    [Fact]
    public void A_group_passes_growth_and_resets_to_each_member_on_another_object_once()
    {
        var scene = new GrowthScene();
        var root = scene.Create("reef");
        var group = root.AddComponent<GroupOfControllers>();
        group.progressValue = 0.7f;
        var own = root.AddComponent<RecordingController>();
        // A different object with the same name as the group's. It is collected but gets nothing
        // passed on, so the name decides here and a child must not share it.
        var namesake = scene.Create("reef", root).AddComponent<RecordingController>();
        var a = scene.Create("a", root).AddComponent<RecordingController>();
        var b = scene.Create("b", scene.Create("rocks", root)).AddComponent<RecordingController>();
        var hidden = scene.Create("hidden", root);
        // Deactivated before the first frame, which keeps its controller out of the group's
        // collection altogether.
        hidden.SetActive(false);
        var inactive = hidden.AddComponent<RecordingController>();
        scene.Frames(1);

        RecordingController[] members = [a, b];
        RecordingController[] others = [own, namesake, inactive];
        // The five are the group, own, namesake, a and b. Being collected is not enough to receive
        // growth: only a and b do.
        Assert.Equal(5, group.controllers.Length); // the group itself among them
        // Each member is given 0.5 once during the first frame, not the 0.7 in the group's
        // progressValue.
        Assert.All(members, m => Assert.Equal([0.5f], m.Given));
        Assert.All(others, m => Assert.Empty(m.Given));

        group.ResetToFull();
        Assert.All(members, m => Assert.Equal(1, m.FullResets));
        Assert.All(others, m => Assert.Equal(0, m.FullResets));

        // Members may have reset themselves while starting, so the test looks for exactly one more
        // than before.
        var resets = members.Select(m => m.Resets).ToArray();
        group.Reset();
        Assert.Equal(resets.Select(r => r + 1), members.Select(m => m.Resets));

        group.setProgress(0.9f);
        Assert.All(members, m => Assert.Equal(0.9f, m.Given[^1]));
        // The group only forwards growth; it shows no elements of its own, so its target stays 0.
        Assert.Equal(0, group.topIndex);
    }

    /// <summary>
    /// The last key sits at the given length, which makes that the clip's length; the end event and
    /// the full reset below are checked against it.
    /// </summary>
    static AnimationClip GrowClip(float length)
    {
        var clip = new AnimationClip("grow");
        clip.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, 0.1f, length, 1f));
        return clip;
    }

    [Fact]
    public void Clip_animated_elements_wait_hidden_near_their_start_and_play_once_shown()
    {
        var scene = new GrowthScene();
        var root = scene.Create("plants");
        var group = root.AddComponent<CoralGroupControllerWithAnimation>();
        group.progressValue = 0.2f;
        // One clip shared by three players. The end event belongs to the clip, so preparing the
        // group must add it once and not once per player.
        var clip = GrowClip(2f);
        var players = new Animation[3];
        for (var i = 0; i < players.Length; i++)
        {
            var plant = scene.Create("plant " + i, root);
            players[i] = plant.AddComponent<Animation>();
            players[i].Clip = clip;
            scene.Create("leaf", plant).AddComponent<SkinnedMeshRenderer>();
        }
        // Two boxes for three plants, so that the last plant has no box to open.
        var boxes = Enumerable.Range(0, 2).Select(i => scene.Create("box " + i, root).AddComponent<BoxCollider>()).ToArray();
        scene.Frames(1);

        Assert.Equal(3, group.size);
        Assert.Single(clip.Events, e => e.FunctionName == "OnAnimationEnd" && e.Time == 2f && !e.RequireReceiver);
        Assert.All(players, p => Assert.False(p.SceneObject.ActiveSelf));
        // The state is enabled but has speed 0, which holds the plant at 0.1 s until it is shown.
        Assert.All(players, p => Assert.Equal((0.1f, 0f, true), (p["grow"]!.Time, p["grow"]!.Speed, p["grow"]!.Enabled)));
        Assert.All(players, p => Assert.NotNull(p.GetComponent<CoralGroupControllerWithAnimation.AnimationReceiver>()?.skinRender));
        Assert.All(boxes, b => Assert.Equal(Vector3.Zero, b.Size));

        group.randomis = false;
        group.animationSpeed = 2f;
        // With three elements, 0.4 gives 1.2 and so one: only the first plant and its box may
        // change.
        group.setProgress(0.4f);
        Assert.True(players[0].SceneObject.ActiveSelf);
        Assert.Equal(2f, players[0]["grow"]!.Speed);
        Assert.Equal(new Vector3(5, 5, 5), boxes[0].Size);
        Assert.Equal(Vector3.Zero, boxes[1].Size);
        Assert.Equal(AnimationCullingType.AlwaysAnimate, players[0].CullingType);

        // At speed 2 the 2 s clip ends after 1 s; from then on it animates only while seen.
        scene.Seconds(1.2f);
        Assert.Equal(AnimationCullingType.BasedOnRenderers, players[0].CullingType);
        Assert.Equal(1, players.Count(p => p.SceneObject.ActiveSelf));

        // The third element has no box of its own.
        group.setProgress(1f);
        // Two more elements come due, the third without a box, and its plant must be shown all the
        // same.
        scene.Seconds(1.2f);
        Assert.All(players, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(5, 5, 5), boxes[1].Size);
    }

    [Fact]
    public void Without_a_speed_override_clips_play_at_a_random_speed_and_a_full_reset_sends_them_to_their_end()
    {
        var scene = new GrowthScene();
        var root = scene.Create("plants");
        var group = root.AddComponent<CoralGroupControllerWithAnimation>();
        // No animationSpeed is set in this test, so the speed is drawn at random, between 0.5 and
        // 1.
        var players = Enumerable.Range(0, 4).Select(i =>
        {
            var p = scene.Create("plant " + i, root).AddComponent<Animation>();
            p.Clip = GrowClip(3f);
            return p;
        }).ToArray();
        scene.Frames(1);
        group.activateAtIndex(1);
        // There are four plants, so index 9 lies past the end and has to be ignored without an
        // exception.
        group.activateAtIndex(9);
        Assert.InRange(players[1]["grow"]!.Speed, 0.5f, 1f);

        group.ResetToFull();
        // Time 3 is the clip's end. The plants never activated are sent there too, so a full reset
        // does not depend on what had been shown.
        Assert.All(players, p => Assert.Equal((3f, 10f), (p["grow"]!.Time, p["grow"]!.Speed)));
    }

    [Fact]
    public void Algae_wait_idle_and_frozen_then_move_and_bring_a_fish_for_every_second_one_from_the_third()
    {
        var scene = new GrowthScene();
        var machine = new AnimatorController("algae");
        machine.AddParameter("isActive", AnimatorControllerParameterType.Bool);
        machine.AddParameter("movement", AnimatorControllerParameterType.Int);
        machine.AddState("Idle");
        var root = scene.Create("algae");
        var algae = root.AddComponent<InitAnimatorControllers>();
        algae.animationController = machine;
        algae.numberOfMovements = 3;
        algae.progressValue = 0.2f;
        var fish = scene.Create("school");
        var school = fish.AddComponent<FishSchool>();
        school.NumberOfFish = 4;
        algae.school = fish;
        var animators = Enumerable.Range(0, 8).Select(i => scene.Create("alga " + i, root).AddComponent<Animator>()).ToArray();
        scene.Frames(1);

        Assert.Equal(8, algae.size);
        // The school began with 4 fish. The first frame empties it and makes it manual, leaving
        // the algae to decide how many there are.
        Assert.Equal((0, true), (school.NumberOfFish, school.IsManual));
        Assert.All(animators, a => Assert.Same(machine, a.Controller));
        Assert.All(animators, a => Assert.Equal(("Idle", false, 0f), (a.GetCurrentAnimatorStateInfo(0).Name, a.GetBool("isActive"), a.Speed)));
        // With numberOfMovements at 3 the random choice runs from 0 to 2; the upper bound is
        // exclusive.
        Assert.All(animators, a => Assert.InRange(a.GetInteger("movement"), 0, 2));

        var fishAfter = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            algae.activateAtIndex(i);
            fishAfter.Add(school.NumberOfFish);
        }
        // Indices 2 and 4 each add a fish. Index 0 is even as well but adds none.
        Assert.Equal([0, 0, 1, 1, 2, 2], fishAfter);
        Assert.All(animators.Take(6), a => Assert.Equal((true, 1f), (a.GetBool("isActive"), a.Speed)));

        algae.Reset();
        // The reset empties the school but leaves the count of activated algae at 6.
        Assert.Equal(6, algae.num_of_active);
        Assert.Equal(0, school.NumberOfFish);
    }

    [Fact]
    public void Sunbeams_are_dark_until_shown()
    {
        var scene = new GrowthScene();
        var root = scene.Create("sunbeams");
        var beams = root.AddComponent<SunbeamsGroupController>();
        beams.randomis = false;
        var emitters = Enumerable.Range(0, 3).Select(i => scene.Create("beam " + i, root).AddComponent<ParticleEmitter>()).ToArray();
        scene.Frames(1);
        Assert.All(emitters, e => Assert.False(e.EmissionEnabled));
        // Three beams times 0.7 is 2.1, so two are lit, and without shuffling they are the first
        // two.
        beams.setProgress(0.7f);
        scene.Seconds(2);
        Assert.Equal([true, true, false], emitters.Select(e => e.EmissionEnabled));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_space_scene_shows_its_camera_for_its_grow_time_then_tours_its_overviews(float fps)
    {
        var scene = new GrowthScene();
        scene.Create("fade").AddComponent<ScreenFade>();
        var root = scene.Create("scene");
        var steps = root.AddComponent<SpaceStepsController>();
        // The controller sits on the parent and switches this child, so it stays active itself
        // while the content is off.
        var content = scene.Create("content", root);
        var sceneCamera = scene.Create("scene camera", content).AddComponent<Camera>();
        steps.sceneCamera = sceneCamera;
        steps.growTime = 10f;
        // These cameras lie outside the content, so the controller has to switch them off one by
        // one at the start.
        steps.overviews = Enumerable.Range(0, 3).Select(i => scene.Create("overview " + i).AddComponent<Camera>()).ToArray();
        scene.Frames(1, fps);
        Assert.False(content.ActiveSelf);
        Assert.All(steps.overviews, c => Assert.False(c.SceneObject.ActiveSelf));

        steps.ActivateScene();
        Assert.True(content.ActiveSelf);
        // Stops at 9.8 s and then at 10.2 s, on either side of the 10 s grow time; the cross-fade
        // to an overview has begun by the second stop.
        scene.Seconds(9.8f, fps);
        Assert.False(steps._ended);
        scene.Seconds(0.4f, fps);
        Assert.True(steps._ended);
        Assert.Contains("NUM CAMS : 3", scene.Log);
        Assert.True(steps._onCrossfade);

        scene.Seconds(1.6f, fps);
        Assert.False(steps._onCrossfade);
        var first = steps._current!;
        // The tour may begin at any overview, so the test remembers which one came first instead
        // of expecting a fixed one.
        Assert.Contains(first, steps.overviews);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(sceneCamera.SceneObject.ActiveSelf);

        // Covers an overview's 20 s and the cross-fade after it.
        scene.Seconds(20f + 1.6f, fps);
        var second = steps._current!;
        // From the random start the tour goes on in array order and wraps, so index 2 is followed
        // by 0.
        Assert.Same(steps.overviews[(Array.IndexOf(steps.overviews, first) + 1) % 3], second);
        Assert.False(first.SceneObject.ActiveSelf);

        steps.Reset();
        Assert.False(content.ActiveSelf);
        Assert.False(steps._activated);
    }
}
