/*
 * Checks the camera director, which moves between two cameras and chooses among overview, growth
 * and reward shots. A DirectorScene supplies the director, its cameras, a fade that counts
 * cross-fades, and a log of shot texts; tests request shots, run scripted time and look at the
 * state between the steps. Much of the behaviour depends on when a request arrives: during a
 * cross-fade, in the seconds after it, or in a settled shot. Many runs therefore stop just before
 * and just after a computed moment.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class CameraControllerTests
{
    /// <summary>
    /// Length in seconds of an overview cross-fade, which the run times below are built on.
    /// </summary>
    const float Fade = 1.5f;

    [Fact]
    public void The_first_shot_is_a_cut_to_the_second_camera_and_switches_two_seconds_before_its_state_ends()
    {
        var d = new DirectorScene();
        Assert.True(d.Director.swap);
        Assert.False(d.Camera1.SceneObject.ActiveSelf);
        Assert.True(d.Camera2.SceneObject.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 10), d.Director.randomCam.Order());
        // The animator gets the shuffled entry, not curCam itself: curCam is a position in
        // randomCam.
        Assert.Equal(d.Director.randomCam[0], d.OnScreen.GetInteger("cam"));
        Assert.Equal(0, d.Fade.FadeCount);

        // 1 s, then the state's 10 s less 2: the next overview starts at 9 s.
        d.Run(8.9f);
        Assert.Equal(0, d.Fade.FadeCount);
        d.Run(0.2f);
        Assert.Equal(1, d.Fade.FadeCount);
        Assert.Equal(1, d.Director.curCam);
        Assert.Equal("Cam O: " + d.Director.randomCam[1], d.Director.shotText);
    }

    [Fact]
    public void After_the_last_overview_position_comes_the_first()
    {
        var d = new DirectorScene();
        // Puts the director on the last of ten positions, so that the next step has to wrap to 0
        // instead of reading past the order.
        d.Director.curCam = 9;
        d.Director.FadeInOutMainCam(false);
        Assert.Equal(0, d.Director.curCam);
        // The opening shot used the second camera, so the next overview must take the first: the
        // two alternate.
        Assert.Same(d.Camera1, d.Director.Current);
        Assert.Equal(d.Director.randomCam[0], d.OnScreen.GetInteger("cam"));
    }

    [Fact]
    public void A_cross_fade_leaves_the_outgoing_camera_off_and_the_incoming_on()
    {
        var d = new DirectorScene();
        d.Director.FadeInOutMainCam(false);
        Assert.True(d.Director.inProgress && d.Director.inMainProgress);
        Assert.True(d.Fade.IsFading);
        Assert.True(d.Camera2.SceneObject.ActiveSelf);
        d.Run(Fade + 0.1f);
        Assert.False(d.Fade.IsFading);
        Assert.False(d.Director.inProgress);
        // The two flags end at different times: inProgress with the cross-fade at 1.5 s,
        // inMainProgress 3 s later at 4.5 s. The runs stop at 1.6 s and 4.6 s.
        Assert.True(d.Director.inMainProgress);
        Assert.False(d.Camera2.SceneObject.ActiveSelf);
        Assert.True(d.Camera1.SceneObject.ActiveSelf);
        d.Run(3f);
        Assert.False(d.Director.inMainProgress);
    }

    [Fact]
    public void Leaving_a_shot_for_a_given_overview_or_the_next_one()
    {
        var d = new DirectorScene();
        // Set by hand to stand in for a running shot, which switchToMainCam must end.
        d.Director.showing = true;
        d.Director.switchToMainCam(3);
        Assert.False(d.Director.showing);
        Assert.Equal(3, d.Director.curCam);
        Assert.Equal(d.Director.randomCam[3], d.OnScreen.GetInteger("cam"));

        // Waits 4.6 s, past the 4.5 s in which another overview request would be dropped. The -1
        // then means the next position, from 3 to 4.
        d.Run(Fade + 3.1f);
        d.Director.switchToMainCam(-1);
        Assert.Equal(4, d.Director.curCam);
        Assert.Equal(d.Director.randomCam[4], d.OnScreen.GetInteger("cam"));
    }

    [Fact]
    public void An_overview_asked_for_while_one_is_set_up_is_dropped()
    {
        var d = new DirectorScene();
        d.Director.FadeInOutMainCam(false);
        // One second in, the 1.5 s cross-fade is still running, so the second request must change
        // neither the position nor the fade count.
        d.Run(1f);
        d.Director.FadeInOutMainCam(false);
        Assert.Equal(1, d.Director.curCam);
        Assert.Equal(1, d.Fade.FadeCount);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_growth_shot_asked_for_during_an_overview_starts_3_s_after_its_cross_fade_and_a_later_request_replaces_it(float fps)
    {
        var d = new DirectorScene();
        d.Director.FadeInOutMainCam(false);
        d.Run(0.5f, fps);
        d.Director.StartSequence(d.Director.DoFadeMainCam(4));
        d.Run(0.5f, fps);
        d.Director.StartSequence(d.Director.DoFadeMainCam(5));
        // Only one request is remembered, so 5 overwrites 4 and camera 4 never appears in the shot
        // texts.
        Assert.Equal(5, d.Director.nextShowCamera);
        Assert.False(d.Director.showing);

        // The cross-fade ends at 1.5 s, so the queued shot starts at 4.5 s.
        d.Run(3.3f, fps);
        Assert.False(d.Director.showing);
        d.Run(0.3f, fps);
        Assert.True(d.Director.showing);
        Assert.Equal(5, d.Director.curShowCamera);
        // Growth shots share the "cam" parameter with overviews but lie 10 higher, so growth
        // camera 5 is sent as 15.
        Assert.Equal(10 + 5, d.OnScreen.GetInteger("cam"));
        Assert.DoesNotContain("Cam G: 4", d.ShotTexts);
        Assert.Equal("Cam G: 5", d.Director.shotText);
    }

    [Fact]
    public void A_queued_growth_shot_equal_to_the_last_started_one_is_not_started()
    {
        var d = new DirectorScene();
        d.Director.FadeInOutMainCam(false);
        // A fresh director already counts camera 0 as the last one started, so this request is
        // taken as a repeat, and 5 s is past the moment a queued shot would begin.
        d.Director.StartSequence(d.Director.DoFadeMainCam(0));
        d.Run(5f);
        Assert.False(d.Director.showing);
        Assert.DoesNotContain(d.ShotTexts, t => t.StartsWith("Cam G"));
    }

    [Fact]
    public void Without_auto_switching_no_queued_growth_shot_and_no_next_overview_starts()
    {
        var d = new DirectorScene();
        d.Director.FadeInOutMainCam(false);
        d.Director.StartSequence(d.Director.DoFadeMainCam(3));
        // Switched off only after both requests, so it must be checked when the queued shot falls
        // due and not just when it is asked for. The single fade is the overview's own.
        d.Director.autoSwitch = false;
        d.Run(20f);
        Assert.False(d.Director.showing);
        Assert.Equal(1, d.Fade.FadeCount);
    }

    [Fact]
    public void A_reward_shot_asked_for_during_an_overview_cross_fade_is_not_shown()
    {
        var d = new DirectorScene();
        d.Director.FadeInOutMainCam(false);
        d.Run(0.5f);
        // Comes 0.5 s into the 1.5 s cross-fade. The request is dropped, not queued: the shot
        // machine stays on screen and no second fade follows.
        d.Director.FadeInOut(1f, 0);
        Assert.False(d.Director.showing);
        Assert.Same(d.Shots, d.OnScreen.Controller);
        d.Run(2f);
        Assert.Equal(1, d.Fade.FadeCount);
    }

    [Fact]
    public void A_reward_shot_plays_its_own_move_and_switches_back_two_seconds_before_its_end()
    {
        var d = new DirectorScene();
        d.Run(1f);
        d.Director.FadeInOut(0.5f, 1);
        Assert.True(d.Director.showing);
        Assert.Same(d.Rewards[1], d.OnScreen.Controller);
        d.Run(0.6f);
        Assert.Contains(">>>>" + DirectorScene.RewardSeconds, d.Scene.Log);
        Assert.False(d.Director.inProgress);
        // The 0.5 s fade is followed by the 5 s move less 2, so the switch back is due at 3.5 s.
        // The runs stop at 3.4 s and 3.7 s.
        d.Run(2.8f);
        Assert.True(d.Director.showing);
        d.Run(0.3f);
        Assert.False(d.Director.showing);
        Assert.StartsWith("Cam O: ", d.Director.shotText);
    }

    [Fact]
    public void A_reward_index_past_the_moves_plays_the_shot_machine_without_parameters()
    {
        var d = new DirectorScene();
        d.Run(1f);
        // Index 5 has no reward move, so the director falls back to the shot machine, as
        // getControllerByIndex also does for -1. With "cam" at 0 it rests in Idle, and the length
        // logged is 4.
        d.Director.FadeInOut(1f, 5);
        Assert.Same(d.Shots, d.OnScreen.Controller);
        d.Run(1.2f);
        Assert.Equal(0, d.OnScreen.GetInteger("cam"));
        Assert.Equal("Idle", d.OnScreen.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Contains(">>>>4", d.Scene.Log);
        Assert.Same(d.Shots, d.Director.getControllerByIndex(-1));
        Assert.Same(d.Rewards[0], d.Director.getControllerByIndex(0));
    }

    [Fact]
    public void A_growth_shot_asked_for_during_a_reward_cross_fade_waits_for_the_next_overview()
    {
        var d = new DirectorScene();
        d.Run(1f);
        d.Director.FadeInOut(1f, 0);
        d.Run(0.3f);
        d.Director.StartSequence(d.Director.DoFadeMainCam(2));
        Assert.Equal(2, d.Director.nextShowCamera);
        d.Run(2f);
        Assert.DoesNotContain("Cam G: 2", d.ShotTexts);

        // The reward shot ends by itself (5 s less 2), an overview follows, and 3 s after its fade the growth shot.
        d.Run(8f);
        // The opening overview is excluded by its text, so that the index found belongs to the one
        // after the reward.
        var overview = d.ShotTexts.FindIndex(t => t.StartsWith("Cam O: ") && t != d.ShotTexts[0]);
        var growth = d.ShotTexts.IndexOf("Cam G: 2");
        Assert.True(overview > 0 && growth > overview, string.Join(", ", d.ShotTexts));
        Assert.True(d.Director.showing);
    }

    [Fact]
    public void Natural_overview_order_on_request()
    {
        var d = new DirectorScene(maxCam: 6);
        d.Director.AligneCam();
        Assert.Equal([0, 1, 2, 3, 4, 5], d.Director.randomCam);
    }
}
