/*
 * Checks the cache of downloaded bundles: its keys, its reuse, and how entries are released. Each
 * test starts with a LoaderFixture, whose fake fetcher serves bundles from memory, and fills Files
 * before downloading. Run drives a download sequence frame by frame to its end; the tests then
 * query the static methods and dictAssetBundleRefs. An entry holds its location and version beside
 * the bundle, and look-ups depend on these as well as on the key.
 */
using System.Collections;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class AssetBundleManagerTests
{
    /// <summary>
    /// No separator stands between the two parts, so different pairs can yield the same key, as the
    /// next test shows.
    /// </summary>
    [Fact]
    public void The_key_is_the_location_followed_directly_by_the_version() =>
        Assert.Equal("worlds/reef3", AssetBundleManager.KeyOf("worlds/reef", 3));

    [Fact]
    public void A1_with_version_23_and_a12_with_version_3_share_a_key_but_never_each_others_bundle()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["a1"] = FakeFetcher.Bundle("first", "scene");
        f.Fetcher.Files["a12"] = FakeFetcher.Bundle("second", "scene");
        // "a1" + "23" and "a12" + "3" both give "a123".
        Assert.Equal(AssetBundleManager.KeyOf("a1", 23), AssetBundleManager.KeyOf("a12", 3));

        Run(f, AssetBundleManager.downloadAssetBundle("a1", 23));
        Assert.Equal("first", AssetBundleManager.getAssetBundle("a1", 23)?.Manifest.World);
        // The key is present, but the location and version stored in the entry differ from those
        // asked for, so the look-up returns null.
        Assert.Null(AssetBundleManager.getAssetBundle("a12", 3));

        Run(f, AssetBundleManager.downloadAssetBundle("a12", 3));

        // The shared key did not count as a hit, so the second location was fetched too, and its
        // entry replaced the first.
        Assert.Equal(["a1", "a12"], f.Fetcher.Fetched);
        Assert.Equal("second", AssetBundleManager.getAssetBundle("a12", 3)?.Manifest.World);
        var entry = Assert.Single(AssetBundleManager.dictAssetBundleRefs);
        Assert.Equal(("a123", "a12", 3), (entry.Key, entry.Value.url, entry.Value.version));
        // The first is no longer cached under the shared key: asking for it again downloads it again.
        Assert.Null(AssetBundleManager.getAssetBundle("a1", 23));
    }

    [Fact]
    public void A_cached_bundle_is_reused_after_one_frame_without_a_download()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["/b/reef.zip"] = FakeFetcher.Bundle("reef", "scene");
        Run(f, AssetBundleManager.downloadAssetBundle("/b/reef.zip", 2));

        // Kept in a variable because Error is read after the sequence has run.
        var second = AssetBundleManager.downloadAssetBundle("/b/reef.zip", 2);
        var frames = Run(f, second);

        // Even a cache hit takes a frame, so callers cannot expect the bundle within the same
        // frame.
        Assert.Equal(1, frames);
        Assert.Null(second.Error);
        Assert.Single(f.Fetcher.Fetched);
    }

    [Fact]
    public void Unload_releases_the_bundle_and_forgets_its_key()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["/b/reef.zip"] = FakeFetcher.Bundle("reef", "scene");
        Run(f, AssetBundleManager.downloadAssetBundle("/b/reef.zip", 1));
        var bundle = AssetBundleManager.getAssetBundle("/b/reef.zip", 1)!;

        // Version 2 was never loaded, so this call must leave the bundle of version 1 alone.
        AssetBundleManager.Unload("/b/reef.zip", 2, true);
        Assert.True(bundle.IsLoaded);
        AssetBundleManager.Unload("/b/reef.zip", 1, true);

        Assert.False(bundle.IsLoaded);
        // An unloaded bundle answers null for an asset it used to hold, and does not throw.
        Assert.Null(bundle.LoadAsset("scene.json"));
        Assert.Empty(AssetBundleManager.dictAssetBundleRefs);
    }

    [Fact]
    public void UnloadAll_logs_each_key_and_its_unloading_then_empties_the_cache()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["/b/reef.zip"] = FakeFetcher.Bundle("reef", "scene");
        f.Fetcher.Files["/b/meadow.zip"] = FakeFetcher.Bundle("meadow", "meadow_scene");
        Run(f, AssetBundleManager.downloadAssetBundle("/b/reef.zip", 1));
        Run(f, AssetBundleManager.downloadAssetBundle("/b/meadow.zip", 4));
        // Copied beforehand, because UnloadAll empties the dictionary and the bundles could not be
        // checked afterwards.
        var bundles = AssetBundleManager.dictAssetBundleRefs.Values.Select(r => r.assetBundle!).ToList();
        // Drops the lines logged by the downloads, so the exact comparison below sees only those
        // of UnloadAll.
        f.Log.Clear();

        AssetBundleManager.UnloadAll();

        Assert.Equal(
            [">>> key = /b/reef.zip1", ">>> Unload", "Unload <<<", ">>> key = /b/meadow.zip4", ">>> Unload", "Unload <<<"],
            f.Log.Select(l => l.Line));
        Assert.Empty(AssetBundleManager.dictAssetBundleRefs);
        Assert.All(bundles, b => Assert.False(b.IsLoaded));
    }

    [Fact]
    public void The_cache_outlives_scene_switches()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["/b/reef.zip"] = FakeFetcher.Bundle("reef", "scene");
        Run(f, AssetBundleManager.downloadAssetBundle("/b/reef.zip", 1));

        // Switching scenes does not release bundles; that takes a call to Unload or UnloadAll.
        f.Engine.LoadSceneNow(SceneRegistry.EmptySceneName);

        Assert.NotNull(AssetBundleManager.getAssetBundle("/b/reef.zip", 1));
    }

    /// <summary>Runs the sequence on a fresh object until it ends; the frames it took.</summary>
    static int Run(LoaderFixture f, IEnumerator routine)
    {
        var runner = f.Engine.CreateObject("Runner").AddComponent<Runner>();
        var sequence = runner.StartSequence(routine);
        var frames = 0;
        // A wall-clock limit, so a sequence that never ends fails the assertion below and does not
        // hang the test run.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (sequence.IsRunning && DateTime.UtcNow < until)
        {
            f.Backend.RunFrames(1);
            frames++;
        }
        Assert.False(sequence.IsRunning);
        return frames;
    }

    /// <summary>
    /// Adds nothing to Behaviour; it is the component on which Run starts its sequence.
    /// </summary>
    sealed class Runner : Behaviour
    {
    }
}
