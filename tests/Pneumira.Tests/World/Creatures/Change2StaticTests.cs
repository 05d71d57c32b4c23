/*
 * Checks that Change2Static swaps an element's animated objects for its static one shortly before
 * the grow clip ends, then removes itself. The test passes through a stopped clip, a played one
 * and a replay, at two frame rates.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class Change2StaticTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_grown_element_turns_static_once_its_clip_is_nearly_over_and_only_once(float fps)
    {
        var scene = new GrowthScene();
        var element = scene.Create("coral");
        var growing = scene.Create("growing", element);
        var leaves = scene.Create("leaves", element);
        var still = scene.Create("static", element);
        still.SetActive(false);
        var anim = element.AddComponent<Animation>();
        // Without this the clip could start by itself and the five-second wait would no longer
        // test a stopped animation.
        anim.PlayAutomatically = false;
        anim.Clip = new AnimationClip("grow") { Length = 2f };
        var change = element.AddComponent<Change2Static>();
        change.disabled = [growing, leaves];
        change.staticObject = still;

        // Stopped: nothing happens however long it waits.
        scene.Seconds(5, fps);
        Assert.True(change.IsAlive);
        Assert.False(still.ActiveSelf);

        anim.Play();
        scene.Seconds(1.85f, fps);
        Assert.True(growing.ActiveSelf);
        // The two waits reach about 1.97 s at 60 fps and 1.98 s at 30, so the swap must fall after
        // 1.85 s but before the 2 s clip is over.
        scene.Seconds(0.1f + 1f / fps, fps);
        Assert.False(growing.ActiveSelf);
        Assert.False(leaves.ActiveSelf);
        Assert.True(still.ActiveSelf);
        Assert.False(anim.Enabled);
        Assert.Null(element.GetComponent<Change2Static>());

        // It is gone: growing the element again is left alone.
        growing.SetActive(true);
        still.SetActive(false);
        anim.Enabled = true;
        anim.Play();
        scene.Seconds(3, fps);
        Assert.True(growing.ActiveSelf);
        Assert.False(still.ActiveSelf);
    }
}
