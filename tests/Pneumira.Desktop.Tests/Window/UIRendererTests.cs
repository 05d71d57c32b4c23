/*
 * Builds a canvas scene with a rounded panel, a half-filled ring and an outlined word, runs it in
 * the real window and judges the saved screenshot. Build lays the elements out in canvas units,
 * and the test reads the PNG at pixel positions worked out from those numbers at scale 2/3, so the
 * two must change together. AssertNear compares single pixels in solid areas, while the text is
 * judged by counting light and dark pixels in a box, which does not depend on exact glyph shapes.
 */
using System.Numerics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>Draws a small canvas in the real window and checks its pixels where each element belongs.</summary>
[Collection(WindowCollection.Name)]
public sealed class UIRendererTests
{
    static readonly RlColor Background = new(16, 72, 90, 255);
    static readonly Platform.Color Orange = Platform.Color.FromHex("#FFA552");

    readonly ITestOutputHelper _output;

    public UIRendererTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Rounded_panel_half_filled_ring_and_outlined_text_land_where_they_belong_at_1280_by_720()
    {
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        engine.Scenes.Register("ui-test", Build);
        engine.LoadSceneNow("ui-test");
        var shot = TestRun.PathFor("ui-canvas.png");
        // A picture left by an earlier run must not be the one that gets checked.
        File.Delete(shot);
        // At 1/60 s a frame the shot falls near frame 18 and the stop near frame 30, so the
        // picture is taken before the window closes.
        var options = new WindowOptions { ScreenshotAtSeconds = 0.3f, ScreenshotPath = shot, StopAfterSeconds = 0.5f, FixedStepSeconds = 1f / 60f };
        var window = new RaylibWindow();
        // Created in the first draw, when the window is already open, and disposed from Closing;
        // the captured variable lets the count be read after the run.
        UIRenderer? renderer = null;
        window.Closing += _ => renderer?.Dispose();

        var exit = window.Run(engine, options, e =>
        {
            renderer ??= new UIRenderer(e);
            Rl.ClearBackground(Background);
            renderer.Draw(e);
        });
        _output.WriteLine(log.Dump());

        Assert.Equal(0, exit);
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
        // The panel's image, the ring's image and the text make three; the outline sits on the
        // text's object and adds nothing to the count.
        Assert.Equal(3, renderer!.LastDrawnCount);

        using var frame = PngFrame.Load(shot);
        // Scale 2/3: the panel's centre at (373, 360), 333 x 267 pixels, corners rounded by 10.7 pixels.
        AssertNear(new RlColor(255, 255, 255, 255), frame.At(373, 360), "panel centre");
        AssertNear(new RlColor(255, 255, 255, 255), frame.At(373, 228), "panel top edge");
        // The corner's arc is centred near (217, 237), so this pixel lies some 12 pixels from that
        // centre, outside the 10.7 radius.
        AssertNear(Background, frame.At(208, 228), "panel's rounded corner");
        AssertNear(Background, frame.At(200, 360), "left of the panel");
        // The ring at (840, 360), band 53..67 pixels out, filled clockwise from the top by half: the right half.
        var orange = new RlColor(255, 165, 82, 255);
        AssertNear(orange, frame.At(900, 360), "ring band on the right");
        AssertNear(orange, frame.At(840, 420 - 1), "ring band at the bottom, just inside the fill");
        AssertNear(Background, frame.At(780, 360), "unfilled left half of the ring");
        AssertNear(Background, frame.At(840, 360), "ring's hole");
        // "Inhale" centred at (640, 127): white glyphs with a dark outline around them.
        Assert.True(frame.CountBright(540, 90, 200, 75) > 300, "no light glyphs where the text belongs");
        Assert.True(CountDark(frame, 540, 90, 200, 75) > 150, "no outline around the text");
        Assert.Equal(0, frame.CountBright(300, 60, 180, 120));
    }

    static void Build(Engine e)
    {
        var canvasObject = e.CreateUIObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var panel = e.CreateUIObject("panel", canvasObject);
        panel.RectTransform!.AnchoredPosition = new Vector2(-400, 0);
        panel.RectTransform.SizeDelta = new Vector2(500, 400);
        var image = panel.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedRect(16);
        image.Type = ImageType.Sliced;

        var ring = e.CreateUIObject("ring", canvasObject);
        ring.RectTransform!.AnchoredPosition = new Vector2(300, 0);
        ring.RectTransform.SizeDelta = new Vector2(200, 200);
        var ringImage = ring.AddComponent<Image>();
        // The 80 to 100 ratio gives the band: 200 units draw as 133 pixels, an outer radius of 67
        // and an inner one of 53.
        ringImage.Sprite = SpriteFactory.Ring(100, 80);
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = 2;
        ringImage.FillAmount = 0.5f;
        ringImage.Color = Orange;

        var cue = e.CreateUIObject("cue", canvasObject);
        // Canvas y grows upwards and picture y downwards: 350 units up becomes 360 - 350 * 2/3,
        // about 127 in the screenshot.
        cue.RectTransform!.AnchoredPosition = new Vector2(0, 350);
        cue.RectTransform.SizeDelta = new Vector2(800, 120);
        var text = cue.AddComponent<Text>();
        text.Value = "Inhale";
        text.FontSize = 64;
        text.Alignment = TextAnchor.MiddleCenter;
        var outline = cue.AddComponent<Outline>();
        outline.EffectColor = new Platform.Color(0.05f, 0.1f, 0.15f, 0.9f);
        outline.EffectDistance = new Vector2(2, -2);
    }

    static int CountDark(PngFrame frame, int left, int top, int width, int height)
    {
        var count = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var c = frame.At(x, y);
                // The outline blended over the background comes to about (13, 30, 43) and is
                // counted; the background itself, with G 72 and B 90, is not.
                if (c.R < 40 && c.G < 50 && c.B < 60)
                {
                    count++;
                }
            }
        }
        return count;
    }

    static void AssertNear(RlColor expected, RlColor actual, string what)
    {
        // Each channel may be off by up to 6, so 249 passes for 255 and 248 fails; alpha is not
        // compared.
        var near = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6;
        Assert.True(near, $"{what}: expected ({expected.R}, {expected.G}, {expected.B}), got ({actual.R}, {actual.G}, {actual.B})");
    }
}
