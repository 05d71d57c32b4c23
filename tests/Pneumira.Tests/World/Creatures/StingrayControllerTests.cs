/*
 * Checks the two timed effects of a StingrayController that sits on the path object: showing the
 * hidden stingray about two seconds after the start, and stopping the path's animator while the
 * stingray plays its loop. Scene time drives both, so each wait is bracketed by a check just
 * before and just after the moment.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class StingrayControllerTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_stingray_appears_after_its_delay_and_halts_on_its_path_while_it_loops(float fps)
    {
        var scene = new GrowthScene();
        var ray = scene.Create("stingray");
        var swim = new AnimatorController("swim");
        swim.AddParameter(StingrayController.LoopTrigger, AnimatorControllerParameterType.Trigger);
        swim.AddState("swim");
        ray.AddComponent<Animator>().Controller = swim;
        ray.SetActive(false);
        var path = scene.Create("path");
        var pathMachine = new AnimatorController("path");
        pathMachine.AddParameter(StingrayController.MovementParameter, AnimatorControllerParameterType.Int);
        pathMachine.AddState("path", new AnimationClip("path", AnimationWrapMode.Loop) { Length = 30f });
        var pathAnim = path.AddComponent<Animator>();
        pathAnim.Controller = pathMachine;
        // A speed other than 1 shows that the controller brings back the speed it found rather
        // than a default.
        pathAnim.Speed = 0.8f;
        var c = path.AddComponent<StingrayController>();
        c.movement = 2;
        c.stingray = ray;
        c.loop = new AnimationClip("loop") { Length = 4f };

        scene.Frames(1, fps);
        Assert.Equal(2, pathAnim.GetInteger(StingrayController.MovementParameter));
        Assert.Equal(0.8f, c.speed);
        // With the frame already run this stays just short of 2 s, and the next 0.2 s crosses it.
        scene.Seconds(1.9f, fps);
        Assert.False(ray.ActiveSelf);
        scene.Seconds(0.2f, fps);
        Assert.True(ray.ActiveSelf);

        c.startLoop();
        // The halt happens inside the startLoop call, before another frame runs.
        Assert.Equal(0f, pathAnim.Speed);
        // Held for 0.8 s and then the loop's length less 1.8 s: 3 s in all.
        scene.Seconds(2.9f, fps);
        Assert.Equal(0f, pathAnim.Speed);
        // The hold is 0.8 + (4 − 1.8) = 3 s; one and a half frames on top allow for it ending on a
        // frame boundary.
        scene.Seconds(0.1f + 1.5f / fps, fps);
        Assert.Equal(0.8f, pathAnim.Speed);
    }
}
