/*
 * Drives the rewards screen in a small scene without a game and reads the alpha of its images at
 * chosen moments. ScreenScene builds the scene, Show opens the screen and restarts the clock, and
 * At steps frames up to a time counted from that showing. Times only move forward, so checks
 * within a test must follow the order of the timeline: fade in, point at 1 s, unlock at 3 s, close
 * at 7 s, then the callback. The last test repeats the unlock inside a full exercise to check that
 * the screen and the phase fit together.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The rewards screen on its own: which circle, icon look and points show, when the current
/// exercise's point lights and blinks, the unlock at 3 s, the close at 7 s and the call back.
/// </summary>
public class EarnablesScreenTests
{
    /// <summary>
    /// Alpha of the fully faded-in background, about 0.94, so it never becomes quite opaque.
    /// </summary>
    const float Open = 240f / 255f;

    /// <summary>
    /// Smallest scene the screen works in: a canvas with dashboard and screen, plus the controller
    /// that supplies the icons. Its object properties are filled by the scene builder during
    /// LoadSceneNow and must not be read before that.
    /// </summary>
    sealed class ScreenScene
    {
        public ScreenScene(float fps)
        {
            Fps = fps;
            Engine = new Engine();
            Backend = new HeadlessBackend(Engine);
            Engine.Scenes.Register("screen", e =>
            {
                var canvas = e.CreateUIObject("UI");
                canvas.AddComponent<Canvas>();
                Dashboard = e.CreateUIObject("dashboard", canvas).AddComponent<SlideUI>();
                Rig = RewardsScreenRig.Build(e.CreateUIObject("earnables screen", canvas));
                Earnables = e.CreateObject("earnables").AddComponent<EarnablesController>();
                for (var i = 0; i < EarnablesController.Count; i++)
                {
                    // Each reward gets two distinct sprites while the scene is being built, ahead
                    // of the first frame, so the tests can tell by identity which one an image
                    // took over.
                    Earnables.earnablesAll[i].iconActive = new Sprite("icon " + i + " unlocked");
                    Earnables.earnablesAll[i].iconDisabled = new Sprite("icon " + i + " locked");
                }
            });
            Engine.LoadSceneNow("screen");
            // Two frames let the components start before a test looks at them or opens the screen.
            Backend.RunFrames(2, fps);
        }

        public float Fps { get; }

        public Engine Engine { get; }

        public HeadlessBackend Backend { get; }

        public RewardsScreenRig Rig { get; private set; } = null!;

        public SlideUI Dashboard { get; private set; } = null!;

        public EarnablesController Earnables { get; private set; } = null!;

        public EarnablesScreenController Screen => Rig.Screen;

        /// <summary>
        /// One entry per callback, in seconds since the latest showing; it reveals both a wrong
        /// time and a repeated call.
        /// </summary>
        public List<float> Calls { get; } = new();

        double _shownAt;

        /// <summary>
        /// Uses engine time, so the result depends on the simulated frames and not on how fast the
        /// test runs.
        /// </summary>
        public float Since => (float)(Engine.Time.TimeAsDouble - _shownAt);

        public void Show(int ernable, int needMore)
        {
            // Set before the screen opens, so a callback made during Show itself would be logged
            // at about 0.
            _shownAt = Engine.Time.TimeAsDouble;
            Screen.Show(ernable, needMore, () =>
            {
                Calls.Add(Since);
                return true;
            });
        }

        /// <summary>Runs frames until <paramref name="seconds"/> have passed since the last showing.</summary>
        public void At(float seconds)
        {
            // The small margin stops rounding in the summed frame times from adding a frame when
            // the target is already reached. A time that has passed runs no frames.
            while (Since < seconds - 1e-4f)
            {
                Backend.Frame(1f / Fps);
            }
        }

        /// <summary>
        /// The tolerance scales with the frame rate: the default 1.5 frames is 0.05 s at 30 fps and
        /// 0.025 s at 60 fps.
        /// </summary>
        public void AssertAbout(float expected, float actual, float frames = 1.5f) =>
            Assert.InRange(actual, expected - frames / Fps, expected + frames / Fps);
    }

    static float A(Graphic g) => g.Color.A;

    [Fact]
    public void Closed_at_start_the_screen_is_transparent_and_lets_touches_through()
    {
        var s = new ScreenScene(60);
        Assert.Same(s.Rig.Background, s.Screen.image);
        Assert.Equal(0f, A(s.Rig.Background));
        Assert.False(s.Rig.Button.RaycastTarget);
        Assert.Empty(s.Rig.ActiveCircles);
        // Flattens both rows so that each look of each point is checked, whichever row a later
        // showing would use.
        Assert.All(s.Rig.Odd.Concat(s.Rig.Even).SelectMany(p => p), look => Assert.Equal(0f, A(look)));
        Assert.Equal(0f, A(s.Rig.Title));
        Assert.Equal("", s.Rig.CountdownText.Value);
        Assert.Equal(EarnablesController.Thresholds, s.Screen._pointsCount);
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            Assert.Same(s.Earnables.earnablesAll[i].iconDisabled, s.Rig.Locked[i].Sprite);
            Assert.Same(s.Earnables.earnablesAll[i].iconActive, s.Rig.Unlocked[i].Sprite);
            Assert.Equal(0f, A(s.Rig.Locked[i]));
            Assert.Equal(0f, A(s.Rig.Unlocked[i]));
        }
    }

    /// <summary>
    /// The lit index is the reward's number of points minus needMore: 3 - 3 = 0 for reward 4, and 5
    /// - 1 = 4 for reward 6. Points are centred in the row, so one point uses slot 2 and three use
    /// slots 1 to 3. Reward 9 is past the end and falls back to icon 6.
    /// </summary>
    public static TheoryData<int, int, int, int[], int, string, string, float, float> Showings => new()
    {
        // ernable, needMore, shown icon, row of five's points used, lit before this one, circles before/after, call back, fps
        { 1, 1, 1, [2], 0, "gray", "blue", 7f, 30f },
        { 1, 1, 1, [2], 0, "gray", "blue", 7f, 60f },
        { 4, 3, 4, [1, 2, 3], 0, "green_border", "green_border", 12.5f, 30f },
        { 4, 3, 4, [1, 2, 3], 0, "green_border", "green_border", 12.5f, 60f },
        { 6, 1, 6, [0, 1, 2, 3, 4], 4, "green_border", "green", 7f, 60f },
        { 9, 1, 6, [0, 1, 2, 3, 4], 4, "green_border", "green", 7f, 30f },
    };

    [Theory]
    [MemberData(nameof(Showings))]
    public void A_showing_lights_the_points_done_then_this_exercises_point_and_unlocks_when_it_is_the_last(
        int ernable, int needMore, int icon, int[] used, int lit, string before, string after, float callBack, float fps)
    {
        var s = new ScreenScene(fps);
        var rig = s.Rig;
        // A single exercise to go means this one completes the reward; the unlocked look and the 7
        // s callback both follow from it.
        var unlock = needMore == 1;
        s.Show(ernable, needMore);
        Assert.Equal(icon, s.Screen._curErnable);
        Assert.True(rig.Button.RaycastTarget);
        Assert.True(s.Dashboard.isLock);
        Assert.True(s.Dashboard.shown);

        // Faded in over the first second: the background, the circle before unlocking, the locked icon.
        s.At(0.5f);
        // Halfway through the one-second fade the alpha should be near half of its target; the
        // wide band allows for frame steps.
        Assert.InRange(A(rig.Background), 0.3f * Open, 0.7f * Open);
        s.At(1.05f);
        Assert.Equal(Open, A(rig.Background), 3);
        Assert.Equal([before], rig.ActiveCircles);
        Assert.Same(rig.CircleImages[Array.IndexOf(rig.Circles, before)].SceneObject, rig.Circle.curCircle);
        Assert.Equal(1f, A(rig.Locked[icon]));
        Assert.Equal(0f, A(rig.Unlocked[icon]));
        // The countdown object may be active this early only while its title is still transparent.
        Assert.False(rig.Countdown.SceneObject.ActiveSelf && A(rig.Title) > 0f);

        // Only the row of five (odd counts) is used; the points done before are lit, this one lights at 1 s.
        Assert.All(rig.Even.SelectMany(p => p), look => Assert.Equal(0f, A(look)));
        for (var p = 0; p < rig.Odd.Length; p++)
        {
            // An unused slot gives -1 and is therefore neither lit nor unlit, so both its looks
            // must be transparent. The current point counts as lit, since 1.05 s is just past its
            // moment.
            var at = Array.IndexOf(used, p);
            var shouldBeLit = at >= 0 && at <= lit;
            var shouldBeUnlit = at > lit;
            Assert.Equal(shouldBeLit ? 1f : 0f, A(rig.Odd[p][PointController.Active]));
            Assert.Equal(shouldBeUnlit ? 1f : 0f, A(rig.Odd[p][PointController.Inactive]));
        }
        var current = rig.Odd[used[lit]];

        // The title line and, when this exercise unlocks the reward, the unlocked look and circle at 3 s.
        s.At(3.05f);
        Assert.True(rig.Countdown.SceneObject.ActiveSelf);
        // The fades started at 3 s last a second, so at 4.1 s they have reached their end values
        // and can be compared exactly.
        s.At(4.1f);
        Assert.Equal(1f, A(rig.Title));
        Assert.Equal([after], rig.ActiveCircles);
        Assert.Equal(unlock ? 1f : 0f, A(rig.Unlocked[icon]));
        Assert.Equal(unlock ? 0f : 1f, A(rig.Locked[icon]));
        Assert.Same(unlock ? rig.Unlocked[icon] : rig.Locked[icon], s.Rig.Screen._creatures!.creatures[icon].curImage);
        Assert.Equal(0f, A(current[PointController.Blink]));
        Assert.True(s.Dashboard.isLock);

        // Closed at 7 s: everything fades out, the dashboard sleeps and unlocks, the screen stays active.
        s.At(7.05f);
        Assert.False(rig.Button.RaycastTarget);
        Assert.False(s.Dashboard.isLock);
        Assert.False(s.Dashboard.shown);
        s.At(8.2f);
        Assert.Equal(0f, A(rig.Background));
        Assert.True(s.Screen.SceneObject.ActiveSelf);
        Assert.Empty(rig.ActiveCircles);
        Assert.False(rig.Countdown.SceneObject.ActiveSelf);
        Assert.Equal(0f, A(rig.Locked[icon]));
        Assert.Equal(0f, A(rig.Unlocked[icon]));
        Assert.All(rig.Odd.SelectMany(p => p), look => Assert.Equal(0f, A(look)));

        // Runs a second beyond the expected callback to catch a late repeat. For 12.5 s the call
        // comes 5.5 s after the screen has closed.
        s.At(callBack + 1f);
        Assert.Single(s.Calls);
        s.AssertAbout(callBack, s.Calls[0]);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void This_exercises_point_lights_after_a_second_and_its_overlay_blinks_three_times(float fps)
    {
        var s = new ScreenScene(fps);
        s.Show(4, 3);
        // Reward 4 uses slots 1 to 3, and with three exercises to go the current one is the first
        // of them, slot 1.
        var point = s.Rig.Odd[1];
        var blink = point[PointController.Blink];
        var samples = new List<(float At, float Alpha)>();
        while (s.Since < 3f)
        {
            s.Backend.Frame(1f / fps);
            samples.Add((s.Since, A(blink)));
            // Stops 1.5 frames short of the second, because the point may light on a frame next to
            // it.
            if (s.Since < 1f - 1.5f / fps)
            {
                Assert.Equal(0f, A(point[PointController.Active]));
            }
        }
        Assert.Equal(1f, A(point[PointController.Active]));
        Assert.Equal(0f, A(point[PointController.Inactive]));
        // The other two points of the row keep their inactive look.
        Assert.Equal(1f, A(s.Rig.Odd[2][PointController.Inactive]));
        Assert.Equal(0f, A(s.Rig.Odd[2][PointController.Active]));

        // Six quarter-second halves from 1 s, each ending on the first frame past a quarter: in, out, three times, about 1.5 s.
        var half = (MathF.Floor(PointController.BlinkHalf * fps + 1e-3f) + 1f) / fps;
        Assert.All(samples.Where(x => x.At < 1f - 1.5f / fps), x => Assert.Equal(0f, x.Alpha));
        // Counts only the sample where the overlay arrives at full alpha, so staying there for
        // several frames is still one peak.
        var peaks = samples.Where((x, i) => x.Alpha == 1f && i > 0 && samples[i - 1].Alpha != 1f).Select(x => x.At).ToList();
        Assert.Equal(3, peaks.Count);
        for (var k = 0; k < 3; k++)
        {
            // The peaks end the odd halves, at about 1.27, 1.80 and 2.33 s.
            s.AssertAbout(1f + (2 * k + 1) * half, peaks[k], 2f);
        }
        Assert.All(samples.Where(x => x.At > 1f + 6 * half + 2f / fps), x => Assert.Equal(0f, x.Alpha));
        // A partial alpha shortly after 1 s proves that the overlay fades in and does not jump.
        Assert.Contains(samples, x => x.At is > 1.1f and < 1.2f && x.Alpha is > 0.2f and < 0.9f);
    }

    [Fact]
    public void An_icon_unlocked_earlier_shows_unlocked_from_the_start_and_its_locked_look_flashes_at_the_unlock()
    {
        var s = new ScreenScene(60);
        var rig = s.Rig;
        s.Show(0, 1);
        // Long enough for the first showing to unlock, close and call back, so the second starts
        // from a settled screen.
        s.At(20f);

        s.Show(0, 1);
        s.At(1.05f);
        Assert.Equal(1f, A(rig.Unlocked[0]));
        Assert.Equal(0f, A(rig.Locked[0]));
        Assert.Equal(["gray"], rig.ActiveCircles);

        s.At(3f);
        // The extra frame steps past the 3 s mark, where the restarted fades have barely moved
        // from their starting values.
        s.Backend.Frame(1f / 60);
        // The unlock starts both fades again: unlocked from transparent, locked from opaque.
        Assert.True(A(rig.Locked[0]) > 0.9f, "the locked look should flash");
        Assert.True(A(rig.Unlocked[0]) < 0.1f);
        s.At(4.1f);
        Assert.Equal(1f, A(rig.Unlocked[0]));
        Assert.Equal(0f, A(rig.Locked[0]));
        Assert.Equal(["blue"], rig.ActiveCircles);
        s.At(13f);
        // One callback per showing: the repeated unlock neither loses nor doubles it.
        Assert.Equal(2, s.Calls.Count);
    }

    [Fact]
    public void A_progress_showing_of_an_unlocked_icon_keeps_it_unlocked_throughout()
    {
        var s = new ScreenScene(60);
        // This first showing exists only to leave icon 2 unlocked for the progress showing that
        // follows.
        s.Show(2, 1);
        s.At(20f);
        s.Show(2, 2);
        // Samples every half second from 1.05 to 6.55 s, which spans the 3 s mark where an
        // unlocking showing would restart the fades.
        for (var t = 1.05f; t < 7f; t += 0.5f)
        {
            s.At(t);
            Assert.Equal(0f, A(s.Rig.Locked[2]));
            Assert.Equal(1f, A(s.Rig.Unlocked[2]));
        }
        // Reward 2 needs two points, the middle two of the row of four; two to go: the first lights now.
        Assert.Equal(1f, A(s.Rig.Even[1][PointController.Active]));
        Assert.Equal(1f, A(s.Rig.Even[2][PointController.Inactive]));
        Assert.Equal(0f, A(s.Rig.Even[2][PointController.Active]));
        Assert.All(s.Rig.Even[0].Concat(s.Rig.Even[3]), look => Assert.Equal(0f, A(look)));
        Assert.Equal(["green_border"], s.Rig.ActiveCircles);
    }

    [Fact]
    public void In_a_first_exercise_the_screen_unlocks_reward_0_while_the_dashboard_is_held_up()
    {
        var t = PhaseTrace.Begin("5/100/0/0/0", 60);
        var rig = t.Scene.ScreenRig!;
        Assert.True(t.Scene.Dashboard.isLock);
        Assert.True(rig.Button.RaycastTarget);
        // Past 3 s plus the one-second fade, so the unlocked look is complete while the screen is
        // still open.
        t.Run(4.1f);
        Assert.Equal(1f, A(rig.Unlocked[0]));
        Assert.Equal(0f, A(rig.Locked[0]));
        Assert.Equal(["blue"], rig.ActiveCircles);
        Assert.Equal(1f, A(rig.Odd[2][PointController.Active]));
        Assert.True(t.RunUntil(() => t.Scene.Earnables.Reveals.Count == 1, 5));
        // The reveal coincides with the closing of the screen, which also releases the dashboard
        // and lets touches through again.
        t.AssertAbout(EarnablesScreenController.UnlockSeconds, t.Now);
        Assert.False(t.Scene.Dashboard.isLock);
        Assert.False(rig.Button.RaycastTarget);
    }
}
