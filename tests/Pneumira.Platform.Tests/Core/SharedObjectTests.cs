/*
 * Checks that the per-engine render objects are created once and that fetching them again
 * allocates nothing.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Core;

public sealed class SharedObjectTests
{
    [Fact]
    public void A_shared_object_is_made_once_and_looking_it_up_every_frame_allocates_nothing()
    {
        var engine = new Engine(new EngineOptions());
        var scene = RenderScene.Of(engine);
        RenderSettings.Of(engine);
        Assert.Same(RenderWorld.Of(engine), RenderWorld.Of(engine));

        // The lookups above have already created the objects, so the thread's counter covers
        // repeated lookups only; a single allocated byte fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Assert.Same(scene, RenderScene.Of(engine));
            RenderSettings.Of(engine);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
