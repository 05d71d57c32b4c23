/*
 * Drives a SpaceWorld through growth values and reward cameras and checks which scene is current,
 * which fade was started and which cameras reach the screen. Each test builds its own SpaceScene,
 * calls UpdateProgress, fadeToCamera or fadeBack, and then runs frames, because a scene being
 * replaced normally stays visible until its fade is over. Fade.From and Fade.To are set by the
 * call itself, so they can be read before a frame runs.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class SpaceWorldTests
{
    [Fact]
    public void Scenes_take_over_as_growth_passes_them_and_fade_from_the_scene_they_replace()
    {
        var s = new SpaceScene([0f, 0.3f, 0.7f]);
        // Building the world enters no scene, not even the one that starts at 0; the first
        // UpdateProgress does that.
        Assert.Equal(-1, s.World.currentScene);
        Assert.Equal(0, s.VisibleScenes);

        // (growth, current scene, fades started so far, scene faded from)
        (float Growth, int Current, int Fades, int From)[] steps =
        [
            (0.1f, 0, 0, -1),
            (0.5f, 1, 1, 0),
            (0.8f, 2, 2, 1),
            (0.8f, 2, 2, -1),
        ];
        // The rows run in order on one world, so the fade count adds up. Growth 0.1 enters scene 0
        // with nothing to fade from, 0.5 passes the start at 0.3 and fades from scene 0 to 1, and
        // the second 0.8 stays in scene 2 and starts no fade.
        foreach (var (growth, current, fades, from) in steps)
        {
            s.World.UpdateProgress(growth);
            Assert.Equal(current, s.World.currentScene);
            Assert.Equal(fades, s.Fade.FadeCount);
            if (from >= 0)
            {
                Assert.Same(s[from].sceneCamera, s.Fade.From);
                Assert.Same(s[current].sceneCamera, s.Fade.To);
            }
            Assert.True(s[current]._activated);
            s.Scene.Seconds(1.6f);
            Assert.Equal(1, s.VisibleScenes);
            Assert.False(s.Fade.IsFading);
        }
        Assert.False(s[0]._activated);
        Assert.False(s[1]._activated);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.1f, 0)]
    [InlineData(-0.2f, 2)]
    public void Falling_growth_switches_back_to_the_scene_it_is_in_and_below_every_start_keeps_the_scene(float growth, int expected)
    {
        var s = new SpaceScene([0f, 0.3f, 0.7f]);
        // Growth 1 settles the world in scene 2 first. From there 0.5 lies between 0.3 and 0.7 and
        // gives scene 1, while -0.2 lies below every start, so no scene matches and scene 2 stays.
        s.World.UpdateProgress(1f);
        s.Scene.Seconds(2f);
        s.World.UpdateProgress(growth);
        s.Scene.Seconds(2f);
        Assert.Equal(expected, s.World.currentScene);
        Assert.Equal(1, s.VisibleScenes);
        Assert.True(s[expected]._activated);
    }

    [Fact]
    public void A_scene_change_fades_from_the_overview_the_tour_shows_and_switches_the_old_overviews_off()
    {
        // The short growTime lets the tour move on to an overview within the 4 seconds below; with
        // SpaceScene's default of 1000 it would still be on the scene camera.
        var s = new SpaceScene([0f, 0.5f], growTime: 2f);
        s.World.UpdateProgress(0.1f);
        s.Scene.Seconds(4f);
        var tour = s[0]._current!;
        Assert.Contains(tour, s[0].overviews);
        Assert.True(tour.SceneObject.ActiveSelf);

        s.World.UpdateProgress(0.6f);
        Assert.Same(tour, s.Fade.From);
        s.Scene.Seconds(1.6f);
        Assert.All(s[0].overviews, c => Assert.False(c.SceneObject.ActiveSelf));
        // Only 1.6 seconds have passed, less than the new scene's growTime of 2, so its tour has
        // not left the scene camera yet.
        Assert.Equal([s[1].sceneCamera!], s.OnScreen());
    }

    [Fact]
    public void A_reward_pauses_the_tour_and_its_end_fades_back_to_the_scene_camera_with_no_black_frame()
    {
        var s = new SpaceScene([0f], growTime: 2f);
        s.World.UpdateProgress(1f);
        s.Scene.Seconds(4f);
        var tour = s[0]._current!;
        Assert.NotSame(s[0].sceneCamera, tour);
        var reward = s.Scene.Create("reward camera").AddComponent<Camera>();
        reward.SceneObject.SetActive(false);

        s.World.fadeToCamera(reward, 99f);
        Assert.Same(tour, s.Fade.From);
        Assert.Same(reward, s.Fade.To);
        // Longer than an overview's 20 s: the tour must not take the screen from the reward.
        for (var f = 0; f < 60 * 30; f++)
        {
            s.Scene.Frames(1);
            Assert.NotEmpty(s.OnScreen());
        }
        Assert.Equal([reward], s.OnScreen());
        // One fade took the tour to its overview and one went to the reward; a third would mean
        // the tour had moved on behind the reward.
        Assert.Equal(2, s.Fade.FadeCount);

        Assert.True(s.World.fadeBack(reward));
        Assert.Same(reward, s.Fade.From);
        Assert.Same(s[0].sceneCamera, s.Fade.To);
        for (var f = 0; f < 120; f++)
        {
            s.Scene.Frames(1);
            Assert.NotEmpty(s.OnScreen());
        }
        Assert.Equal([s[0].sceneCamera!], s.OnScreen());
        Assert.False(s[0]._ended);
        Assert.False(s.World.fadeBack(reward));
        // The tour comes back after the scene's own time.
        s.Scene.Seconds(4f);
        Assert.Contains(s[0]._current!, s[0].overviews);
    }

    [Fact]
    public void A_reward_that_cuts_a_scene_change_short_still_resets_the_old_scene()
    {
        var s = new SpaceScene([0f, 0.5f]);
        s.World.UpdateProgress(0.1f);
        s.Scene.Seconds(1f);
        s.World.UpdateProgress(0.6f);
        s.Scene.Seconds(0.5f);
        Assert.Equal(2, s.VisibleScenes);

        var reward = s.Scene.Create("reward camera").AddComponent<Camera>();
        s.World.fadeToCamera(reward, 1.5f);
        // No frame runs between the reward's call and this check: fadeToCamera itself must hide
        // and deactivate the scene still fading out, since the new fade takes the place of the one
        // that would have ended with it.
        Assert.Equal(1, s.VisibleScenes);
        Assert.False(s[0]._activated);
        Assert.Same(s[1].sceneCamera, s.Fade.From);
        s.Scene.Seconds(2f);
        Assert.Equal(1, s.VisibleScenes);
        Assert.Equal([reward], s.OnScreen());
    }

    [Fact]
    public void A_reward_camera_before_any_scene_or_none_at_all_is_skipped_with_one_warning()
    {
        var s = new SpaceScene([0.5f]);
        var reward = s.Scene.Create("reward camera").AddComponent<Camera>();
        reward.SceneObject.SetActive(false);
        s.World.fadeToCamera(reward, 1.5f);
        s.World.fadeToCamera(reward, 1.5f);
        // The scene is entered only now, after two skipped reward calls. The null call then meets
        // a world that has a current scene, and the three calls still log one line between them.
        s.World.UpdateProgress(0.6f);
        s.World.fadeToCamera(null, 1.5f);
        s.Scene.Frames(2);
        Assert.Single(s.Scene.Log, l => l.StartsWith("SpaceWorld:", StringComparison.Ordinal));
        Assert.False(reward.SceneObject.ActiveSelf);
        Assert.Equal(0, s.Fade.FadeCount);
    }
}
