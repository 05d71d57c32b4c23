using Pneumira.Host;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The reef in the window with developer mode on, driven as a developer would: Tab for the
/// overlay, the overlay's button for the developer panel, the panel's button for the console
/// after an error. A screenshot of each is kept in the temporary folder for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeveloperToolsWindowTests
{
    const string ErrorLine = "Coral 7 has no mesh <lod=2> & was skipped";

    readonly ITestOutputHelper _output;

    public DeveloperToolsWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"pneumira-dev-{name}.png");

    [Fact]
    public void Overlay_after_tab_developer_panel_and_console_with_an_error_line()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("No DISPLAY: window test not run (scripts/test runs it under xvfb-run).");
            return;
        }
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        CalmHost.Install(engine, developer: true);
        WorldScenes.RegisterAll(engine);
        engine.LoadSceneNow(WorldCatalog.Find("reef")!.SceneName);

        var shots = new (float At, string Path)[] { (2.5f, Shot("overlay")), (4.5f, Shot("panel")), (6.5f, Shot("console")) };
        foreach (var (_, path) in shots)
        {
            File.Delete(path);
        }
        var steps = new (float At, Action<Engine> Act)[]
        {
            // Calibration passed by hand, as its flow would after the done panel.
            (0.5f, e =>
            {
                e.FindObjectOfType<GameController>()!.SetState(GameState.Play);
                e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
            }),
            (1.5f, e => e.Input.SetKey(Key.Tab, true)),
            (1.6f, e => e.Input.SetKey(Key.Tab, false)),
            (3.0f, e => Press(e, "OpenPanel")),
            (5.0f, e =>
            {
                e.Log.LogError(ErrorLine);
                Press(e, "BtnDebug");
            }),
        };
        var nextStep = 0;
        engine.FrameStarting += e =>
        {
            while (nextStep < steps.Length && e.Time.Time >= steps[nextStep].At)
            {
                steps[nextStep++].Act(e);
            }
        };

        var window = new RaylibWindow();
        var screenshots = new ScreenshotWriter(engine.Log);
        FrameRenderer? frame = null;
        window.Closing += _ => frame?.Dispose();
        var nextShot = 0;
        var exit = window.Run(engine, new WindowOptions { StopAfterSeconds = 7f }, e =>
        {
            frame ??= new FrameRenderer(e);
            frame.Draw(e);
            if (nextShot < shots.Length && e.Time.Time >= shots[nextShot].At)
            {
                screenshots.Capture(shots[nextShot++].Path);
            }
        });
        _output.WriteLine(log.Dump());

        Assert.Equal(0, exit);
        Assert.Equal(steps.Length, nextStep);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Exception);
        Assert.False(engine.IsShutDown && nextShot < shots.Length, "the program ended early");

        // 1280 x 720 is the 1920 x 1080 reference at two thirds.
        using (var overlay = PngFrame.Load(shots[0].Path))
        {
            Assert.True(IsDark(overlay.At(332, 240)), "the overlay's panel below its lines");
            Assert.True(CountLit(overlay, 40, 150, 280, 90) > 200, "the overlay's text lines");
            Assert.False(IsDark(overlay.At(640, 360)), "no developer panel yet");
        }
        using (var panel = PngFrame.Load(shots[1].Path))
        {
            Assert.True(IsDark(panel.At(260, 360)), "the developer panel's card at its left margin");
            Assert.True(panel.CountBright(280, 248, 720, 28) > 100, "the reward buttons' labels");
        }
        using (var console = PngFrame.Load(shots[2].Path))
        {
            Assert.True(IsDark(console.At(1250, 690)), "the console's panel in the lower right");
            Assert.True(CountRed(console, 512, 370, 747, 320) > 40, "a red error line in the console");
            Assert.False(IsDark(console.At(640, 200)), "the developer panel closed");
        }
    }

    static void Press(Engine e, string name)
    {
        foreach (var button in e.FindObjectsOfType<Button>())
        {
            if (button.SceneObject.Name == name)
            {
                button.Press();
                return;
            }
        }
        throw new InvalidOperationException("No button " + name);
    }

    static bool IsDark(Raylib_cs.Color c) => c.R + c.G + c.B < 3 * 80;

    /// <summary>Pixels with a bright channel: the coloured text lines on the dark panel.</summary>
    static int CountLit(PngFrame frame, int left, int top, int width, int height)
    {
        var n = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var c = frame.At(x, y);
                if (Math.Max(c.R, Math.Max(c.G, c.B)) > 150)
                {
                    n++;
                }
            }
        }
        return n;
    }

    static int CountRed(PngFrame frame, int left, int top, int width, int height)
    {
        var n = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var c = frame.At(x, y);
                if (c.R > 180 && c.G < 140 && c.B < 140)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
