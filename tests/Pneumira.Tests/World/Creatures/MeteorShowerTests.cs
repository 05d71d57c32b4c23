/*
 * Runs a MeteorShowerController over meteors that each carry a short, non-looping particle trail,
 * and watches which meteor is active in each frame. Shower builds the scene without running it,
 * and Firings turns the active flags into an ordered list of firings. The tests use these to check
 * the period, the empty shower and the shuffled order.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>The meteor shower: one meteor at a time in a fixed shuffled cycle, each followed by its pause.</summary>
public class MeteorShowerTests
{
    const float Trail = 0.5f;
    const float Delay = 1f;

    /// <summary>
    /// The seed goes to the scene, so each seeded case repeats the same shuffle on every run.
    /// </summary>
    static (GrowthScene Scene, MeteorShowerController Shower, SceneObject[] Meteors) Shower(int meteors, int seed = 1)
    {
        var scene = new GrowthScene(seed);
        var root = scene.Create("meteors");
        var list = new SceneObject[meteors];
        for (var i = 0; i < meteors; i++)
        {
            list[i] = scene.Create("meteor " + i, root);
            var trail = scene.Create("trail", list[i]).AddComponent<ParticleEmitter>();
            trail.Duration = Trail;
            trail.Looping = false;
            trail.StartLifetime = 0.3f;
        }
        var shower = root.AddComponent<MeteorShowerController>();
        shower.maxDelay = Delay;
        return (scene, shower, list);
    }

    /// <summary>Runs the scene and returns each meteor's firing (the frame it became active) in order.</summary>
    static List<(int Meteor, double At)> Firings(GrowthScene scene, SceneObject[] meteors, float seconds, float fps)
    {
        var firings = new List<(int, double)>();
        // Holds the previous frame's flags, so a meteor counts once per appearance however long it
        // stays. They start false, so one that is already active at the call counts on the first
        // frame.
        var was = new bool[meteors.Length];
        for (var f = 0; f < seconds * fps; f++)
        {
            scene.Backend.Frame(1f / fps);
            for (var m = 0; m < meteors.Length; m++)
            {
                var now = meteors[m].ActiveSelf;
                if (now && !was[m])
                {
                    firings.Add((m, scene.Now));
                }
                was[m] = now;
            }
            Assert.True(meteors.Count(o => o.ActiveSelf) <= 1, "two meteors at once");
        }
        return firings;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_single_meteor_fires_again_and_again_its_trail_and_the_delay_apart(float fps)
    {
        var (scene, _, meteors) = Shower(1);
        var trail = meteors[0].Transform.GetChild(0).SceneObject.GetComponent<ParticleEmitter>()!;
        var emitted = new List<long>();
        var firings = new List<double>();
        var was = false;
        for (var f = 0; f < 10 * fps; f++)
        {
            scene.Backend.Frame(1f / fps);
            var now = meteors[0].ActiveSelf;
            if (now && !was)
            {
                firings.Add(scene.Now);
                // The total is read at the moment of firing, so the difference between two entries
                // is what the earlier firing emitted.
                emitted.Add(trail.TotalEmitted);
            }
            was = now;
        }
        // A period is about 1.5 s, so ten seconds hold six whole periods, and a seventh firing
        // fits if the first comes early.
        Assert.InRange(firings.Count, 6, 7);
        // At 30 fps the allowed gap runs from 1.483 s to 1.583 s: half a frame of slack below and
        // two and a half frames above.
        for (var i = 1; i < firings.Count; i++)
        {
            // The cycle's own frame and the frame that puts the meteor away come on top.
            Assert.InRange(firings[i] - firings[i - 1], Trail + Delay - 0.5 / fps, Trail + Delay + 2.5 / fps);
        }
        // Each firing emits a whole trail again, not only the first.
        for (var i = 2; i < emitted.Count; i++)
        {
            Assert.InRange(emitted[i] - emitted[i - 1], 3, 6);
        }
    }

    /// <summary>
    /// With no meteors there is no index to pick, so the controller must leave its timer at zero
    /// and its current meteor null.
    /// </summary>
    [Fact]
    public void A_shower_without_meteors_does_nothing()
    {
        var (scene, shower, _) = Shower(0);
        scene.Seconds(5);
        Assert.Equal(0, shower.count);
        Assert.Empty(shower.indexes);
        Assert.Equal(0f, shower.t);
        Assert.Null(shower.tr);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_meteors_fire_in_one_shuffled_order_that_repeats_and_the_last_keeps_its_place(int seed)
    {
        var (scene, shower, meteors) = Shower(5, seed);
        scene.Frames(1);
        Assert.All(meteors.Skip(1), m => Assert.False(m.ActiveSelf && m != shower.tr));
        // Two rounds of five at 1.5 s take 15 s; the extra second absorbs the frames lost in each
        // cycle so that ten firings fit.
        var firings = Firings(scene, meteors, 5 * 2 * (Trail + Delay) + 1, 60).Select(f => f.Meteor).ToList();
        Assert.True(firings.Count >= 10);
        var first = firings.Take(5).ToList();
        // Sorting the first round gives 0 to 4, which proves that each meteor fired once before
        // any fired again.
        Assert.Equal(Enumerable.Range(0, 5), first.Order());
        // The last meteor, index 4, is left out of the shuffle, so only the four before it change
        // places.
        Assert.Equal(4, first[4]);
        Assert.Equal(first, firings.Skip(5).Take(5));
    }
}
