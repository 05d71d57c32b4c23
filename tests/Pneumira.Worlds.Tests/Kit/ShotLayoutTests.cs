/*
 * Builds a shot controller from a few overviews and showpieces, runs it on an Animator and checks
 * that each cam value leads to the state of its own shot. The growth clip's length and events are
 * then checked on a clip built directly with ShotLayout.Growth.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tests.Kit;

/// <summary>The director's shot asset: overviews under "cam" 0..n−1, showpieces under n + m, all by "switch".</summary>
public class ShotLayoutTests
{
    static readonly ShotTimings Timings = new(OverviewSeconds: 20f, GrowthSeconds: 12f, StartGrowingAt: 2f, SwitchAt: 10f);

    static AnimatorController Layout(int overviews, int showpieces) => ShotLayout.Build("shots",
        Enumerable.Range(0, overviews).Select(i => new OverviewShot(CameraPath.Orbit(Vector3.Zero, 10 + i, 3, 0, 90), CameraPath.Fixed(Vector3.Zero))).ToList(),
        Enumerable.Range(0, showpieces).Select(m => new ShowpieceShot(new Vector3(5 * m, 1, 4), 2f)).ToList(),
        Timings);

    [Theory]
    [InlineData(3, 2)]
    [InlineData(10, 6)]
    public void Each_cam_value_enters_its_own_shot_and_growth_shots_call_the_growing_events(int overviews, int showpieces)
    {
        var shots = Layout(overviews, showpieces);
        Assert.Equal("Start", shots.BaseLayer.DefaultState!.Name);
        var engine = new Engine();
        var animator = engine.CreateObject("camera").AddComponent<Animator>();
        animator.Controller = shots;
        // This frame lets the animator enter its default state before the first switch is
        // triggered.
        engine.Frame(1 / 60f);
        for (var cam = 0; cam < overviews + showpieces; cam++)
        {
            animator.SetInteger(CameraController.CamParameter, cam);
            animator.SetTrigger(CameraController.SwitchTrigger);
            engine.Frame(1 / 60f);
            var state = animator.GetCurrentAnimatorStateInfo(0);
            // Showpieces are numbered after the overviews: with 3 overviews and 2 showpieces, cam
            // 2 is "Overview 2" and cam 3 is "Growth 0".
            var expected = cam < overviews ? "Overview " + cam : "Growth " + (cam - overviews);
            Assert.Equal(expected, state.Name);
        }
        var growth = ShotLayout.Growth(0, new ShowpieceShot(new Vector3(5, 1, 4), 2f), Timings);
        Assert.Equal(12f, growth.Length);
        // Both events must fall inside the clip's 12 seconds, growing first and the switch back
        // later.
        Assert.Equal([(2f, "startGrowing"), (10f, "switchToMainCam")], growth.Events.Select(e => (e.Time, e.FunctionName)).ToArray());
    }
}
