/*
 * Registers the test-only pond world in the process-wide catalogue and checks that the command
 * line, the bundle builder, the scene table and the HUD all pick it up. The registration is held
 * by a using block, and leaving the block takes the world out again, which the first test checks
 * at its end. That test drives the program through Run with a temporary folder as its data
 * directory, while the second loads the pond's scene straight into an engine. Because the
 * catalogue is shared state, the collection keeps these tests from running beside others.
 */
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Worlds;

namespace Pneumira.Desktop.Tests.Worlds;

/// <summary>
/// A world made of its own content object and one registration is a world like the others: the
/// command line offers it, its bundle is written, the scene table finds its scene, and its scene
/// plays with its own rewards scheduler, name and icon on the HUD.
/// </summary>
[Collection(CatalogCollection.Name)]
public sealed class StubWorldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, which Dispose
    /// removes.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("pneumira-pond-").FullName;

    public void Dispose() => DataFolders.Delete(_data);

    /// <summary>
    /// Runs the command line inside the test process, where the catalogue entry made by the test is
    /// visible; a child process would start with a catalogue of its own.
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void One_registration_puts_a_world_in_the_command_line_the_bundles_and_the_scene_table()
    {
        using (WorldCatalog.Register(new PondContent()))
        {
            Assert.Equal("pond_scene", SceneTable.SceneFor("/data/bundles/pond.zip"));
            // A new registration must come last in the table, after the worlds already listed.
            Assert.Equal(("pond", "pond_scene"), SceneTable.Entries[^1]);

            var help = Run("play", "--help");
            Assert.Contains("pond", help.Out);

            var bundles = Run("bundles", "build", "--world", "pond", "--out", _data);
            Assert.Equal(0, bundles.Code);
            Assert.Contains("scene \"pond_scene\"", bundles.Out);
            Assert.True(File.Exists(Path.Combine(_data, "pond.zip")));

            // A whole headless run: bundle built at first start, loaded through the loader scene by its key word.
            var play = Run("play", "--world", "pond", "--headless", "--seconds", "3", "--data-dir", _data);
            Assert.Equal(0, play.Code);
            Assert.StartsWith("pneumira: stopped after 3.0 s in state Calibration", play.Out.Trim());
            Assert.DoesNotContain("not built", play.Err);
            Assert.Contains("pond", play.Err);
        }
        // Disposing the registration must undo all of it: both lookups give null again, and the
        // command line ends with code 2 for the key word it accepted a moment ago.
        Assert.Null(WorldCatalog.Find("pond"));
        Assert.Null(SceneTable.SceneFor("/data/bundles/pond.zip"));
        Assert.Equal(2, Run("play", "--world", "pond", "--headless").Code);
    }

    [Fact]
    public void The_scene_holds_the_worlds_own_scheduler_and_the_HUD_shows_its_name_and_icon()
    {
        var pond = new PondContent();
        using (WorldCatalog.Register(pond))
        {
            var log = new Window.LogRecorder();
            var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
            WorldScenes.RegisterAll(engine);
            Window.CalmHost.Install(engine);
            engine.LoadSceneNow(pond.SceneName);
            engine.Frame(1 / 60f);

            // Inactive objects are included, so a second scheduler that was merely switched off
            // would also break the count of one.
            var schedulers = engine.FindObjectsOfType<EarnablesController>(includeInactive: true).ToList();
            Assert.True(schedulers.Count == 1, log.Dump());
            var scheduler = schedulers[0];
            Assert.IsType<PondRewards>(scheduler);
            Assert.True(scheduler.SceneObject.ActiveInHierarchy);
            Assert.Equal("Pond", engine.FindObjectOfType<World>()!.SceneObject.Name);
            var settings = engine.FindObjectOfType<UISettings>()!.sceneSettings!;
            Assert.Equal("world.pond.name", settings.sceneNameId);
            Assert.Equal("Pond", settings.sceneName);
            // The pond's Icon getter asks Icons.World anew at each read, so this passes only if
            // equal arguments give back the same sprite object.
            Assert.Same(pond.Icon, settings.sceneIcon);
        }
    }

    [Fact]
    public void A_key_word_already_listed_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => WorldCatalog.Register(new Pneumira.Worlds.Reef.ReefContent()));
        Assert.Contains("'reef' is listed already", e.Message);
    }
}
