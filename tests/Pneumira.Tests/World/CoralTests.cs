/*
 * Exercises coral growth by running a headless scene frame by frame and reading blend shape weight
 * 0, where 100 is ungrown and about 0 is full grown. Coral builds one skinned coral, and Grow sets
 * it going and collects its weights until the coral clears its up flag. Most tests compare such a
 * run with an exact countdown; the last puts four corals under a CoralGroupController and drives
 * them through the group instead.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class CoralTests
{
    /// <summary>
    /// Passing a scene and a parent puts several corals into one scene under one group; without
    /// them each call gets a scene of its own.
    /// </summary>
    static (GrowthScene Scene, CoralAnimation Coral, SkinnedMeshRenderer Skin) Coral(GrowthScene? scene = null, SceneObject? parent = null)
    {
        scene ??= new GrowthScene();
        var o = scene.Create("coral", parent);
        var skin = o.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = GrowthScene.BlendMesh();
        skin.SetBlendShapeWeight(0, 100f);
        var coral = o.AddComponent<CoralAnimation>();
        return (scene, coral, skin);
    }

    /// <summary>Runs frames until the coral stops growing; the weights read after each frame in which it changed.</summary>
    static List<float> Grow(GrowthScene scene, CoralAnimation coral, SkinnedMeshRenderer skin, float speed)
    {
        coral.blendSpeed = speed;
        coral.active = true;
        var written = new List<float>();
        var last = float.NaN;
        // The cap of 1000 frames turns a coral that never stops into a failed assertion below
        // instead of an endless loop.
        for (var frame = 0; frame < 1000 && coral.up; frame++)
        {
            scene.Frames(1);
            var w = skin.GetBlendShapeWeight(0);
            if (coral.up)
            {
                written.Add(w);
            }
            else
            {
                // The frame that clears up must leave the weight untouched. As last starts as NaN,
                // a coral that stops before writing anything fails here too.
                Assert.Equal(last, w);
            }
            last = w;
        }
        Assert.False(coral.up);
        return written;
    }

    [Fact]
    public void At_speed_one_a_coral_writes_100_down_to_1_on_successive_frames_and_stops_at_1()
    {
        var (scene, coral, skin) = Coral();
        scene.Frames(1);
        var written = Grow(scene, coral, skin, 1f);
        // The first weight is 100 itself, so the coral writes its value before lowering it.
        Assert.Equal(Enumerable.Range(1, 100).Reverse().Select(i => (float)i), written);
        scene.Frames(10);
        Assert.Equal(1f, skin.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_grown_coral_rests_until_reset_and_set_going_then_grows_as_the_first_time()
    {
        var (scene, coral, skin) = Coral();
        scene.Frames(1);
        var first = Grow(scene, coral, skin, 1f);
        scene.Frames(10);
        coral.Reset();
        scene.Frames(3);
        Assert.Equal(100f, skin.GetBlendShapeWeight(0));
        // The lists must match float for float, so Reset has to restore the starting blend value
        // as well as the visible weight.
        Assert.Equal(first, Grow(scene, coral, skin, 1f));
    }

    [Fact]
    public void At_speed_0_7_the_last_weight_is_the_last_positive_step()
    {
        var (scene, coral, skin) = Coral();
        scene.Frames(1);
        var written = Grow(scene, coral, skin, 0.7f);
        // 100 − 0.7 n is last positive at n = 142: 0.6, written on the 143rd frame.
        Assert.Equal(143, written.Count);
        // Repeated subtraction of 0.7f gathers rounding error, hence three decimals rather than
        // equality.
        Assert.Equal(0.6f, written[^1], 3);
        Assert.Equal(0.6f, skin.GetBlendShapeWeight(0), 3);
    }

    [Fact]
    public void Shrinking_is_the_mirror_of_growing()
    {
        var (scene, coral, skin) = Coral();
        scene.Frames(1);
        coral.blendValue = 98f;
        coral.blendSpeed = 1f;
        // The weight is written before the step here too: the first call writes 98 and the second
        // 99. The third finds the value at its upper end and turns up back on.
        coral.downProgress();
        coral.downProgress();
        Assert.Equal(99f, skin.GetBlendShapeWeight(0));
        Assert.True(coral.up);
        coral.up = false;
        coral.downProgress();
        Assert.True(coral.up);
    }

    [Fact]
    public void A_coral_group_grows_its_corals_one_by_one_and_a_full_reset_stops_them_at_1()
    {
        var scene = new GrowthScene();
        var root = scene.Create("corals");
        var group = root.AddComponent<CoralGroupController>();
        var corals = Enumerable.Range(0, 4).Select(_ => Coral(scene, root)).ToArray();
        scene.Frames(1);
        Assert.Equal(4, group.size);
        Assert.All(corals, c => Assert.Equal(100f, c.Skin.GetBlendShapeWeight(0)));

        group.setProgress(0.5f);
        scene.Seconds(1);
        var growing = corals.Where(c => c.Coral.active).ToArray();
        Assert.Equal(2, growing.Length);
        Assert.All(growing, c => Assert.InRange(c.Coral.blendSpeed, 0.5f, 1f));
        // A speed of at most 1 a frame needs a hundred frames or so for a full growth, so after
        // one second the weight has only begun to fall.
        Assert.All(growing, c => Assert.True(c.Skin.GetBlendShapeWeight(0) < 100f));

        group.ResetToFull();
        scene.Frames(2);
        Assert.All(growing, c => Assert.Equal(1f, c.Skin.GetBlendShapeWeight(0)));
        // ResetToFull finishes only corals that were set going; the two that never started keep
        // 100.
        Assert.All(corals.Except(growing), c => Assert.Equal(100f, c.Skin.GetBlendShapeWeight(0)));

        group.Reset();
        Assert.All(corals, c => Assert.Equal((100f, false, true), (c.Skin.GetBlendShapeWeight(0), c.Coral.active, c.Coral.up)));
    }
}
