namespace Pneumira.Platform;

/// <summary>
/// A loaded world bundle: its manifest, the scenes it makes loadable and its assets by name.
/// Loading a scene from it needs both the bundle to list the scene and the program to have a
/// builder for that name; the builder then finds the bundle's assets through <see cref="ForScene"/>.
/// </summary>
public sealed class AssetBundle
{
    Dictionary<string, byte[]>? _assets;

    internal AssetBundle(string location, BundleManifest manifest, Dictionary<string, byte[]> assets)
    {
        Location = location;
        Manifest = manifest;
        _assets = assets;
    }

    /// <summary>Where the bundle was loaded from.</summary>
    public string Location { get; }

    public BundleManifest Manifest { get; }

    public IReadOnlyList<string> SceneNames => Manifest.Scenes;

    public IEnumerable<string> AssetNames => _assets?.Keys ?? Enumerable.Empty<string>();

    public bool IsLoaded => _assets is not null;

    public bool HasScene(string name) => Manifest.Scenes.Contains(name, StringComparer.Ordinal);

    /// <summary>The bytes of an asset, or null when the bundle has no such asset or was unloaded.</summary>
    public ReadOnlyMemory<byte>? LoadAsset(string name)
    {
        // Spelled out: a null array would turn into an empty memory, not into no asset.
        if (_assets is not null && _assets.TryGetValue(name, out var bytes))
        {
            return bytes;
        }
        return null;
    }

    /// <summary>
    /// Releases the assets. With <paramref name="unloadAllLoadedObjects"/> the open scene also
    /// loses its way to them (when it came from this bundle); without, what a scene has already
    /// read stays where it is.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects, Engine? engine = null)
    {
        _assets = null;
        if (unloadAllLoadedObjects && engine is not null)
        {
            var context = BundleSceneContext.For(engine);
            if (ReferenceEquals(context.Bundle, this))
            {
                context.Bundle = null;
            }
        }
    }

    /// <summary>
    /// Asks the engine to switch to the named scene of this bundle at the end of the frame. Null
    /// when asked; otherwise the reason it cannot be, which has been logged.
    /// </summary>
    public string? LoadScene(Engine engine, string sceneName)
    {
        string? problem = null;
        if (!IsLoaded)
        {
            problem = $"Bundle {Location} is unloaded; scene \"{sceneName}\" cannot be loaded from it.";
        }
        else if (!HasScene(sceneName))
        {
            problem = $"Bundle {Location} holds no scene \"{sceneName}\" (it holds: {string.Join(", ", SceneNames)}).";
        }
        else if (!engine.Scenes.Contains(sceneName))
        {
            problem = $"Bundle {Location} lists scene \"{sceneName}\", which this program cannot build.";
        }
        if (problem is not null)
        {
            engine.Log.LogError(problem);
            return problem;
        }
        BundleSceneContext.For(engine).Bundle = this;
        engine.LoadScene(sceneName);
        return null;
    }

    /// <summary>The bundle the scene being built (or last built from a bundle) came from.</summary>
    public static AssetBundle? ForScene(Engine engine) => BundleSceneContext.For(engine).Bundle;
}
