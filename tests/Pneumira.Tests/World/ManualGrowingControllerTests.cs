/*
 * Drives the sequence that grows showpiece elements position by position, in a DirectorScene that
 * supplies the director, the elements and the log. A growth pushed with setProgress becomes a
 * position in manualCoralsIndexes, which maps positions to element indexes. The director's shot
 * then gives the reached elements their full growth, or the push does so itself when no shot is
 * made. startNext and growAll reach the elements without a growth value. The elements are
 * RecordingControllers, so Given, Resets and FullResets show what reached them.
 */
using Pneumira;

namespace Pneumira.Tests;

public class ManualGrowingControllerTests
{
    /// <summary>
    /// Growth shots are told from overview shots by their prefix; the index of the element follows
    /// it, as in "Cam G: 4".
    /// </summary>
    static int ShotsOf(DirectorScene d) => d.ShotTexts.Count(t => t.StartsWith("Cam G: "));

    /// <summary>
    /// The cases fit positions 0.19 apart, with 0.01 enough for position 0. So 0.94 lies between
    /// 0.76 and 0.95 and still gives 4, while 0.95 gives 5, the last of six. Below 0.01 the index
    /// stays at -1.
    /// </summary>
    [Theory]
    [InlineData(0.005f, -1)]
    [InlineData(0.01f, 0)]
    [InlineData(0.19f, 1)]
    [InlineData(0.94f, 4)]
    [InlineData(0.95f, 5)]
    [InlineData(1f, 5)]
    public void Growth_reaches_the_positions_of_six_elements(float growth, int position)
    {
        var d = new DirectorScene(manual: 6);
        d.Growing!.setProgress(growth);
        Assert.Equal(position, d.Growing.lastProgressIndex);
    }

    [Fact]
    public void A_jump_past_several_positions_makes_one_shot_and_its_event_grows_the_skipped_ones_with_it()
    {
        var d = new DirectorScene(manual: 6, forTest: false);
        var g = d.Growing!;
        d.Run(14f); // the first overview switch at 9 s, its cross-fade and settling are over
        g.setProgress(0.2f);
        Assert.Equal(1, g.lastProgressIndex);
        d.Run(DirectorScene.StartGrowingAt + 1f);
        // The order can be shuffled, so elements are looked up by position through
        // manualCoralsIndexes and not by their own number.
        var first = g.manualCoralsIndexes[1];
        Assert.Equal([1f], d.Elements[first].Given);
        // Ends the first shot before the next push. With a shot still showing, that push would
        // grow its elements at once and the second shot would not come.
        d.Director.switchToMainCam(-1);
        d.Run(5f);

        // One push goes from position 1 to 3. Position 2 is passed over, and the shot names the
        // element at 3.
        g.setProgress(0.7f);
        Assert.Equal(3, g.lastProgressIndex);
        var target = g.manualCoralsIndexes[3];
        Assert.Equal(target, g.curIndex);
        Assert.Equal("Cam G: " + target, d.Director.shotText);
        var skipped = d.Elements[g.manualCoralsIndexes[2]];
        Assert.Empty(skipped.Given);

        // The shot's clip fires startGrowing 2 s into it, after the 1.5 s cross-fade.
        d.Run(DirectorScene.StartGrowingAt + 1.6f);
        Assert.Equal([1f], skipped.Given);
        Assert.Equal([1f], d.Elements[target].Given);
        Assert.Equal(2, ShotsOf(d));
        // Positions 4 and 5 lie beyond a growth of 0.7, so the event must leave them alone.
        Assert.All(Enumerable.Range(4, 2).Select(p => d.Elements[g.manualCoralsIndexes[p]]), e => Assert.Empty(e.Given));
    }

    [Fact]
    public void Near_full_growth_there_is_no_shot_and_the_reached_elements_grow_at_once()
    {
        var d = new DirectorScene(manual: 6);
        d.Run(14f);
        d.Growing!.setProgress(0.99f);
        Assert.Equal(5, d.Growing.lastProgressIndex);
        // Checked before another frame runs, so the growth came from the push itself; the run
        // afterwards proves that no shot follows late.
        Assert.All(d.Elements, e => Assert.Equal([1f], e.Given));
        d.Run(5f);
        Assert.Equal(0, ShotsOf(d));
        Assert.False(d.Director.showing);
    }

