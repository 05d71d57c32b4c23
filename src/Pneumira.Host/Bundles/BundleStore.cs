using Pneumira.Platform;
using Pneumira.Worlds;
using Pneumira.Worlds.Bundles;

namespace Pneumira.Host.Bundles;

/// <summary>
/// The world bundles in the user's data folder (&lt;data&gt;/bundles): builds the ones that are
/// missing, damaged or of an older content version, and tells the host where the chosen world's
/// bundle is and which version it has.
/// </summary>
public sealed class BundleStore
{
    public const string FolderName = "bundles";

    readonly TextWriter? _progress;

    public BundleStore(string dataDir, TextWriter? progress = null)
    {
        Folder = Path.Combine(dataDir, FolderName);
        _progress = progress;
    }

    public string Folder { get; }

    public static IEnumerable<WorldContent> BuiltWorlds => WorldCatalog.All.Where(w => w.Built);

    public static string BuiltWorldNames => string.Join(", ", BuiltWorlds.Select(w => w.Key));

    /// <summary>The world of a key word of the scene table, refused with a message when unknown or not built yet.</summary>
    public static WorldContent Resolve(string key)
    {
        var world = WorldCatalog.Find(key)
            ?? throw new BundleStoreException($"unknown world '{key}'; the worlds are {string.Join(", ", WorldCatalog.All.Select(w => w.Key))}.");
        if (!world.Built)
        {
            throw new BundleStoreException($"the world '{key}' is not built yet; built worlds: {BuiltWorldNames}.");
        }
        return world;
    }

    public string PathFor(WorldContent world) => Path.Combine(Folder, BundleBuilder.FileNameFor(world));

    /// <summary>
    /// Builds every built world's bundle that is missing or does not fit this program; returns the
    /// worlds it built. A bundle built again says why in its progress line.
    /// </summary>
    public IReadOnlyList<WorldContent> EnsureBuilt()
    {
        var stale = BuiltWorlds.Select(w => (World: w, Exists: File.Exists(PathFor(w)), Problem: Problem(w)))
            .Where(s => s.Problem is not null).ToList();
        for (var i = 0; i < stale.Count; i++)
        {
            var (world, exists, problem) = stale[i];
            _progress?.WriteLine(exists
                ? $"pneumira: building the {world.Key} bundle again ({i + 1} of {stale.Count}) in {Folder}: {problem}"
                : $"pneumira: building the {world.Key} bundle ({i + 1} of {stale.Count}) in {Folder}");
            BundleBuilder.Build(world, Folder);
        }
        return stale.Select(s => s.World).ToList();
    }

    /// <summary>
    /// The location to hand the game for <paramref name="world"/>. The game picks the scene by the
    /// first key word in the whole location, so a data folder whose path names another world
    /// first would open the wrong world: that is refused.
    /// </summary>
    public string LocationFor(WorldContent world)
    {
        var path = PathFor(world);
        var picked = WorldCatalog.ForLocation(path);
        if (picked?.Key != world.Key)
        {
            throw new BundleStoreException(
                $"the bundle path {path} names the world '{picked?.Key}' before '{world.Key}'; choose a data folder whose path names no world (--data-dir).");
        }
        return path;
    }

    /// <summary>The version in the stored bundle's manifest.</summary>
    public int VersionFor(WorldContent world)
    {
        try
        {
            return BundleReader.ReadManifest(PathFor(world)).Version;
        }
        catch (Exception e) when (e is BundleException or IOException or UnauthorizedAccessException)
        {
            throw new BundleStoreException($"the {world.Key} bundle cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Why the stored bundle of <paramref name="world"/> cannot be used by this program, or null when
    /// it fits: whole and readable, of this world and content version, listing the world's scene and
    /// holding every asset the program writes, with the same content.
    /// </summary>
    public string? Problem(WorldContent world)
    {
        var path = PathFor(world);
        if (!File.Exists(path))
        {
            return "missing";
        }
        AssetBundle bundle;
        try
        {
            bundle = BundleReader.Read(File.ReadAllBytes(path), path);
        }
        catch (BundleException e)
        {
            return "damaged: " + e.Reason;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "damaged: " + e.Message;
        }
        var manifest = bundle.Manifest;
        if (manifest.World != world.Key)
        {
            return $"damaged: it holds the world '{manifest.World}'";
        }
        if (manifest.Version != BundleBuilder.ContentVersion)
        {
            return $"version {manifest.Version}, this program's content is version {BundleBuilder.ContentVersion}";
        }
        if (!bundle.HasScene(world.SceneName))
        {
            return $"missing scene {world.SceneName}";
        }
        foreach (var (name, content) in BundleBuilder.Assets(world))
        {
            if (bundle.LoadAsset(name) is not { } stored)
            {
                return $"missing asset {name}";
            }
            if (!stored.Span.SequenceEqual(content))
            {
                return $"damaged: asset {name} differs from this program's content";
            }
        }
        return null;
    }
}
