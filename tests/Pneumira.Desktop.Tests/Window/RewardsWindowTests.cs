using Pneumira.Desktop.Tests.Support;
using Pneumira.Worlds.Exercise;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// A first exercise on the reef in the real window, grown to full at once: the rewards screen
/// introduces the anemone (before and after its unlock), the anemone's reveal plays, and then the
/// developer path reveals the treasure chest. A screenshot of each is kept in the run's folder for
/// a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardsWindowTests
{
    readonly ITestOutputHelper _output;

    public RewardsWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Screen_before_and_after_the_unlock_then_the_anemone_and_the_open_chest()
    {
        GameState? unlockState = null;
        var title = "";
        var chestOpened = false;
        // No progress store: the host reports a first exercise (completed count 0).
        var run = WindowScript.ForWorld("rewards", "reef")
            .WaitUntil("the exercise is built", e => e.FindObjectOfType<GameController>() is not null && e.FindObjectOfType<EarnablesScreenController>() is not null)
            .Wait(0.5f)
            .Do("pass calibration and grow to full", e =>
            {
                // As the calibration flow would after the done panel, then full growth.
                var game = e.FindObjectOfType<GameController>()!;
                game.SetState(GameState.Play);
                e.FindObjectOfType<CalibrationController>()?.SceneObject.SetActive(false);
                game.IncrementProgress(1f);
            })
            .WaitUntil("the rewards screen fades in", e => e.FindObjectOfType<EarnablesScreenController>()!.image is { } background && background.Color.A > 0f)
            .Wait(1f)
            .Screenshot("before")
            .Wait(3.2f)
            .Screenshot("after", (e, _) =>
            {
                unlockState = e.FindObjectOfType<GameController>()!.GetState();
                title = e.FindObjectOfType<EarnablesScreenController>()!.GetComponentInChildren<RewardsTitleLine>()?.title?.Value ?? "";
            })
            .Wait(9.8f)
            .Screenshot("anemone")
            .WaitUntil("the reveal ends in show time", e => e.FindObjectOfType<GameController>()!.GetState() == GameState.ShowTime)
            .Wait(0.5f)
            .Do("reveal the chest through the developer path", e => e.FindObjectOfType<EarnablesController>()!.StartTestErnable(6))
            .Wait(9f)
            .Screenshot("chest", (e, _) => chestOpened = e.FindObjectOfType<ChestController>()?._opened ?? false)
            .Run();
        _output.WriteLine(string.Join(Environment.NewLine, run.Notes));

        run.AssertCompleted();
        Assert.DoesNotContain(run.Log.Lines, l => l.Message.Contains("no earnables screen", StringComparison.Ordinal));
        Assert.Equal(GameState.NewErnabel, unlockState);
        Assert.Equal("New reward unlocked!", title);
        Assert.True(chestOpened, "the chest's camera move opened it");

        var before = run.Shot("before");
        var after = run.Shot("after");
        var anemone = run.Shot("anemone");
        var chest = run.Shot("chest");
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
