using System.IO.Compression;
using System.Text;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class ReloaderTests
{
    /// <summary>
    /// The whole path is searched, folders included. The meteor, bang and solar locations also
    /// contain "space", which by itself leads to main_space_scene, so their table entries must come
    /// before it. Matching respects case: "Reef" and "SPACE" find nothing and give null.
    /// </summary>
    [Theory]
    [InlineData("/bundles/reef.zip", "scene")]
    [InlineData("/bundles/space_meteor.zip", "space_scene_meteor")]
    [InlineData("/space/bang.zip", "Big bang")]
    [InlineData("/space/solar.zip", "Solar system birth")]
    [InlineData("/bundles/space.zip", "main_space_scene")]
    [InlineData("/north/meadow.zip", "north_main_scene")]
    [InlineData("/bundles/tropicana.zip", "Main_scene_beach")]
    [InlineData("/bundles/Reef.zip", null)]
    [InlineData("/bundles/SPACE.zip", null)]
    [InlineData("", null)]
    public void The_first_key_word_in_table_order_picks_the_scene_exactly_and_with_case(string location, string? scene) =>
        Assert.Equal(scene, SceneTable.SceneFor(location));

    [Theory]
    [InlineData("/bundles/reef.zip", "scene")]
    [InlineData("/bundles/space_meteor.zip", "space_scene_meteor")]
    public void The_loader_asks_the_host_loads_the_bundle_and_switches_to_the_scene_of_the_location(string location, string scene)
    {
        // Version 7 differs from the fixture's default of 1, so the cache key ending in 7 shows
        // that the host's answer was used.
        var f = new LoaderFixture(location, version: 7);
        f.Fetcher.Files[location] = FakeFetcher.Bundle("w", scene);

        f.Load();

        Assert.Equal(scene, f.ActiveScene);
        // Compares the full list, so each question must be asked once, and the location before the
        // version.
        Assert.Equal([HostOperations.GetDownloadedFile, HostOperations.GetSceneVersion], f.Host.Operations.ToArray());
        Assert.Equal([location], f.Fetcher.Fetched);
        var bundle = Assert.Single(f.BuiltFrom);
        Assert.NotNull(bundle);
        Assert.Equal("{\"world\":\"x\"}", Encoding.UTF8.GetString(bundle.LoadAsset("scene.json")!.Value.Span));
        Assert.Contains(location + "7", AssetBundleManager.dictAssetBundleRefs.Keys);
        Assert.DoesNotContain(f.Log, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_second_load_sequence_for_the_same_location_and_version_reuses_the_cached_bundle()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["/bundles/reef.zip"] = FakeFetcher.Bundle("reef", "scene");
        f.Load();
        var first = f.BuiltFrom[0];

        // Leaves the world scene without touching the cache, then opens the loader again as a new
        // visit would.
        f.Engine.LoadSceneNow(SceneRegistry.EmptySceneName);
        f.Load();

        Assert.Equal("scene", f.ActiveScene);
        Assert.Single(f.Fetcher.Fetched);
        Assert.Equal(1, f.Manager.DownloadsStarted);
        // The same instance, not merely an equal bundle, so the second scene was built from the
        // cached one.
        Assert.Same(first, f.BuiltFrom[1]);
    }

    [Fact]
    public void A_load_sequence_started_while_the_same_bundle_is_on_its_way_waits_for_that_download()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["/bundles/reef.zip"] = FakeFetcher.Bundle("reef", "scene");
        // The gate keeps the fetch open across frames. With asynchronous continuations, SetResult
        // below does not run the rest of the fetch inside the call.
        f.Fetcher.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        f.Engine.LoadSceneNow(LoaderFixture.Name);
        f.Backend.RunFrames(2);
        // Starts a second load sequence while the first still waits for the gate.
        f.Reloader.Returned();
        f.Backend.RunFrames(2);
        Assert.Equal(LoaderFixture.Name, f.ActiveScene);

        f.Fetcher.Gate.SetResult();
        f.RunUntilSettled();

        Assert.Equal("scene", f.ActiveScene);
        Assert.Equal(1, f.Manager.DownloadsStarted);
    }

    /// <summary>
    /// Each row holds a label, the location, a factory for the bytes and the start of the expected
    /// log line. Empty bytes mean that the fetcher lacks the file. Cutting a zip to 200 bytes loses
    /// the directory at its end, which makes it unreadable. The last two rows are readable bundles
    /// that fail only when the scene is chosen.
    /// </summary>
    public static TheoryData<string, string, Func<byte[]>, string> BadBundles => new()
    {
        { "an entry leaving the bundle", "/bundles/reef.zip", () => Zip(("manifest.json", ManifestJson), ("../x", "x")),
            "WWW download:bundle /bundles/reef.zip refused: entry \"../x\" leaves the bundle" },
        { "a truncated zip", "/bundles/reef.zip", () => FakeFetcher.Bundle("reef", "scene")[..200],
            "WWW download:bundle /bundles/reef.zip refused: not a readable zip file" },
        { "a manifest that does not parse", "/bundles/reef.zip", () => Zip(("manifest.json", "{\"format\": 1, \"world\": ")),
            "WWW download:bundle /bundles/reef.zip refused: its manifest does not parse" },
        { "a missing file", "/bundles/reef.zip", () => [],
            "WWW download:Could not find file '/bundles/reef.zip'." },
        { "a location without a key word", "/bundles/world.zip", () => FakeFetcher.Bundle("reef", "scene"),
            "Don't have Scene for this path /bundles/world.zip" },
        { "a bundle without the location's scene", "/bundles/reef.zip", () => FakeFetcher.Bundle("meadow", "meadow_scene"),
            "Bundle /bundles/reef.zip holds no scene \"scene\" (it holds: meadow_scene)." },
    };

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void A_bad_bundle_is_one_clear_log_line_and_the_loader_stays(string what, string location, Func<byte[]> bytes, string line)
    {
        var f = new LoaderFixture(location);
        var data = bytes();
        // Left out of Files when empty, so the fetcher throws FileNotFoundException and does not
        // return zero bytes.
        if (data.Length > 0)
        {
            f.Fetcher.Files[location] = data;
        }

        f.Load();

        // Passes the label as the message, so a failing row names itself.
        Assert.True(f.ActiveScene == LoaderFixture.Name, what);
        var logged = Assert.Single(f.Log);
        Assert.StartsWith(line, logged.Line);
        Assert.NotEqual(LogType.Exception, logged.Type);
        Assert.Equal(logged.Line, f.Reloader.Failure);
        Assert.Empty(f.BuiltFrom);
        // Only a failed download must leave the cache empty. The other two rows carry a valid
        // bundle, so nothing is claimed about the cache there.
        if (line.StartsWith("WWW download:", StringComparison.Ordinal))
        {
            Assert.Empty(AssetBundleManager.dictAssetBundleRefs);
        }
    }

    [Fact]
    public void An_unreachable_address_fails_the_download_with_its_error_and_caches_nothing()
    {
        // The discard port: nothing listens there, so the connection is refused at once.
        const string location = "http://127.0.0.1:9/reef.zip";
        var f = new LoaderFixture(location);
        // Replaces the fake with the real fetcher before loading. Its timeout of 10 s is shorter
        // than the 15 s allowed for the load, so a stalled connection still ends in a logged
        // failure.
        f.Manager.Fetcher = new BundleFetcher(TimeSpan.FromSeconds(10));

        f.Load(realSeconds: 15);

        Assert.Equal(LoaderFixture.Name, f.ActiveScene);
        var logged = Assert.Single(f.Log);
        Assert.StartsWith("WWW download:", logged.Line);
        // Checks just the address, since the rest of the error text depends on the platform.
        Assert.Contains("127.0.0.1:9", logged.Line);
        Assert.Empty(AssetBundleManager.dictAssetBundleRefs);
    }

    [Fact]
    public void No_bundle_in_the_cache_after_the_download_is_logged_and_no_scene_loads()
    {
        var f = new LoaderFixture();
        f.Fetcher.Files["/bundles/reef.zip"] = FakeFetcher.Bundle("reef", "scene");
        f.Engine.LoadSceneNow(LoaderFixture.Name);
        // Added after the loader scene opens but before its first frame, so it is in place when
        // the download ends.
        var dropper = f.Engine.CreateObject("Dropper").AddComponent<CacheDropper>();
        f.RunUntilSettled();

        Assert.Equal(LoaderFixture.Name, f.ActiveScene);
        Assert.Contains(f.Log, l => l.Line == "assetBundle == null");
        Assert.Equal("assetBundle == null", f.Reloader.Failure);
        // Proves that a bundle did reach the cache and was removed, and that the failure was not
        // an earlier one.
        Assert.True(dropper.Dropped);
    }

    /// <summary>
    /// A valid manifest, so the row with the entry "../x" can be refused only for that entry's
    /// name.
    /// </summary>
    const string ManifestJson = "{\"format\":1,\"world\":\"reef\",\"version\":1,\"scenes\":[\"scene\"],\"assets\":[]}";

    /// <summary>
    /// Builds a zip by hand, so it can hold entries that a well-formed bundle would not.
    /// </summary>
    static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var stream = new MemoryStream();
        // The inner block closes the archive before ToArray, because the zip directory is written
        // on dispose. leaveOpen keeps the stream readable after that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // Closed at the end of each pass, since an archive in Create mode allows one open
                // entry at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return stream.ToArray();
    }

    /// <summary>Empties the cache in every frame's late update, between the download's end and the loader's look-up.</summary>
    sealed class CacheDropper : Behaviour
    {
        public bool Dropped { get; private set; }

        protected override void LateUpdate()
        {
            // Dropped is set only when there was an entry to remove; clearing an empty cache would
            // prove nothing.
            if (AssetBundleManager.dictAssetBundleRefs.Count > 0)
            {
                AssetBundleManager.dictAssetBundleRefs.Clear();
                Dropped = true;
            }
        }
    }
}
