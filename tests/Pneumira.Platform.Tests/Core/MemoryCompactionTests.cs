namespace Pneumira.Platform.Tests;

/// <summary>
/// The program's engine gives memory back after a scene switch and after content was loaded.
/// Alone, not beside other tests: full collections would disturb their allocation counts.
/// </summary>
[Collection(Name)]
public class MemoryCompactionTests
{
    public const string Name = "memory compaction";

    [Fact]
    public void The_frame_that_switches_scenes_gives_the_old_scene_and_the_building_s_garbage_back()
    {
        var f = new SceneFixture(compactMemory: true);
        var old = new WeakReference<object?>(null);
        var scrap = new WeakReference<object?>(null);
        f.Engine.Scenes.Register("world", e => old.SetTarget(e.CreateObject("keeper").AddComponent(new Holder { Payload = new byte[1 << 20] }).Payload));
        f.Engine.Scenes.Register("next", e =>
        {
            e.CreateObject("n");
            // What building leaves behind: working arrays nobody holds once the scene stands.
            scrap.SetTarget(new byte[1 << 20]);
        });
        f.Engine.LoadSceneNow("world");
        f.Frames(1);

        f.Engine.LoadScene("next");
        f.Frames(1);

        Assert.False(old.TryGetTarget(out _), "the old scene's objects are still in memory after the switch");
        Assert.False(scrap.TryGetTarget(out _), "the new scene's building garbage is still in memory after the switch");
    }

    [Fact]
    public void A_reclaim_after_loading_content_gives_its_large_garbage_back()
    {
        var f = new SceneFixture(compactMemory: true);
        var loaded = LoadAndLetGo();
        var before = f.Engine.MemoryReclaimRequests;
        f.Engine.RequestMemoryReclaim();
        Assert.False(loaded.TryGetTarget(out _), "the loaded content's garbage is still in memory after the reclaim");
        Assert.Equal(before + 1, f.Engine.MemoryReclaimRequests);
    }

    // Content loaded and let go: enough allocation to count as loading, the tracked array last
    // (a collection the allocation itself sets off comes before it). In a method of its own so
    // that no local of the test still holds it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<object?> LoadAndLetGo()
    {
        var loaded = new WeakReference<object?>(null);
        for (var i = 0; i < 20; i++)
        {
            var chunk = new byte[1 << 20];
            if (i == 19)
            {
                loaded.SetTarget(chunk);
            }
        }
        return loaded;
    }

    sealed class Holder : Behaviour
    {
        public byte[]? Payload;
    }
}

[CollectionDefinition(MemoryCompactionTests.Name, DisableParallelization = true)]
public sealed class MemoryCompactionCollection
{
}