    [Fact]
    public void While_another_growth_shot_shows_the_element_grows_without_a_shot()
    {
        var d = new DirectorScene(manual: 6);
        d.Director.showing = true;
        d.Growing!.setProgress(0.5f);
        Assert.Equal(2, d.Growing.lastProgressIndex);
        // A growth of 0.5 reaches position 2, and positions 0, 1 and 2 make three elements.
        Assert.Equal(3, d.Elements.Count(e => e.Given.Count == 1));
        d.Run(3f);
        Assert.Equal(0, ShotsOf(d));
    }

    [Fact]
    public void A_failing_element_does_not_keep_the_others_from_growing()
    {
        var d = new DirectorScene(manual: 4);
        d.Elements[1].Throws = true;
        d.Director.showing = true;
        d.Growing!.setProgress(1f);
        // The broken element passes too, because RecordingController notes the value before it
        // throws.
        Assert.All(d.Elements, e => Assert.Single(e.Given));
    }

    [Fact]
    public void Step_through_uses_the_natural_order_and_logs_it()
    {
        var d = new DirectorScene(manual: 5, forTest: true);
        Assert.Equal([0, 1, 2, 3, 4], d.Growing!.manualCoralsIndexes);
        Assert.Contains("OVERVIEW : RANGE", d.Scene.Log);

        var shuffled = new DirectorScene(manual: 5);
        Assert.Contains("OVERVIEW : RANDOMIZE", shuffled.Scene.Log);
        // Sorting the shuffled indexes back to 0 to 4 proves that none was lost or doubled,
        // whatever order the shuffle gave.
        Assert.Equal([0, 1, 2, 3, 4], shuffled.Growing!.manualCoralsIndexes.Order());
    }

    [Fact]
    public void A_condition_out_of_order_swaps_the_two_and_one_already_met_is_logged_as_ok()
    {
        // Starting from 0 to 5, the first condition wants 4 before 1, so those two trade places.
        // The second already holds, as 0 comes before 5, and is logged as OK. The third has no
        // next element, so it changes nothing and logs nothing.
        var d = new DirectorScene(manual: 6, forTest: true, configure: s =>
        {
            var e = s.Elements;
            s.Growing!.conditions =
            [
                new() { prev = e[4], next = e[1] },
                new() { prev = e[0], next = e[5] },
                new() { prev = e[2], next = null },
            ];
        });
        Assert.Equal([0, 4, 2, 3, 1, 5], d.Growing!.manualCoralsIndexes);
        var fixes = d.Scene.Log.Where(l => l.StartsWith("FIX OVERVIEW")).ToArray();
        Assert.Equal(
        [
            "FIX OVERVIEW : ( element 4 (RecordingController) -> element 1 (RecordingController)",
            "FIX OVERVIEW : OK",
        ], fixes);
    }

    [Fact]
    public void Stepping_through_grows_the_next_element_and_completes_the_earlier_ones()
    {
        var d = new DirectorScene(manual: 3, forTest: true);
        var g = d.Growing!;
        d.Run(14f);
        g.startNext();
        // nextIndex runs one ahead of curIndex: element 0 is growing and 1 is due at the next
        // call.
        Assert.Equal((1, 0), (g.nextIndex, g.curIndex));
        d.Run(10f);
        g.startNext();
        Assert.Equal(1, d.Elements[0].FullResets);
        Assert.Equal(1, g.curIndex);

        // At the last position every element starts again from nothing.
        var resets = d.Elements.Select(e => e.Resets).ToArray();
        g.startNext();
        Assert.Equal(1, g.nextIndex);
        Assert.Equal(resets[1] + 1, d.Elements[1].Resets);
        // Element 0 gets one reset with all the others and one more as the first to grow again,
        // which is also why nextIndex is back at 1.
        Assert.Equal(resets[0] + 2, d.Elements[0].Resets);
    }

    [Fact]
    public void Growing_all_at_once_brings_every_element_to_its_end()
    {
        var d = new DirectorScene(manual: 3);
        d.Growing!.growAll();
        Assert.All(d.Elements, e => Assert.Equal([1f], e.Given));
        Assert.All(d.Elements, e => Assert.Equal(1, e.FullResets));
    }

    [Fact]
    public void Without_elements_nothing_ever_happens()
    {
        // The list is emptied while the scene is being configured; both calls must then pass
        // without an exception and leave the index at -1.
        var d = new DirectorScene(manual: 1, configure: s => s.Growing!.manualCoralControllers = []);
        d.Growing!.setProgress(1f);
        d.Growing.startNext();
        Assert.Equal(-1, d.Growing.lastProgressIndex);
    }
}
