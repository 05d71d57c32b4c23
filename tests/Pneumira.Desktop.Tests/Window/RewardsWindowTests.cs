using Pneumira.Host;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// A first exercise on the reef in the real window, grown to full at once: the rewards screen
/// introduces the anemone (before and after its unlock), the anemone's reveal plays, and then the
/// developer path reveals the treasure chest. A screenshot of each is kept in the temporary folder
/// for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardsWindowTests
{
    readonly ITestOutputHelper _output;

    public RewardsWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"pneumira-rewards-{name}.png");

    [Fact]
    public void Screen_before_and_after_the_unlock_then_the_anemone_and_the_open_chest()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("No DISPLAY: window test not run (scripts/test runs it under xvfb-run).");
            return;
        }
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        // No progress store: the host reports a first exercise (completed count 0).
        CalmHost.Install(engine);
        WorldScenes.RegisterAll(engine);
        engine.LoadSceneNow(WorldCatalog.Find("reef")!.SceneName);

        var before = Shot("before");
        var after = Shot("after");
        var anemone = Shot("anemone");
        var chest = Shot("chest");
        foreach (var path in new[] { before, after, anemone, chest })
        {
            File.Delete(path);
        }

        var window = new RaylibWindow();
        var screenshots = new ScreenshotWriter(engine.Log);
        FrameRenderer? frame = null;
        window.Closing += _ => frame?.Dispose();
        var grown = false;
        float? screenAt = null;
        float? showTimeAt = null;
        var chestStarted = false;
        var taken = new List<string>();
        var notes = new List<string>();
        GameState? unlockState = null;
        var chestOpened = false;
        string lastTitle = "";

        void Capture(Engine e, string path, string what)
        {
            screenshots.Capture(path);
            taken.Add(path);
            notes.Add($"{Path.GetFileName(path)} at {e.Time.Time:F1} s: {what}");
        }

        var exit = window.Run(engine, new WindowOptions { Width = 1280, Height = 720, Title = "rewards", StopAfterSeconds = 60f }, e =>
        {
            frame ??= new FrameRenderer(e);
            frame.Draw(e);
            var t = e.Time.Time;
            var game = e.FindObjectOfType<GameController>();
            var earnables = e.FindObjectOfType<EarnablesController>();
            var screen = e.FindObjectOfType<EarnablesScreenController>();
            if (game is null || earnables is null || screen is null)
            {
                return;
            }
            if (!grown && t >= 0.5f)
            {
                // Calibration passed by hand, as its flow would after the done panel, then full growth.
                game.SetState(GameState.Play);
                e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
                game.IncrementProgress(1f);
                grown = true;
            }
            if (screenAt is null && screen.image is { } background && background.Color.A > 0f)
            {
                screenAt = t;
            }
            if (screenAt is { } s)
            {
                if (taken.Count == 0 && t >= s + 1f)
                {
                    Capture(e, before, $"screen for reward {screen._curErnable}, state {game.GetState()}");
                }
                else if (taken.Count == 1 && t >= s + 4.2f)
                {
                    unlockState = game.GetState();
                    lastTitle = screen.GetComponentInChildren<RewardsTitleLine>()?.title?.Value ?? "";
                    Capture(e, after, $"title \"{lastTitle}\"");
                }
                else if (taken.Count == 2 && t >= s + 14f)
                {
                    Capture(e, anemone, $"reveal of reward 0, state {game.GetState()}");
                }
            }
            if (taken.Count == 3 && showTimeAt is null && game.GetState() == GameState.ShowTime)
            {
                showTimeAt = t;
            }
            if (showTimeAt is { } show)
            {
                if (!chestStarted && t >= show + 0.5f)
                {
                    earnables.StartTestErnable(6);
                    chestStarted = true;
                }
                else if (taken.Count == 3 && t >= show + 9.5f)
                {
                    chestOpened = e.FindObjectOfType<ChestController>()?._opened ?? false;
                    Capture(e, chest, $"chest opened {chestOpened}");
                    e.Shutdown();
                }
            }
        });
        foreach (var n in notes)
        {
            _output.WriteLine(n);
        }

        Assert.True(taken.Count == 4, "screenshots taken: " + string.Join(", ", notes) + "\n" + log.Dump());
        Assert.Equal(0, exit);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Exception);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("no earnables screen", StringComparison.Ordinal));
        Assert.Equal(GameState.NewErnabel, unlockState);
        Assert.Equal("New reward unlocked!", lastTitle);
        Assert.True(chestOpened, "the chest's camera move opened it");

        // 1280 x 720 is the 1920 x 1080 reference at two thirds: the card spans 400..880 by 160..560, the
        // circle's coloured band is 66 to 93 pixels around (640, 347), the title line at 191..239.
        using (var png = PngFrame.Load(before))
        {
            AssertScreen(png, "before");
            Assert.True(IsGrey(png.At(640, 267)), "the gray circle behind the locked icon");
        }
        using (var png = PngFrame.Load(after))
        {
            AssertScreen(png, "after");
            Assert.True(IsBlue(png.At(640, 267)), "the blue circle behind the unlocked icon");
            Assert.True(png.CountBright(440, 191, 400, 48) < 400 * 48 - 200, "the title line's dark words on the card");
        }
        foreach (var path in new[] { anemone, chest })
        {
            using var png = PngFrame.Load(path);
            Assert.True(png.DistinctColours() > 50, path + " shows the world");
            Assert.False(IsCardWhite(png.At(420, 400)), path + " has the card closed");
        }
    }

    static void AssertScreen(PngFrame png, string name)
    {
        Assert.True(png.DistinctColours() > 50, name + ": not one colour");
        // The card's white near its left and right edges, between circle and points.
        Assert.True(IsCardWhite(png.At(420, 400)), name + ": the card's white at its left");
        Assert.True(IsCardWhite(png.At(860, 400)), name + ": the card's white at its right");
        // Outside the card the world shows.
        Assert.False(IsCardWhite(png.At(100, 600)), name + ": the world beside the card");
    }

    static bool IsCardWhite(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    static bool IsGrey(Raylib_cs.Color c) => Math.Abs(c.R - c.B) < 24 && c.R is > 150 and < 235;

    static bool IsBlue(Raylib_cs.Color c) => c.B > c.R + 50;
}
