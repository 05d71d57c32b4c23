/*
 * Checks how the dashboard slides away and back, reacts to taps and can be held. Rig builds a
 * small scene, and the tests steer the dashboard through the static operations of SlideUI, which
 * act on the dashboard of the current scene. Each script from Cases runs at three frame rates, so
 * its timings have to hold for coarse and fine steps alike. Enabled(true) must come first, since
 * the dashboard does not move before it. After that it needs 1 s per slide and leaves by itself
 * after 2 s at rest.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class DashboardTests
{
    /// <summary>
    /// Starting heights from which the expected positions are worked out: fully down, the dashboard
    /// is at 50 - 100 = -50 and the guide at 10 + 80 / 4 = 30.
    /// </summary>
    const float RestY = 50f;
    const float GuideY = 10f;

    /// <summary>A dashboard 400 x 100 resting at y 50 with a guide image 80 tall at y 10; optionally the options dialog.</summary>
    public sealed class Rig
    {
        public Rig(float fps, bool dialog = false)
        {
            Fps = fps;
            Scene = new UIScene(s =>
            {
                var o = s.UI("dashboard", width: 400, height: 100);
                // The x values here and for the guide are not 0, so a slide that reset or shifted
                // them would be noticed.
                o.RectTransform!.AnchoredPosition = new(7, RestY);
                Dashboard = o.AddComponent<SlideUI>();
                var g = s.UI("guide", o, width: 60, height: 80);
                g.RectTransform!.AnchoredPosition = new(-4, GuideY);
                Dashboard.guide = g.AddComponent<Image>();
                if (dialog)
                {
                    var d = s.Engine.CreateObject("options");
                    Toggle = d.AddComponent<Toggle>();
                    d.AddComponent<UIOptionsDialog>();
                }
            });
            Scene.Start();
        }

        public float Fps { get; }

        public UIScene Scene { get; }

        public SlideUI Dashboard { get; private set; } = null!;

        public Toggle? Toggle { get; private set; }

        /// <summary>
        /// 0 is fully up and 1 fully down; values between are a slide under way.
        /// </summary>
        public float K => Dashboard.SlideFraction;

        public void Step(float seconds) => Scene.Step(seconds, Fps);

        public void Frames(int n) => Scene.Frames(n, Fps);

        /// <summary>Runs frames until the slide fraction is <paramref name="k"/>; false when it is not within the time.</summary>
        public bool Reaches(float k, float within) => Scene.Backend.RunUntil(() => K == k, within, Fps);
    }

    /// <summary>
    /// Each row pairs a description, used in the failure message, with a script that gets a freshly
    /// started rig. Waits are chosen a little short of or past the expected moment, to allow for
    /// the length of a frame.
    /// </summary>
    public static TheoryData<string, Action<Rig>> Cases()
    {
        var rows = new (string, Action<Rig>)[]
        {
            ("Enabled(true) on a shown dashboard starts the slide down at once and takes 1 s", r =>
            {
                SlideUI.Enabled(true);
                r.Frames(1);
                // A whole slide takes 1 s, so one frame covers 1 / fps of it, for example 0.033 at
                // 30 fps.
                Assert.Equal(1f / r.Fps, r.K, 3);
                r.Step(0.5f);
                // One frame plus half a second gives about 0.53 at 30 fps and 0.51 at 144 fps.
                Assert.InRange(r.K, 0.45f, 0.6f);
                r.Step(0.55f);
                Assert.Equal(1f, r.K);
                Assert.Equal(RestY - 100f, r.Dashboard.rt!.AnchoredPosition.Y, 3);
                Assert.Equal(7f, r.Dashboard.rt.AnchoredPosition.X);
            }),
            ("up and at rest it stays 2 s, then slides down", r =>
            {
                SlideUI.Enabled(true);
                // Calls off the slide down before a frame has run, so the dashboard stays at 0 and
                // only the 2 s rest is measured: still up at 1.9 s, moving at 2.2 s, down at 3.2
                // s.
                SlideUI.AwakeUI(false);
                r.Step(1.9f);
                Assert.Equal(0f, r.K);
                r.Step(0.3f);
                Assert.True(r.K > 0f);
                Assert.False(r.Dashboard.shown);
                r.Step(1f);
                Assert.Equal(1f, r.K);
            }),
            ("the guide rises a quarter of its height and fades by 0.15 as the dashboard goes", r =>
            {
                SlideUI.Enabled(true);
                r.Step(1.1f);
                var g = r.Dashboard.guide!;
                Assert.Equal(GuideY + 20f, g.RectTransform.AnchoredPosition.Y, 3);
                Assert.Equal(-4f, g.RectTransform.AnchoredPosition.X);
                Assert.Equal(new Color(1, 1, 1, 0.85f), g.Color);
            }),
            ("a tap at rest sends it away or brings it up", r =>
            {
                SlideUI.Enabled(true);
                r.Step(1.1f);
                r.Dashboard.OnBackgroundClick();
                // A tap only sets hasClick. The next frame handles it and clears it, so shown
                // changes there and not in the click itself.
                r.Frames(1);
                Assert.True(r.Dashboard.shown);
                Assert.False(r.Dashboard.hasClick);
                r.Step(1.05f);
                Assert.Equal(0f, r.K);
                r.Dashboard.OnBackgroundClick();
                r.Frames(1);
                Assert.False(r.Dashboard.shown);
            }),
            ("a tap during a slide toggles it as soon as it arrives", r =>
            {
                SlideUI.Enabled(true);
                r.Step(0.5f);
                r.Dashboard.OnBackgroundClick();
                // 0.8 s into the slide the tap is still waiting. The next 0.25 s pass the 1 s
                // mark, where the dashboard arrives down, uses the tap and turns back up.
                r.Step(0.3f);
                Assert.True(r.Dashboard.hasClick);
                Assert.False(r.Dashboard.shown);
                r.Step(0.25f);
                Assert.False(r.Dashboard.hasClick);
                Assert.True(r.Dashboard.shown);
                Assert.True(r.Reaches(0f, within: 1.1f));
            }),
            ("held, it ignores taps, never leaves by itself and its timer stands still", r =>
            {
                SlideUI.Enabled(true);
                SlideUI.AwakeUI(false);
                SlideUI.LockUI(true);
                // Kept to show that holding pauses the countdown rather than letting it run out
                // unseen. The tap is not lost either: it waits through the 5 s and is handled in
                // the first frame after the release.
                var timer = r.Dashboard.timeToSlideDown;
                r.Dashboard.OnBackgroundClick();
                r.Step(5f);
                Assert.Equal(0f, r.K);
                Assert.True(r.Dashboard.shown);
                Assert.True(r.Dashboard.hasClick);
                Assert.Equal(timer, r.Dashboard.timeToSlideDown);
                SlideUI.LockUI(false);
                r.Frames(1);
                Assert.False(r.Dashboard.hasClick);
                Assert.False(r.Dashboard.shown);
            }),
            ("held while sliding, it still arrives", r =>
            {
                // Holding prevents a new departure, not a slide under way: 0.3 s + 0.8 s is past
                // the 1 s it needs.
                SlideUI.Enabled(true);
                r.Step(0.3f);
                SlideUI.LockUI(true);
                r.Step(0.8f);
                Assert.Equal(1f, r.K);
            }),
            ("Enabled(false) snaps it up and freezes it", r =>
            {
                SlideUI.Enabled(true);
                r.Step(0.5f);
                SlideUI.Enabled(false);
                // Checked without running a frame: disabling puts the dashboard and its guide back
                // at once, without a slide.
                Assert.Equal(RestY, r.Dashboard.rt!.AnchoredPosition.Y);
                Assert.Equal(GuideY, r.Dashboard.guide!.RectTransform.AnchoredPosition.Y);
                // Once disabled, neither a request to leave nor a tap has an effect, and the tap
                // is not left waiting for a later enable.
                SlideUI.SleepUI(false);
                r.Dashboard.OnBackgroundClick();
                r.Step(3f);
                Assert.Equal(RestY, r.Dashboard.rt.AnchoredPosition.Y);
                Assert.False(r.Dashboard.hasClick);
            }),
            ("a slide-complete callback is called once when the dashboard is up", r =>
            {
                SlideUI.Enabled(true);
                r.Step(1.1f);
                var calls = 0;
                // The callback has to return a bool, so the count and the result share one
                // expression. It must stay silent halfway up, fire on arrival and not repeat
                // afterwards.
                SlideUI.AwakeUI(true, () => ++calls > 0);
                r.Step(0.5f);
                Assert.Equal(0, calls);
                r.Step(0.6f);
                Assert.Equal(1, calls);
                r.Step(1f);
                Assert.Equal(1, calls);
            }),
            ("a new AwakeUI callback replaces the pending one; none clears it", r =>
            {
                SlideUI.Enabled(true);
                r.Step(1.1f);
                var first = 0;
                var second = 0;
                SlideUI.AwakeUI(true, () => ++first > 0);
                // Only one callback is held at a time, so the first is dropped without being
                // called.
                SlideUI.AwakeUI(true, () => ++second > 0);
                r.Step(1.1f);
                Assert.Equal((0, 1), (first, second));
                SlideUI.SleepUI(true);
                SlideUI.AwakeUI(true, () => ++first > 0);
                // Passing null removes the callback set just before, so first stays at 0 although
                // the dashboard is sent up.
                SlideUI.AwakeUI(true, null);
                r.Step(1.1f);
                Assert.Equal(0, first);
            }),
            ("not enabled, it does not move at all", r =>
            {
                // Without Enabled(true), neither a request to leave nor a tap moves it, even after
                // 3 s.
                SlideUI.SleepUI(false);
                r.Dashboard.OnBackgroundClick();
                r.Step(3f);
                Assert.Equal(0f, r.K);
                Assert.False(r.Dashboard.hasClick);
            }),
        };
        var data = new TheoryData<string, Action<Rig>>();
        foreach (var row in rows)
        {
            data.Add(row.Item1, row.Item2);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slides_taps_and_holds_at_30_60_and_144_fps(string what, Action<Rig> script)
    {
        foreach (var fps in new[] { 30f, 60f, 144f })
        {
            // A new rig for each rate, so that no position, timer or pending tap carries over from
            // the previous run.
            var rig = new Rig(fps);
            try
            {
                script(rig);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // One theory row covers three frame rates, so the message has to name the script
                // and the rate that failed.
                throw new Xunit.Sdk.XunitException($"{what} at {fps} fps: {e.Message}");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_options_dialog_is_open_a_tap_waits_and_the_dashboard_stays(bool open)
    {
        var rig = new Rig(60f, dialog: true);
        // The dialog's start enabled the dashboard (not locked), which sends it away: bring it up.
        SlideUI.AwakeUI(false);
        rig.Step(1.1f);
        Assert.Equal(0f, rig.K);
        rig.Toggle!.IsOn = open;

        // Longer than the 2 s rest, so the dashboard would leave unless the open dialog holds it.
        rig.Step(3f);
        Assert.Equal(open, rig.Dashboard.shown);

        if (open)
        {
            rig.Dashboard.OnBackgroundClick();
            rig.Step(1f);
            Assert.True(rig.Dashboard.hasClick);
            Assert.True(rig.Dashboard.shown);
            // Closing the dialog releases the waiting tap, which sends the dashboard away in the
            // next frame.
            rig.Toggle.IsOn = false;
            rig.Frames(1);
            Assert.False(rig.Dashboard.hasClick);
            Assert.False(rig.Dashboard.shown);
        }
    }

    [Fact]
    public void Without_a_dashboard_the_shared_operations_do_nothing()
    {
        // A scene without a dashboard leaves staticUI null, so the shared operations have to cope
        // with having no target.
        new UIScene().Start();

        SlideUI.AwakeUI(true, () => true);
        SlideUI.SleepUI(true);
        SlideUI.LockUI(true);
        SlideUI.Enabled(true);
        SlideUI.Enabled(false);

        Assert.Null(SlideUI.staticUI);
    }
}
