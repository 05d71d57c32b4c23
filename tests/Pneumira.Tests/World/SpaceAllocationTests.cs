using Pneumira;
using Pneumira.Platform;
using Pneumira.Worlds;

namespace Pneumira.Tests;

public sealed class SpaceAllocationTests
{
    [Theory]
    [InlineData("space")]
    [InlineData("meteor")]
    [InlineData("bang")]
    [InlineData("solar")]
    public void The_last_step_of_a_space_scene_allocates_nothing_per_frame(string world)
    {
        // The world's own scene as the program builds it, without the exercise around it.
        var engine = new Engine();
        var backend = new HeadlessBackend(engine);
        var scene = WorldCatalog.Find(world)!.BuildScene(engine);
        var space = Assert.IsType<SpaceWorld>(scene.World);
        backend.RunFrames(1);
        space.UpdateProgress(0.9f);
        // Past the cross-fade and past the showers' first round (a meteor's first firing makes
        // its trail's particles and its flight's state once), the particles at their numbers.
        backend.Step(30f, 60);
        Assert.Equal(space.growableScenes.Length - 1, space.currentScene);

        // Three windows of 60 frames: what a frame allocates shows in every one.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            backend.RunFrames(60, 60);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, windows.Min());
    }
}
