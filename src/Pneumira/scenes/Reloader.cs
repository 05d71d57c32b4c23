using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The loader scene's component: asks the host where the world's bundle lies and which version it
/// is, loads it through the shared cache and switches to the world scene its location names.
/// </summary>
public sealed class Reloader : Behaviour
{
    public string path = "";
    public int version = 1;

    /// <summary>Why the last load sequence loaded no scene (for the loader's screen), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The scene the last load sequence asked for, or null.</summary>
    public string? LoadedScene { get; private set; }

    protected override void Start() => StartSequence(LoadSequence());

    public void Returned() => StartSequence(LoadSequence());

    IEnumerator LoadSequence()
    {
        Failure = null;
        LoadedScene = null;
        path = HRSensor.GetScenePath() ?? "";
        version = HRSensor.GetSceneVersion();
        // What the world's scene needs besides its bundle is made while the bundle loads.
        if (SceneTable.SceneFor(path) is { } coming)
        {
            Engine.Scenes.Prepare(coming);
        }

        var download = AssetBundleManager.downloadAssetBundle(path, version);
        yield return download;
        if (download.Error is not null)
        {
            // The failure has been logged; there is nothing to load, so the loader stays as it is.
            Failure = "WWW download:" + download.Error;
            yield break;
        }

        var bundle = AssetBundleManager.getAssetBundle(path, version);
        if (bundle is null)
        {
            Log.Log("assetBundle == null");
            Failure = "assetBundle == null";
        }
        else if (SceneTable.SceneFor(path) is not { } scene)
        {
            Failure = "Don't have Scene for this path " + path;
            Log.Log(Failure);
        }
        else if (bundle.LoadScene(Engine, scene) is { } problem)
        {
            Failure = problem;
        }
        else
        {
            LoadedScene = scene;
        }
        yield return null;
    }
}
