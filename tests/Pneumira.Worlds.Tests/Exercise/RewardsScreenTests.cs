/*
 * Loads a scene holding the built rewards screen and an EarnablesController, then checks how they
 * are wired and what the title line shows over time. The nested Scene does the loading and runs
 * two frames, so a test starts with the parts connected and nothing showing. Show starts a
 * showing, and Backend.Step moves the clock to the moments where text and alpha are read.
 */
using Pneumira.Platform;
using Pneumira.Worlds.Exercise;

namespace Pneumira.Worlds.Tests.Exercise;

/// <summary>
/// The rewards screen as the world rig builds it, beside a rewards scheduler with icons: the
/// scheduler finds it, its parts are where the screen looks for them, and the title line reads
/// the showing (an unlock, or the exercises still to go) and fades with the screen.
/// </summary>
public class RewardsScreenTests
{
    sealed class Scene
    {
        public Scene()
        {
            Engine = new Engine();
            Backend = new HeadlessBackend(Engine);
            // The callback runs inside LoadSceneNow, so Screen and Earnables are null until that
            // call. The icons are set here, before the first frame, and numbered so that a test
            // can tell which one reached which creature.
            Engine.Scenes.Register("rewards", e =>
            {
                e.CreateUIObject("dashboard").AddComponent<SlideUI>();
                Screen = RewardsScreen.Build(e);
                Earnables = e.CreateObject("earnables").AddComponent<EarnablesController>();
                for (var i = 0; i < EarnablesController.Count; i++)
                {
                    Earnables.earnablesAll[i].iconActive = new Sprite("icon " + i + " unlocked");
                    Earnables.earnablesAll[i].iconDisabled = new Sprite("icon " + i + " locked");
                }
            });
            Engine.LoadSceneNow("rewards");
            Backend.RunFrames(2);
        }

        public Engine Engine { get; }

        public HeadlessBackend Backend { get; }

        public EarnablesScreenController Screen { get; private set; } = null!;

        public EarnablesController Earnables { get; private set; } = null!;

        /// <summary>
        /// The line's object is switched off once a showing has faded out, so the search has to
        /// include inactive objects.
        /// </summary>
        public RewardsTitleLine Line => Screen.GetComponentInChildren<RewardsTitleLine>(includeInactive: true)!;
    }

    [Fact]
    public void The_scheduler_finds_the_screen_and_the_screen_its_parts()
    {
        var s = new Scene();
        // The constructor never assigns this reference; the scheduler has found the screen by
        // itself during the first two frames.
        Assert.Same(s.Screen, s.Earnables.earnablesScreenController);
        Assert.Equal("Background", s.Screen.image?.SceneObject.Name);
        Assert.Equal(0f, s.Screen.image!.Color.A);
        Assert.False(s.Screen.buttonWidget!.RaycastTarget);
        Assert.Equal(4, s.Screen._points!.evenPoints.Length);
        Assert.Equal(5, s.Screen._points.oddPoints.Length);
        Assert.All(s.Screen._points.oddPoints, p => Assert.Equal(4, p.images.Length));
        // The order counts as well as the names, since the comparison is made position by
        // position.
        Assert.Equal(["gray", "blue", "green_border", "green"], s.Screen._circles!.circles.Select(c => c!.Name));
        var icons = s.Screen._creatures!.creatures;
        Assert.Equal(Enumerable.Range(0, EarnablesController.Count), icons.Select(c => c.creatureIndex));
        Assert.Equal("icon 5 locked", icons[5].lockedImage?.Sprite?.Name);
        Assert.Equal("icon 5 unlocked", icons[5].unlockedImage?.Sprite?.Name);
        Assert.NotNull(s.Screen._countdown?.title);
        // The title line and the screen's countdown must share one text object, or the words would
        // be written to one and the fade applied to another.
        Assert.Same(s.Line.countdown, s.Screen._countdown!.countdown);
    }

    /// <summary>
    /// The words depend on needMore and not on the reward: reward 6 appears with both titles. A
    /// needMore of 1 means unlocked, with an empty countdown; otherwise the countdown names
    /// needMore - 1, so 5 reads "4 more exercises" and 2 takes the singular.
    /// </summary>
    public static TheoryData<int, int, string, string> Showings => new()
    {
        { 0, 1, "New reward unlocked!", "" },
        { 6, 1, "New reward unlocked!", "" },
        { 3, 2, "Your next reward", "1 more exercise to unlock it" },
        { 4, 3, "Your next reward", "2 more exercises to unlock it" },
        { 6, 5, "Your next reward", "4 more exercises to unlock it" },
    };

    [Theory]
    [MemberData(nameof(Showings))]
    public void The_title_line_reads_the_showing_and_fades_with_the_screen(int ernable, int needMore, string title, string countdown)
    {
        var s = new Scene();
        s.Screen.Show(ernable, needMore, () => true);
        // At 2.5 seconds the line is still transparent. The next step reaches 4.0, where it is
        // nearly opaque, and the last one 8.2, past the end of the fade-out.
        s.Backend.Step(2.5f);
        Assert.Equal(0f, s.Line.title!.Color.A);
        Assert.Equal(0f, s.Line.countdown!.Color.A);

        s.Backend.Step(1.5f);
        Assert.Equal(title, s.Line.title.Value);
        Assert.Equal(countdown, s.Line.countdown.Value);
        Assert.InRange(s.Line.countdown.Color.A, 0.9f, 1f);
        Assert.Equal(s.Line.title.Color.A, s.Line.countdown.Color.A);

        // Closed at 7 s, faded out a second later.
        s.Backend.Step(4.2f);
        Assert.False(s.Line.SceneObject.ActiveSelf);
        Assert.Equal(0f, s.Line.countdown.Color.A);
        Assert.Equal(0f, s.Screen.image!.Color.A);
    }

    [Fact]
    public void A_second_showing_gets_its_own_words()
    {
        var s = new Scene();
        s.Screen.Show(4, 3, () => true);
        // Thirteen seconds outlast the whole first showing, so the second opens afresh. It must
        // clear the countdown left by the first, "2 more exercises to unlock it", and not only
        // change the title.
        s.Backend.Step(13f);
        s.Screen.Show(4, 1, () => true);
        s.Backend.Step(4f);
        Assert.Equal("New reward unlocked!", s.Line.title!.Value);
        Assert.Equal("", s.Line.countdown!.Value);
    }
}
