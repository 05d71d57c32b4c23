using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The reef in the window with developer mode on, driven as a developer would: Tab for the
/// overlay, the overlay's button for the developer panel, the panel's button for the console
/// after an error. A screenshot of each is kept in the run's folder for a person to look at.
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

    [WindowFact]
    public void Overlay_after_tab_developer_panel_and_console_with_an_error_line()
    {
        var run = WindowScript.ForWorld("dev", "reef", developer: true)
            // Calibration passed by hand, as its flow would after the done panel.
            .Wait(0.5f)
            .Do("pass calibration", e =>
            {
                e.FindObjectOfType<GameController>()!.SetState(GameState.Play);
                e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
            })
            .Wait(1f)
            .Do("press Tab", e => e.Input.SetKey(Key.Tab, true))
            .Wait(0.1f)
            .Do("release Tab", e => e.Input.SetKey(Key.Tab, false))
            .Wait(0.9f)
            .Screenshot("overlay")
            .Wait(0.5f)
            .Do("open the developer panel", e => Press(e, "OpenPanel"))
            .Wait(1.5f)
            .Screenshot("panel")
            .Wait(0.5f)
            .Do("log an error and open the console", e =>
            {
                e.Log.LogError(ErrorLine);
                Press(e, "BtnDebug");
            })
            .Wait(1.5f)
            .Screenshot("console")
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));
        run.AssertCompleted();

        // 1280 x 720 is the 1920 x 1080 reference at two thirds.
        using (var overlay = PngFrame.Load(run.Shot("overlay")))
        {
            Assert.True(IsDark(overlay.At(332, 240)), "the overlay's panel below its lines");
            Assert.True(CountLit(overlay, 40, 150, 280, 90) > 200, "the overlay's text lines");
            // The developer panel's card would cover this band in dark; the world behind it may
            // put a rock or a fish anywhere, so one pixel says nothing.
            Assert.True(DarkShare(overlay, 300, 400, 700, 160) < 0.6, "no developer panel yet");
        }
        using (var panel = PngFrame.Load(run.Shot("panel")))
        {
            Assert.True(IsDark(panel.At(260, 360)), "the developer panel's card at its left margin");
            Assert.True(panel.CountBright(280, 248, 720, 28) > 100, "the reward buttons' labels");
        }
        using (var console = PngFrame.Load(run.Shot("console")))
        {
            Assert.True(IsDark(console.At(1250, 690)), "the console's panel in the lower right");
            Assert.True(CountRed(console, 512, 370, 747, 320) > 40, "a red error line in the console");
            Assert.True(DarkShare(console, 350, 160, 650, 150) < 0.6, "the developer panel closed");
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

    static double DarkShare(PngFrame frame, int left, int top, int width, int height)
    {
        var n = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                if (IsDark(frame.At(x, y)))
                {
                    n++;
                }
            }
        }
        return n / (double)(width * height);
    }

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
