using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// A headless engine on a scripted host with a loader scene (one object with a <see cref="Reloader"/>)
/// and stand-in world scenes for every scene of the scene table, each recording the bundle it was
/// built from.
/// </summary>
public sealed class LoaderFixture
{
    public const string Name = "loader";

    public LoaderFixture(string location = "/bundles/reef.zip", int version = 1)
    {
        Host = new ScriptedHost { DownloadedFile = location, SceneVersion = version };
        Engine = new Engine();
        Engine.Log.MessageReceived += (line, _, type) => Log.Add((line, type));
        Backend = new HeadlessBackend(Engine);
        HostBinding.Install(Engine, new ScriptedHostProvider(Host));
        Manager = AssetBundleManager.For(Engine);
        Manager.Fetcher = Fetcher;
        Engine.Scenes.Register(Name, e => Reloader = e.CreateObject("Loader").AddComponent<Reloader>());
        foreach (var (_, scene) in SceneTable.Entries)
        {
            Engine.Scenes.Register(scene, e =>
            {
                e.CreateObject(scene);
                BuiltFrom.Add(AssetBundle.ForScene(e));
            });
        }
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public ScriptedHost Host { get; }

    public FakeFetcher Fetcher { get; } = new();

    public AssetBundleManager Manager { get; }

    public Reloader Reloader { get; private set; } = null!;

    public List<(string Line, LogType Type)> Log { get; } = new();

    /// <summary>The bundle each world scene found when it was built, in order.</summary>
    public List<AssetBundle?> BuiltFrom { get; } = new();

    public string ActiveScene => Engine.ActiveScene.Name;

    /// <summary>Opens the loader scene and runs frames until its load sequence is over (real time for real downloads).</summary>
    public void Load(double realSeconds = 5)
    {
        Engine.LoadSceneNow(Name);
        RunUntilSettled(realSeconds);
    }

    public void RunUntilSettled(double realSeconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        // A few frames past the end of the sequence, so a scene switch it asked for has happened.
        var after = 0;
        while (after < 3 && DateTime.UtcNow < until)
        {
            Backend.RunFrames(1);
            if (ActiveScene != Name || Reloader.Failure is not null)
            {
                after++;
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }
}
