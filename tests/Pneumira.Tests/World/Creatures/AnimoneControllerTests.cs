/*
 * Checks when an AnimoneController releases fish into its FishSchool: two on passing from another
 * animator state into an idle one, none while it remains idle. The single test steers the animator
 * with Play and reads the school's count, with activated showing whether the controller has
 * already responded.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class AnimoneControllerTests
{
    [Fact]
    public void The_fish_come_out_on_entering_an_idle_state_not_on_every_frame_of_it()
    {
        var scene = new GrowthScene();
        var fish = scene.Create("clownfish").AddComponent<FishSchool>();
        fish.NumberOfFish = 6;
        var anemone = scene.Create("anemone");
        var controller = new AnimatorController("anemone");
        foreach (var name in new[] { "Sway", AnimoneController.Idle1, AnimoneController.Idle2 })
        {
            // The clips loop, so the animator stays in the state it was told to play for as long
            // as the test waits.
            controller.AddState(name, new AnimationClip(name, AnimationWrapMode.Loop) { Length = 2f });
        }
        var animator = anemone.AddComponent<Animator>();
        animator.Controller = controller;
        var anim = anemone.AddComponent<AnimoneController>();
        anim.school = fish.SceneObject;
        scene.Frames(2);
        // The six fish set above are gone after start-up, so later counts come from the controller
        // alone.
        Assert.Equal(0, fish.NumberOfFish);
        Assert.True(fish.IsManual);
        Assert.False(anim.activated);

        animator.Play(AnimoneController.Idle1);
        scene.Frames(1);
        Assert.Equal(2, fish.NumberOfFish);
        Assert.True(anim.activated);

        // The fish swim off while the anemone stays idle, also into its other idle state: none are added.
        fish.NumberOfFish = 0;
        scene.Seconds(1);
        animator.Play(AnimoneController.Idle2);
        scene.Seconds(1);
        Assert.Equal(0, fish.NumberOfFish);

        // Leaving the idle states clears activated, and only that lets the next idle entry add two
        // fish again.
        animator.Play("Sway");
        scene.Frames(2);
        Assert.False(anim.activated);
        Assert.Equal(0, fish.NumberOfFish);
        animator.Play(AnimoneController.Idle2);
        scene.Frames(1);
        Assert.Equal(2, fish.NumberOfFish);
    }
}
