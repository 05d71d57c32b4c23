/*
 * Checks the side markers, whose bars sweep on each breath, and the animator speeds of
 * BreathGuide. The local Marker helper builds one marker on a bare canvas; tests then call Inhale
 * or Exhale and step time to read fill amounts, origins and alpha. An exhale sweeps only if an
 * inhale came before it, which wasInhale remembers.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class SideMarkerTests
{
    static (UIScene Scene, SidesHintController Marker) Marker(float fps = 60f)
    {
        SidesHintController marker = null!;
        var scene = new UIScene(s => marker = CueScene.Marker(s, s.Canvas, "left"));
        // Loading the scene runs the build callback that assigns the marker; without it the tests
        // would receive null.
        scene.Engine.LoadSceneNow("ui-test");
        scene.Frames(1, fps);
        return (scene, marker);
    }

    [Fact]
    public void An_exhale_before_any_inhale_leaves_the_marker_blank()
    {
        var (scene, m) = Marker();

        m.Exhale();
        scene.Frames(10);

        Assert.Equal(0f, m.blueImage!.FillAmount);
        Assert.Equal(0f, m.bg!.FillAmount);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void An_inhale_sweeps_the_orange_bar_in_from_its_end_and_out_at_the_other_in_08_s(float fps)
    {
        var (scene, m) = Marker(fps);
        m.orangeImage!.FillOrigin = 0;

        m.Inhale();
        Assert.True(m.wasInhale);
        Assert.Equal(0, m.bg!.FillOrigin);
        // Inhale has already run one step, so one frame is taken off to reach 0.2 s in total.
        scene.Step(0.2f - 1f / fps, fps);
        // The first step ran at once: t = 0.6 after 0.2 s, the background leading by 0.2.
        Assert.Equal(0.6f, m.bg.FillAmount, 2);
        Assert.Equal(0.4f, m.orangeImage.FillAmount, 2);
        // Alpha follows the fill, so a bar fades in as it grows.
        Assert.Equal(m.bg.FillAmount, m.bg.Color.A);
        Assert.Equal(m.orangeImage.FillAmount, m.orangeImage.Color.A);

        scene.Step(0.3f, fps);
        // Shrinking now, from the other end.
        Assert.Equal(1, m.bg.FillOrigin);
        Assert.Equal(1, m.orangeImage.FillOrigin);
        Assert.True(m.orangeImage.FillAmount < 1f);

        // Now 0.9 s in total, past the 0.8 s sweep: the bars are empty and the orange origin is
        // back at 0 for the next inhale.
        scene.Step(0.4f, fps);
        Assert.Equal(0f, m.bg.FillAmount);
        Assert.Equal(0f, m.orangeImage.FillAmount);
        Assert.Equal(0, m.orangeImage.FillOrigin);
    }

    [Fact]
    public void After_an_inhale_an_exhale_sweeps_the_blue_bar_from_end_1_and_cuts_the_running_sweep()
    {
        var (scene, m) = Marker();
        m.Inhale();
        scene.Step(0.2f);

        m.Exhale();
        // The orange bar is cleared within the call itself. The second check after 0.2 s proves
        // that the old sweep was stopped, since it would otherwise fill the bar again.
        Assert.Equal(0f, m.orangeImage!.FillAmount);
        Assert.Equal(1, m.bg!.FillOrigin);
        scene.Step(0.2f);
        Assert.True(m.blueImage!.FillAmount > 0f);
        Assert.Equal(0f, m.orangeImage.FillAmount);
    }

    [Fact]
    public void Disabling_forgets_the_inhale()
    {
        var (scene, m) = Marker();
        m.Inhale();
        scene.Step(1f);

        // Disabling clears wasInhale, so the exhale after re-enabling counts as one without an
        // inhale and draws nothing.
        m.Enabled = false;
        m.Enabled = true;
        m.Exhale();
        scene.Frames(5);

        Assert.False(m.wasInhale);
        Assert.Equal(0f, m.blueImage!.FillAmount);
    }

    [Fact]
    public void An_inactive_marker_resets_but_does_not_sweep()
    {
        var (scene, m) = Marker();
        m.Inhale();
        scene.Step(0.2f);
        // Deactivated in mid-sweep, with the bars partly filled, so the zeros below show that
        // Inhale still resets them.
        m.SceneObject.SetActive(false);

        m.Inhale();
        scene.Frames(5);

        Assert.Equal(0f, m.orangeImage!.FillAmount);
        Assert.Equal(0f, m.bg!.FillAmount);
    }

    [Fact]
    public void The_guide_runs_faster_breathing_in_than_breathing_out()
    {
        BreathGuide guide = null!;
        Animator dots = null!;
        Animator own = null!;
        var scene = new UIScene(s =>
        {
            var o = s.UI("guide");
            own = o.AddComponent<Animator>();
            guide = o.AddComponent<BreathGuide>();
            guide.BreatheText = s.UI("text", o).AddComponent<Text>();
            dots = guide.dotsAnimator = s.UI("dots", o).AddComponent<Animator>();
            guide.bigDotAnimator = s.UI("big dot", o).AddComponent<Animator>();
        }).Start();
        // The guide finds the animator on its own object; the other two are assigned by hand.
        Assert.Same(own, guide.animator);
        Assert.Equal(0.92f, dots.Speed);

        guide.firstBreathe();
        Assert.Equal("In", guide.BreatheText!.Value);
        Assert.Equal(1.6f, dots.Speed);
        Assert.Equal(1.6f, own.Speed);
        // The flag tells what the next breathe call will do, not the current phase: it is true
        // while "In" is shown.
        Assert.True(guide.isBreatheOut);

        guide.breathe();
        Assert.Equal("Out", guide.BreatheText.Value);
        Assert.Equal(0.92f, guide.bigDotAnimator!.Speed);
        Assert.False(guide.isBreatheOut);
    }
}
