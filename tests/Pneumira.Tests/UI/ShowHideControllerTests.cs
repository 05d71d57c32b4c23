/*
 * Checks the component that fades a panel and its child graphics in and out and calls back when a
 * fade ends. A nested fixture builds the panel with two counting callbacks but leaves starting the
 * scene to the test, because the start captures the authored colours and hides the panel. A table
 * of scripts covers overlapping show and hide calls, with the expected calls, final alpha and
 * state. The remaining tests cover the captured colours, the length of a fade and a panel created
 * in the middle of a frame.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class ShowHideControllerTests
{
    /// <summary>
    /// An alpha of 0.8 instead of 1 lets the tests tell a return to the authored colour from a fade
    /// to fully opaque.
    /// </summary>
    static readonly Color Authored = new(0.2f, 0.4f, 0.6f, 0.8f);

    /// <summary>A panel with an image in <see cref="Authored"/> and a child image authored fully transparent.</summary>
    public sealed class Panel
    {
        public Panel(float multiplier = 1f, bool autohide = true)
        {
            Scene = new UIScene(s =>
            {
                var o = s.UI("panel");
                Image = o.AddComponent<Image>();
                Image.Color = Authored;
                Clear = s.UI("clear", o).AddComponent<Image>();
                Clear.Color = new Color(1f, 0.5f, 0f, 0f);
                Fader = o.AddComponent<ShowHideController>();
                Fader.multiplier = multiplier;
                Fader.autohide = autohide;
            });
        }

        public UIScene Scene { get; }

        public ShowHideController Fader { get; private set; } = null!;

        public Image Image { get; private set; } = null!;

        public Image Clear { get; private set; } = null!;

        public int A;

        public int B;

        public bool CallA()
        {
            A++;
            return true;
        }

        public bool CallB()
        {
            B++;
            return true;
        }

        public float Alpha => Image.Color.A;
    }

    public static TheoryData<string, Action<Panel>, int, int, float, bool> Cases => new()
    {
        // what happens, calls of a, calls of b, panel alpha at the end, showing at the end
        {
            "Show(a) then Show(b): only a is called", p =>
            {
                p.Fader.Show(p.CallA);
                p.Scene.Step(0.5f);
                // The panel already counts as showing, so this call is ignored together with its
                // callback, and the running fade keeps the first one.
                p.Fader.Show(p.CallB);
                p.Scene.Step(2f);
            }, 1, 0, 0.8f, true
        },
        {
            "Show(a) then Hide() mid fade: a is called at the end of the fade-out", p =>
            {
                p.Fader.Show(p.CallA);
                p.Scene.Step(0.5f);
                Assert.True(p.Fader.Hide());
                // The fade-out starts from the show colours, not from where the fade-in stood.
                Assert.InRange(p.Alpha, 0.78f, 0.8f);
                // Halfway through the one-second fade-out the callback must still be waiting; it
                // belongs to the end of whichever fade finishes.
                p.Scene.Step(0.5f);
                Assert.Equal(0, p.A);
                p.Scene.Step(1f);
            }, 1, 0, 0f, false
        },
        {
            "HideAfter(2) then HideAfter(5): the hide at 2 s stops the one for 5 s", p =>
            {
                p.Fader.Show(null);
                p.Scene.Step(1.5f);
                // Called at 1.5 s, so this hide is due at 3.5 s and the next one at 6.5 s. The
                // step after them ends at 4 s, with the fade-out under way.
                p.Fader.HideAfter(2f);
                p.Fader.HideAfter(5f);
                p.Scene.Step(2.5f);
                Assert.False(p.Fader._isShowing);
                p.Scene.Step(1f);
                Assert.Equal(0f, p.Alpha);
                p.Fader.Show(p.CallA);
                // Runs from 5 s to 8 s and so passes 6.5 s; a second hide left alive would make
                // the panel disappear again.
                p.Scene.Step(3f);
            }, 1, 0, 0.8f, true
        },
        {
            "HideAfter on a hidden panel does nothing", p =>
            {
                var sequences = p.Scene.Engine.Sequences.Count;
                p.Fader.HideAfter(0.5f);
                // An unchanged number of sequences shows that no delayed hide was queued at all.
                Assert.Equal(sequences, p.Scene.Engine.Sequences.Count);
                p.Scene.Step(1f);
            }, 0, 0, 0f, false
        },
        {
            "Hide on a hidden panel refuses", p => Assert.False(p.Fader.Hide()), 0, 0, 0f, false
        },
        {
            "HideFast during a fade-in: no fade, no callback, the callback waits for the next fade", p =>
            {
                p.Fader.Show(p.CallA);
                p.Scene.Step(0.3f);
                p.Fader.HideFast();
                Assert.Equal(0f, p.Alpha);
                p.Scene.Step(2f);
                Assert.Equal(0, p.A);
                // After HideFast the panel no longer counts as showing, so this Show is accepted
                // and its callback takes the place of the one still waiting.
                p.Fader.Show(p.CallB);
                p.Scene.Step(1.5f);
            }, 0, 1, 0.8f, true
        },
        {
            "Show on an inactive panel fades nothing; a later Show replaces its callback", p =>
            {
                p.Fader.SceneObject.SetActive(false);
                // On an inactive object the call only leaves its callback behind. Activating the
                // panel later starts no fade, and the next Show overwrites that callback.
                p.Fader.Show(p.CallA);
                Assert.False(p.Fader._isShowing);
                p.Fader.SceneObject.SetActive(true);
                p.Scene.Step(1f);
                Assert.Equal(0f, p.Alpha);
                p.Fader.Show(p.CallB);
                p.Scene.Step(1.5f);
            }, 0, 1, 0.8f, true
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fades_and_callbacks(string what, Action<Panel> script, int a, int b, float alpha, bool showing)
    {
        var p = new Panel();
        p.Scene.Start();
        // With autohide on, starting the scene has already made the panel transparent, which is
        // the state each script begins from.
        Assert.Equal(0f, p.Alpha);

        script(p);

        // The message carries the description, because all scripts run through this one method.
        Assert.True(a == p.A, $"{what}: a called {p.A} times");
        Assert.True(b == p.B, $"{what}: b called {p.B} times");
        Assert.Equal(alpha, p.Alpha, 4);
        Assert.Equal(showing, p.Fader._isShowing);
    }

    [Fact]
    public void The_capture_keeps_the_authored_colours_and_shows_a_transparent_graphic_opaque()
    {
        var p = new Panel();
        p.Scene.Start();
        Assert.Equal(Authored.WithAlpha(0f), p.Image.Color);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), p.Clear.Color);

        p.Fader.Show(null);
        p.Scene.Step(1.2f);

        Assert.Equal(Authored, p.Image.Color);
        // A graphic authored with alpha 0 would stay invisible if it faded to its own colour, so
        // its shown colour gets alpha 1 and keeps the rest.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), p.Clear.Color);
    }

    /// <summary>
    /// The state has to start as shown here, since Hide refuses a panel that is not showing.
    /// </summary>
    [Fact]
    public void Without_autohide_the_panel_stays_as_authored_and_counts_as_shown()
    {
        var p = new Panel(autohide: false);
        p.Scene.Start();

        Assert.True(p.Fader._isShowing);
        Assert.Equal(Authored, p.Image.Color);
    }

    /// <summary>
    /// A multiplier of 2 gives a fade of 0.5 s. The frame rates differ to show that the length
    /// depends on time and not on the number of frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(1f, 60f)]
    [InlineData(1f, 144f)]
    [InlineData(2f, 30f)]
    [InlineData(2f, 60f)]
    [InlineData(2f, 144f)]
    public void A_fade_lasts_one_over_the_multiplier_and_calls_back_one_frame_after_its_end(float multiplier, float fps)
    {
        var p = new Panel(multiplier);
        p.Scene.Start();
        // The fade's first step adds the frame time of the frame it is started in.
        p.Scene.Frames(1, fps);
        var clock = p.Scene.Engine.Time;
        var start = clock.Time;
        float? reachedEnd = null;
        float? calledBack = null;
        p.Fader.Show(() =>
        {
            calledBack = clock.Time - start;
            return true;
        });

        // The limit of 3 s ends the loop if the callback never comes; the test then fails on the
        // missing value.
        while (calledBack is null && clock.Time - start < 3f)
        {
            p.Scene.Frames(1, fps);
            // An exact comparison works because the fade ends on the authored colour itself, not
            // on a value close to it.
            if (reachedEnd is null && p.Alpha == Authored.A)
            {
                reachedEnd = clock.Time - start;
            }
        }

        var frame = 1f / fps;
        // Up to a frame either way: the fade adds whole frames of time to its position.
        Assert.InRange(reachedEnd!.Value, 1f / multiplier - 1.01f * frame, 1f / multiplier + 1.01f * frame);
        // The end is seen in one frame and the callback runs in the next, at 60 frames per second
        // about 0.017 s later.
        Assert.Equal(reachedEnd.Value + frame, calledBack!.Value, 3);
    }

    [Fact]
    public void A_panel_made_and_shown_in_the_same_frame_fades_in_from_transparent_after_its_first_step()
    {
        var scene = new UIScene().Start();
        Image image = null!;
        float? calledAt = null;
        var shownAt = 0f;
        // Added during a frame's updates, as the exercise controller adds the end splash.
        var maker = scene.Canvas.AddComponent<FrameAction>();
        maker.Action = () =>
        {
            var o = scene.UI("splash");
            image = o.AddComponent<Image>();
            image.Color = Color.White;
            var fader = o.AddComponent<ShowHideController>();
            shownAt = scene.Engine.Time.Time;
            // Show is called before the component has taken its first step, so the request must
            // outlast the hiding that this step does.
            fader.Show(() =>
            {
                calledAt = scene.Engine.Time.Time;
                return true;
            });
        };

        scene.Frames(1);
        // Still opaque, as the new component has not yet been stepped in the frame that made it.
        Assert.Equal(1f, image.Color.A);
        scene.Frames(1);
        // Its first step hid it at once; the fade-in starts from there.
        Assert.InRange(image.Color.A, 0f, 0.05f);
        scene.Step(1.5f);

        Assert.Equal(1f, image.Color.A);
        // The fade takes 1 s; the remaining 0.1 s leaves room for the frame before it starts and
        // the one before the callback.
        Assert.InRange(calledAt!.Value - shownAt, 1f, 1.1f);
    }
}
