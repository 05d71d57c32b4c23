/*
 * Checks how the bundle store builds, judges and resolves world bundles, against real zip files in
 * a temporary data folder. The usual path is EnsureBuilt, which writes what is missing or fails
 * its check, then LocationFor and VersionFor on the result; Problem gives the reason a bundle
 * would be rebuilt, or null. The rebuild test writes broken bundles with BundleWriter, while the
 * resolve tests need no files. Expected worlds mostly come from WorldCatalog, so they follow the
 * catalogue as it grows.
 */
using Pneumira.Host.Bundles;
using Pneumira.Host.Tests.Progress;
using Pneumira.Platform;
using Pneumira.Worlds;
using Pneumira.Worlds.Bundles;

namespace Pneumira.Host.Tests.Bundles;

public sealed class BundleStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a bundle built by one case is
    /// not there for the next.
    /// </summary>
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    static WorldContent Reef => WorldCatalog.Find("reef")!;

    /// <summary>
    /// Keeps the catalogue's order, which is also the order expected from EnsureBuilt and in the
    /// message listing the built worlds.
    /// </summary>
    static IEnumerable<WorldContent> Built => WorldCatalog.All.Where(w => w.Built);

    [Fact]
    public void The_first_start_builds_the_missing_bundles_with_a_progress_line_and_later_starts_build_none()
    {
        var progress = new StringWriter();
        var store = new BundleStore(_data.Path, progress);

        var built = store.EnsureBuilt();

        var worlds = Built.Select(w => w.Key).ToArray();
        Assert.Equal(worlds, built.Select(w => w.Key));
        var folder = Path.Combine(_data.Path, "bundles");
        // The counter starts at 1 and the total is the number of bundles to build. The trim drops
        // the carriage return that WriteLine adds on Windows.
        Assert.Equal(worlds.Select((w, i) => $"pneumira: building the {w} bundle ({i + 1} of {worlds.Length}) in {folder}"),
            progress.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()));
        Assert.Equal(Path.Combine(_data.Path, "bundles", "reef.zip"), store.LocationFor(Reef));
        Assert.Equal(BundleBuilder.ContentVersion, store.VersionFor(Reef));
        // A second store on the same folder must find the bundles from disk, since it shares no
        // memory with the first.
        Assert.Empty(new BundleStore(_data.Path).EnsureBuilt());
    }

    [Fact]
    public void A_built_bundle_lists_the_worlds_scene_and_carries_its_data()
    {
        var path = BundleBuilder.Build(Reef, _data.Path);

        var bundle = BundleReader.Read(File.ReadAllBytes(path), path);

        Assert.Equal(["scene"], bundle.SceneNames);
        Assert.Equal("reef", bundle.Manifest.World);
        // The names are sorted before comparing, so the order inside the zip does not matter; the
        // expected pair must stay in sorted order, scene.json before sounds.json.
        Assert.Equal([BundleBuilder.SceneAsset, BundleBuilder.SoundsAsset], bundle.AssetNames.Order());
        Assert.Contains("\"title\": \"Coral reef\"", System.Text.Encoding.UTF8.GetString(bundle.LoadAsset(BundleBuilder.SceneAsset)!.Value.Span));
        // Built from the same content, the bundle is the same byte for byte.
        var again = BundleBuilder.Build(Reef, Path.Combine(_data.Path, "again"));
        // Byte equality means that nothing which varies between builds, such as the clock or the
        // target folder, may reach the zip.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(again));
    }

    /// <summary>
    /// Shared by the cases of the rebuild test, so change it through AssetsWith and not directly.
    /// </summary>
    static readonly IReadOnlyDictionary<string, byte[]> ReefAssets = BundleBuilder.Assets(WorldCatalog.Find("reef")!);

    /// <summary>
    /// Copies the dictionary but not the byte arrays: a change may remove or replace an entry, but
    /// editing an array in place would leak into other cases.
    /// </summary>
    static Dictionary<string, byte[]> AssetsWith(Action<Dictionary<string, byte[]>> change)
    {
        var assets = new Dictionary<string, byte[]>(ReefAssets);
        change(assets);
        return assets;
    }

    [Theory]
    [InlineData("damaged", "damaged: not a readable zip file")]
    [InlineData("older", "version 0, this program's content is version 1")]
    [InlineData("other world", "damaged: it holds the world 'meadow'")]
    [InlineData("without its scene", "missing scene scene")]
    [InlineData("without an asset", "missing asset sounds.json")]
    [InlineData("with a changed asset", "damaged: asset scene.json differs from this program's content")]
    public void A_damaged_or_stale_bundle_is_built_again(string kind, string reason)
    {
        // Every other world's bundle in place, so only the reef's is built again.
        new BundleStore(_data.Path).EnsureBuilt();
        var progress = new StringWriter();
        var store = new BundleStore(_data.Path, progress);
        Directory.CreateDirectory(store.Folder);
        var path = store.PathFor(Reef);
        switch (kind)
        {
            case "damaged":
                File.WriteAllText(path, "not a zip");
                break;
            case "older":
                // The content version is 1, so this writes version 0. The bundle has no assets
                // either, yet the expected reason is the version, so that has to be reported
                // first.
                BundleWriter.WriteFile(path, "reef", BundleBuilder.ContentVersion - 1, ["scene"], new Dictionary<string, byte[]>());
                break;
            case "other world":
                // The version is current but world, scene and assets are all wrong; the world is
                // the reason expected.
                BundleWriter.WriteFile(path, "meadow", BundleBuilder.ContentVersion, ["meadow_scene"], new Dictionary<string, byte[]>());
                break;
            case "without its scene":
                // Current version and world: the check of those two alone let this one through.
                BundleWriter.WriteFile(path, "reef", BundleBuilder.ContentVersion, ["meadow_scene"], ReefAssets);
                break;
            case "without an asset":
                BundleWriter.WriteFile(path, "reef", BundleBuilder.ContentVersion, ["scene"], AssetsWith(a => a.Remove(BundleBuilder.SoundsAsset)));
                break;
            default:
                // Takes the one remaining kind, the changed asset. A new kind without its own case
                // would land here too.
                BundleWriter.WriteFile(path, "reef", BundleBuilder.ContentVersion, ["scene"], AssetsWith(a => a[BundleBuilder.SceneAsset] = "{}"u8.ToArray()));
                break;
        }

        // Must be read before EnsureBuilt, which replaces the bundle and so clears the problem.
        Assert.StartsWith(reason, store.Problem(Reef));
        Assert.Single(store.EnsureBuilt());
        var line = Assert.Single(progress.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The total counts bundles to build, not built worlds, hence 1 of 1. The line also differs
        // from a first build by the word "again" and by the reason at its end.
        Assert.StartsWith($"pneumira: building the reef bundle again (1 of 1) in {store.Folder}: {reason}", line);
        Assert.Null(store.Problem(Reef));
        Assert.Equal(BundleBuilder.ContentVersion, store.VersionFor(Reef));
    }

    public static TheoryData<string> KeyWords => new(WorldCatalog.All.Select(w => w.Key));

    [Theory]
    [MemberData(nameof(KeyWords))]
    public void Every_key_word_of_the_scene_table_is_accepted_or_names_the_built_worlds(string key)
    {
        var world = WorldCatalog.Find(key)!;
        if (world.Built)
        {
            // The same object is expected, not an equal copy.
            Assert.Same(world, BundleStore.Resolve(key));
        }
        else
        {
            var e = Assert.Throws<BundleStoreException>(() => BundleStore.Resolve(key));
            Assert.Equal($"the world '{key}' is not built yet; built worlds: {string.Join(", ", Built.Select(w => w.Key))}.", e.Message);
        }
    }

    [Fact]
    public void Key_words_match_the_scene_table_of_the_game()
    {
        // Compares pairs in sequence, so a different order fails as well as a different name.
        Assert.Equal(Pneumira.SceneTable.Entries, WorldCatalog.All.Select(w => (w.Key, w.SceneName)));
    }

    [Theory]
    [InlineData("Reef")]
    [InlineData("ocean")]
    public void An_unknown_world_is_refused_with_the_list_of_worlds(string key)
    {
        // "Reef" is refused although "reef" exists, so keys are case-sensitive. The list is
        // written out in the expected text and has to change with the catalogue.
        var e = Assert.Throws<BundleStoreException>(() => BundleStore.Resolve(key));
        Assert.Equal($"unknown world '{key}'; the worlds are reef, tropicana, north, meadow, meteor, bang, solar, space.", e.Message);
    }

    [Fact]
    public void A_data_folder_whose_path_names_an_earlier_world_is_refused()
    {
        // The location would be north-home/bundles/meadow.zip under the temporary folder, a path
        // that holds two world names, with the wrong one first.
        var store = new BundleStore(Path.Combine(_data.Path, "north-home"));
        var meadow = WorldCatalog.Find("meadow")!;

        var e = Assert.Throws<BundleStoreException>(() => store.LocationFor(meadow));
        Assert.Contains("names the world 'north' before 'meadow'", e.Message);
    }

    [Fact]
    public void A_missing_bundle_has_no_version_and_says_so()
    {
        // Nothing has been built in this folder, so the read fails; the failure has to arrive as
        // the store's own exception, naming the world.
        var e = Assert.Throws<BundleStoreException>(() => new BundleStore(_data.Path).VersionFor(Reef));
        Assert.StartsWith("the reef bundle cannot be read: ", e.Message);
    }
}
