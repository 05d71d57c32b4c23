using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;
using Pneumira.Worlds.Reef;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The reef in the real window: overview shots at growth 0, 0.5 and 1 (given through the exercise
/// controller) and one picture during a cross-fade, saved under /tmp. More growth must mean more
/// of the picture covered by life, so the coloured share of the frame has to rise.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReefWindowTests
{
    readonly ITestOutputHelper _output;

    public ReefWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Reef_grows_visibly_from_bare_to_full()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("no DISPLAY: skipped (run under xvfb-run)");
            return;
        }
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        var reef = WorldCatalog.Find("reef")!;
        GameController? game = null;
        engine.Scenes.Register("reef", e =>
        {
            game = WorldScenes.Build(e, reef);
            foreach (var root in e.ActiveScene.Roots)
            {
                // No host here: the developer console would end the run at the first host error.
                if (root.Name == "Developer")
                {
                    root.SetActive(false);
                }
            }
        });
        // A five-minute exercise on the desktop host with a calm simulated person.
        CalmHost.Install(engine);
        engine.LoadSceneNow("reef");
        // Developer pace: no pauses between elements, so the test sees full growth in seconds.
        foreach (var c in engine.FindObjectsOfType<BaseController>(includeInactive: true))
        {
            c.stepTime = 0f;
            c.animationSpeed = 10f;
        }
        var window = new RaylibWindow();
        var frame = new FrameRenderer(engine);
        window.Closing += _ => frame.Dispose();
        var shots = new ScreenshotWriter(engine.Log);
        var steps = new (float At, float Growth, string Name)[] { (6f, 0f, "reef-growth-0"), (24f, 0.5f, "reef-growth-50"), (46f, 1f, "reef-growth-100") };
        var step = 0;
        var fadeShot = false;
        var fadeAsked = false;
        var given = 0f;
        var saved = new List<string>();
        var lastScene = "";
        var passed = false;
        var code = window.Run(engine, new WindowOptions { Width = 1280, Height = 720, Title = "reef", StopAfterSeconds = 80f }, e =>
        {
            frame.Draw(e);
            var t = e.Time.Time;
            lastScene = e.ActiveScene.Name + " at " + t;
            if (!passed && game is not null && t > 0.2f)
            {
                // Calibration passed by hand, as its flow would after the done panel: the world in view.
                passed = true;
                game.SetState(GameState.Play);
                e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
            }
            var director = e.FindObjectOfType<CameraController>();
            var fade = ScreenFade.Of(e);
            if (step < steps.Length)
            {
                var s = steps[step];
                // The growth for the next picture is given 16 s ahead, so elements have time to grow
                // even on a slow, busy machine where frame-stepped growth takes longer in real time.
                if (t >= s.At - 16f && given < s.Growth)
                {
                    game?.IncrementProgress(s.Growth - given);
                    given = s.Growth;
                }
                if (t >= s.At && director is { showing: false, inProgress: false } && fade is not { IsFading: true })
                {
                    var path = $"/tmp/{s.Name}.png";
                    shots.Capture(path);
                    saved.Add(path);
                    _output.WriteLine($"{path} at {t:F1} s, {frame.Stats.DrawCalls} draws, {frame.Stats.Triangles} triangles, {director.shotText}");
                    step++;
                }
            }
            else if (!fadeAsked && director is { inProgress: false, inMainProgress: false })
            {
                // The next overview shot now, rather than at the end of this one's 24 s.
                director.FadeInOutMainCam(false);
                fadeAsked = true;
            }
            else if (!fadeShot && fade is { IsFading: true, Alpha: < 0.6f and > 0.3f })
            {
                shots.Capture("/tmp/reef-crossfade.png");
                saved.Add("/tmp/reef-crossfade.png");
                fadeShot = true;
            }
            if (step >= steps.Length && fadeShot)
            {
                e.Shutdown();
            }
            if (step >= steps.Length && t > 78f)
            {
                e.Shutdown();
            }
        });
        Assert.True(saved.Count >= 3, "screenshots taken: " + string.Join(", ", saved) + "\n" + code + " " + lastScene + "\n" + log.Dump());
        var cover = new double[3];
        for (var i = 0; i < 3; i++)
        {
            using var png = PngFrame.Load(saved[i]);
            cover[i] = Colourful(png);
            _output.WriteLine($"{saved[i]}: {cover[i]:P1} of the frame in warm or saturated colour");
        }
        Assert.True(cover[2] > cover[0], "full growth shows more colour than bare");
        Assert.True(fadeShot, "a picture during the cross-fade to the next overview shot");
    }

    // Share of pixels whose colour is clearly not the water's blue-green: corals, fans, fish.
    static double Colourful(PngFrame png)
    {
        var n = 0;
        var total = 0;
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var c = png.At(x, y);
                int r = c.R, g = c.G, b = c.B;
                total++;
                var max = Math.Max(r, Math.Max(g, b));
                var min = Math.Min(r, Math.Min(g, b));
                if (r > b + 20 && max - min > 40)
                {
                    n++;
                }
            }
        }
        return n / (double)total;
    }
}
