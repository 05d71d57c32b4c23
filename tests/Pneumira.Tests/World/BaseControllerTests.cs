/*
 * Checks how a growth controller turns a growth value into elements shown one after another, in
 * single sequences (setProgress) and in banded passes (setProgressGrow). The helpers Group and
 * Banded build a GrowthScene, configure a RecordingController and run one frame, so the controller
 * has started before a test touches it. The tests then give growth, advance scripted time and read
 * back what the controller recorded: Shown holds element indices in the order they appeared,
 * ShownAt the matching times. Seeded randomness and scripted time make the expected orders and
 * gaps exact to within a frame.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class BaseControllerTests
{
    /// <summary>
    /// The fields are set before the first frame because the controller prepares itself during it:
    /// its shuffled order already has one entry per element when this returns. Values assigned
    /// later would miss that preparation.
    /// </summary>
    static (GrowthScene Scene, RecordingController Controller) Group(int elements, float stepTime = 0.5f, bool randomis = true)
    {
        var scene = new GrowthScene();
        var c = scene.Create("group").AddComponent<RecordingController>();
        c.elements = elements;
        c.stepTime = stepTime;
        c.randomis = randomis;
        scene.Frames(1);
        return (scene, c);
    }

    /// <summary>
    /// With 7 elements, 0.5 gives 3.5 and so 3. The value -0.2 is clamped to 0, and 1.5 would give
    /// 10.5 but stops at 7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 7)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.5f, 7)]
    public void Growth_asks_for_the_floor_of_size_times_growth_clamped(float growth, int expected)
    {
        var (scene, c) = Group(7);
        c.setProgress(growth);
        // Seven elements half a second apart need 3 s, so 5 s lets the longest case finish.
        scene.Seconds(5);
        Assert.Equal(expected, c.topIndex);
        Assert.Equal(expected, c.Shown.Count);
        Assert.False(c.corotineInProgress);
    }

    [Fact]
    public void Falling_growth_hides_nothing_and_shows_nothing_new()
    {
        var (scene, c) = Group(10);
        c.setProgress(0.9f);
        scene.Seconds(6);
        Assert.Equal(9, c.Shown.Count);
        // Lower growth moves only the target: topIndex drops to 8 while curIndex stays at 9, so
        // nothing is due and nothing is taken back.
        c.setProgress(0.8f);
        scene.Seconds(3);
        Assert.Equal(9, c.Shown.Count);
        Assert.Equal(9, c.curIndex);
        Assert.Equal(8, c.topIndex);
    }

    /// <summary>
    /// Growth rises by 0.01 a frame, so a higher frame rate brings more calls per second. If a call
    /// restarted or shortened the wait, the gaps would shrink with it.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Growth_given_during_a_sequence_does_not_make_it_faster(float fps)
    {
        var (scene, c) = Group(10);
        c.setProgress(0.3f);
        var growth = 0.3f;
        for (var frame = 0; frame < fps * 8; frame++)
        {
            growth = MathF.Min(1f, growth + 0.01f);
            c.setProgress(growth);
            scene.Backend.Frame(1f / fps);
        }
        Assert.Equal(10, c.Shown.Count);
        Assert.Equal(Enumerable.Range(0, 10), c.Shown.Order());
        for (var i = 1; i < c.ShownAt.Count; i++)
        {
            var gap = c.ShownAt[i] - c.ShownAt[i - 1];
            // A wait ends on the first frame at or after the step time, so a gap may be late by up
            // to one frame, about 0.533 s at 30 fps, but not early.
            Assert.InRange(gap, 0.5 - 1e-6, 0.5 + 1.0 / fps + 1e-6);
        }
    }

    [Fact]
    public void The_first_element_shows_at_once_and_the_next_after_the_step_time()
    {
        var (scene, c) = Group(4);
        c.setProgress(1f);
        // No frame has run since setProgress, so the first element must have been shown inside
        // that call.
        Assert.Single(c.Shown);
        scene.Seconds(0.45f);
        Assert.Single(c.Shown);
        // This brings the time to 0.55 s, just past the 0.5 s step, where the second element is
        // due.
        scene.Seconds(0.1f);
        Assert.Equal(2, c.Shown.Count);
    }

    [Fact]
    public void Without_shuffling_elements_come_in_index_order()
    {
        var (scene, c) = Group(6, randomis: false);
        c.setProgress(1f);
        scene.Seconds(4);
        Assert.Equal([0, 1, 2, 3, 4, 5], c.Shown);
    }

    [Fact]
    public void Shuffled_elements_come_in_the_order_made_by_the_reset()
    {
        var (scene, c) = Group(8);
        // The order is copied before any growth is given, so the test compares against what the
        // first frame prepared and not against something made while showing.
        var order = c.randomised.ToArray();
        Assert.Equal(Enumerable.Range(0, 8), order.Order());
        c.setProgress(1f);
        scene.Seconds(5);
        Assert.Equal(order, c.Shown);
    }

    [Fact]
    public void Reset_stops_the_sequence_and_starts_from_nothing()
    {
        var (scene, c) = Group(8);
        c.setProgress(1f);
        scene.Seconds(1.2f);
        // Elements came at 0, 0.5 and 1 s; the fourth would be due at 1.5 s.
        Assert.Equal(3, c.Shown.Count);
        c.Reset();
        Assert.Equal((0, 0, false), (c.curIndex, c.topIndex, c.corotineInProgress));
        scene.Seconds(2);
        // The recorder keeps its list across a reset, so an unchanged count of 3 means that the
        // stopped sequence showed nothing more.
        Assert.Equal(3, c.Shown.Count);
    }

    [Fact]
    public void Space_resets_once_while_held_and_again_after_release()
    {
        var (scene, c) = Group(3);
        // Starting up may already have counted resets, so the test compares with this baseline and
        // not with zero.
        var resets = c.Resets;
        scene.Engine.Input.SetKey(Key.Space, true);
        scene.Frames(5);
        Assert.Equal(resets + 1, c.Resets);
        // The active flag works as a latch: the reset clears it, holding the key keeps it cleared,
        // and a frame with the key up sets it again. Without it, five held frames would give five
        // resets.
        Assert.False(c.active);
        scene.Engine.Input.SetKey(Key.Space, false);
        scene.Frames(1);
        Assert.True(c.active);
        scene.Engine.Input.SetKey(Key.Space, true);
        scene.Frames(1);
        Assert.Equal(resets + 2, c.Resets);
    }

    [Fact]
    public void Randomise_of_nothing_and_of_one()
    {
        // The scene is built only for its effect on the shared random source that the static
        // methods draw from.
        _ = new GrowthScene();
        Assert.Empty(BaseController.randomise(0));
        Assert.Equal([0], BaseController.randomise(1));
        Assert.Empty(BaseController.range(-3));
    }

    [Fact]
    public void The_seeded_random_gives_the_same_order_every_time()
    {
        _ = new GrowthScene(seed: 42);
        var first = BaseController.randomise(20);
        // The first shuffle has advanced the random source, so a new scene with the same seed is
        // needed to return it to its starting point.
        _ = new GrowthScene(seed: 42);
        var second = BaseController.randomise(20);
        Assert.Equal(first, second);
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        // Guards against a shuffle that does nothing, which would pass the two checks above.
        Assert.NotEqual(Enumerable.Range(0, 20), first);
    }

    // ---- banded passes --------------------------------------------------------------------

    /// <summary>A group whose elements carry band markers, in index order.</summary>
    static (GrowthScene Scene, RecordingController Controller, GrowIndex[] Markers) Banded(int[] bands, int maxStepCount, bool randomis = false)
    {
        // Markers are created as children before the first frame, in element order, so the
        // position in bands is the element index, while the marker's own index field holds its
        // band.
        var scene = new GrowthScene();
        var root = scene.Create("bands");
        var c = root.AddComponent<RecordingController>();
        c.elements = bands.Length;
        c.maxStepCount = maxStepCount;
        c.randomis = randomis;
        var markers = new GrowIndex[bands.Length];
        for (var i = 0; i < bands.Length; i++)
        {
            markers[i] = scene.Create("element " + i, root).AddComponent<GrowIndex>();
            markers[i].index = bands[i];
        }
        scene.Frames(1);
        return (scene, c, markers);
    }

    /// <summary>
    /// The lower bounds are 0.05, 0.2, 0.4 and 0.6, each inclusive. At 0.39 bands 0 and 1 are
    /// reached and 2 is not. The loop also tries -1 and 4, which must stay unreached even at full
    /// growth.
    /// </summary>
    [Theory]
    [InlineData(0.04f, -1)]
    [InlineData(0.05f, 0)]
    [InlineData(0.19f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.39f, 1)]
    [InlineData(0.4f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(1f, 3)]
    public void Bands_are_reached_at_their_lower_bounds_and_stay_reached(float growth, int highest)
    {
        for (var b = -1; b <= 4; b++)
        {
            Assert.Equal(b >= 0 && b <= highest, BaseController.BandReached(b, growth));
        }
    }

    [Fact]
    public void A_banded_pass_shows_at_most_five_of_each_band_and_a_band_growth_has_passed_still_comes()
    {
        // Three band-0 elements, then twelve of band 1: growth is past band 0 from the first pass.
        int[] bands = [0, 0, 0, .. Enumerable.Repeat(1, 12)];
        var (scene, c, markers) = Banded(bands, maxStepCount: 5);
        c.setProgressGrow(0.3f);
        scene.Seconds(0.2f);
        c.setProgressGrow(0.3f); // taken in by the running pass
        scene.Seconds(5);
        // Three of band 0 plus the allowed five of band 1 make eight. The second request did not
        // queue another pass, or more would have followed.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], c.Shown);
        Assert.False(c.corotineInProgress);

        c.setProgressGrow(0.3f);
        scene.Seconds(5);
        // The limit counts afresh in a new pass: five more of band 1 give 13, and the third pass
        // finds only the last two.
        Assert.Equal(Enumerable.Range(0, 13), c.Shown);

        c.setProgressGrow(0.3f);
        scene.Seconds(5);
        Assert.Equal(Enumerable.Range(0, 15), c.Shown);
        Assert.All(markers, m => Assert.True(m.complete));
    }

    // Seven elements in each band; growth climbs through the bands, each pass left to finish.
    [Theory]
    [InlineData(24f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Growth_through_the_four_bands_shows_five_of_each_reached_band_per_pass_a_step_apart(float fps)
    {
        int[] bands = [.. Enumerable.Range(0, 28).Select(i => i % 4)];
        var (scene, c, _) = Banded(bands, maxStepCount: 5, randomis: true);
        // (growth, elements of bands 0..3 shown so far once the pass has ended)
        (float Growth, int[] Shown)[] steps =
        [
            (0.04f, [0, 0, 0, 0]),
            (0.1f, [5, 0, 0, 0]),
            (0.3f, [7, 5, 0, 0]),
            (0.3f, [7, 7, 0, 0]),
            (0.5f, [7, 7, 5, 0]),
            (0.7f, [7, 7, 7, 5]),
            (0.7f, [7, 7, 7, 7]),
            (1f, [7, 7, 7, 7]),
        ];
        // Passes build on each other because shown elements stay complete. At the first 0.3, band
        // 0 gives its remaining two and band 1 its first five; the next pass at the same growth
        // gives band 1's last two.
        foreach (var (growth, shown) in steps)
        {
            var before = c.Shown.Count;
            c.setProgressGrow(growth);
            scene.Seconds(6f, fps);
            Assert.False(c.corotineInProgress);
            Assert.Equal(shown, Enumerable.Range(0, 4).Select(b => c.Shown.Count(i => bands[i] == b)));
            // A pass shows one element at once, then one per step time, whatever the frame rate.
            for (var k = before + 1; k < c.Shown.Count; k++)
            {
                Assert.InRange(c.ShownAt[k] - c.ShownAt[k - 1], c.stepTime - 0.001, c.stepTime + 1.001 / fps);
            }
        }
        // The counts already add up to 28, so 28 distinct indices mean that no element was shown
        // twice.
        Assert.Equal(28, c.Shown.Distinct().Count());
    }

    [Fact]
    public void A_banded_pass_reads_growth_at_each_marker()
    {
        // Band 0 then band 1; growth moves on while the pass waits after the first element.
        var (scene, c, _) = Banded([0, 1, 1], maxStepCount: 5);
        c.setProgressGrow(0.1f);
        Assert.Equal([0], c.Shown);
        // Band 1 was out of reach at 0.1. The waiting pass must read the new 0.25 when it gets to
        // those markers, or it would skip them and end with one element.
        c.setProgressGrow(0.25f);
        scene.Seconds(2);
        Assert.Equal([0, 1, 2], c.Shown);
    }

    [Fact]
    public void Shuffled_banded_passes_follow_the_order()
    {
        // All six elements share band 3, so the limit of five cuts the shuffled order after its
        // fifth entry.
        var (scene, c, _) = Banded(Enumerable.Repeat(3, 6).ToArray(), maxStepCount: 5, randomis: true);
        var order = c.randomised.ToArray();
        c.setProgressGrow(0.7f);
        scene.Seconds(4);
        Assert.Equal(order.Take(5), c.Shown);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Without_banding_a_pass_shows_every_element_not_yet_complete_at_once(float growth)
    {
        // A maxStepCount of 0 switches off bands and waiting: growth no longer matters, even at 0,
        // and the out-of-range band 7 is shown too. Only element 2, marked complete beforehand, is
        // left out.
        var (scene, c, markers) = Banded([0, 1, 2, 3, 7, 1], maxStepCount: 0);
        markers[2].complete = true;
        c.setProgressGrow(growth);
        Assert.Equal([0, 1, 3, 4, 5], c.Shown);
        Assert.False(c.corotineInProgress);
        scene.Frames(1);
        c.setProgressGrow(growth);
        Assert.Equal(5, c.Shown.Count);
    }

    [Fact]
    public void An_empty_group_ends_each_sequence_at_once()
    {
        // No frame runs after the calls, so both kinds of sequence must end within the call itself
        // when there is nothing to show.
        var (_, c) = Group(0);
        c.setProgress(1f);
        c.setProgressGrow(1f);
        Assert.False(c.corotineInProgress);
        Assert.Empty(c.Shown);
    }
}
