/*
 * Checks Placement.Scatter on sloping ground: spots must keep to their ring, sit at ground height
 * plus the lift and stay a spacing apart, and equal seeds must give equal results.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tests.Kit;

public class PlacementTests
{
    static float Hill(float x, float z) => 0.1f * x + MathF.Sin(z);

    [Theory]
    [InlineData(20, 1f, 20)]
    // A ring too small for its spots: fewer spots, never an overlap.
    [InlineData(40, 3f, -1)]
    public void Scattered_spots_lie_on_the_ground_in_their_ring_apart_from_each_other_and_from_what_is_taken(int count, float spacing, int expected)
    {
        // This point lies 4 from the centre, inside the ring of 2 to 6, so it really competes with
        // the spots for room.
        var taken = new List<Vector3> { new(0, 0, 4) };
        var rnd = new SeededRandom(3);
        var spots = Placement.Scatter(ref rnd, new Vector2(0, 0), 2f, 6f, count, spacing, Hill, taken, lift: 0.5f);
        if (expected >= 0)
        {
            Assert.Equal(expected, spots.Count);
        }
        else
        {
            Assert.InRange(spots.Count, 1, count - 1);
        }
        // Scatter adds each spot it places to the taken list, so the pairwise check below covers
        // old and new points together, measured on the ground plane without height.
        Assert.Equal(spots.Count + 1, taken.Count);
        foreach (var p in spots)
        {
            var r = new Vector2(p.X, p.Z).Length();
            Assert.InRange(r, 2f - 1e-4f, 6f + 1e-4f);
            Assert.Equal(Hill(p.X, p.Z) + 0.5f, p.Y, 4);
        }
        for (var i = 0; i < taken.Count; i++)
        {
            for (var j = i + 1; j < taken.Count; j++)
            {
                Assert.True(new Vector2(taken[i].X - taken[j].X, taken[i].Z - taken[j].Z).Length() >= spacing, $"{taken[i]} and {taken[j]}");
            }
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_spots()
    {
        // Each call needs its own generator, because drawing from one moves it on.
        var a = new SeededRandom(11);
        var b = new SeededRandom(11);
        Assert.Equal(Placement.Scatter(ref a, new Vector2(5, -3), 0, 8, 12, 1f, Hill), Placement.Scatter(ref b, new Vector2(5, -3), 0, 8, 12, 1f, Hill));
    }
}
