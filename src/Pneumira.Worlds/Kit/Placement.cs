using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// Seeded placement of things on a world's ground: the same spots on every run. A height function
/// gives the ground under (x, z); spots keep a distance from each other and from spots already taken.
/// </summary>
public static class Placement
{
    /// <summary>A point at <paramref name="angle"/> (radians) and <paramref name="distance"/> from <paramref name="centre"/>, on the ground.</summary>
    public static Vector3 Around(Vector2 centre, float angle, float distance, Func<float, float, float> height, float lift = 0f)
    {
        var x = centre.X + MathF.Cos(angle) * distance;
        var z = centre.Y + MathF.Sin(angle) * distance;
        return new Vector3(x, height(x, z) + lift, z);
    }

    /// <summary>
    /// Up to <paramref name="count"/> spots in the ring from <paramref name="minDistance"/> to
    /// <paramref name="maxDistance"/> round <paramref name="centre"/>, each at least
    /// <paramref name="spacing"/> from the others and from <paramref name="taken"/> (which the new
    /// spots are added to). A spot that finds no room after a few tries is left out, so a crowded
    /// ring gives fewer spots rather than overlaps.
    /// </summary>
    public static List<Vector3> Scatter(ref SeededRandom rnd, Vector2 centre, float minDistance, float maxDistance, int count, float spacing,
        Func<float, float, float> height, List<Vector3>? taken = null, float lift = 0f, int tries = 12)
    {
        taken ??= new List<Vector3>();
        var spots = new List<Vector3>(count);
        var min2 = spacing * spacing;
        for (var i = 0; i < count; i++)
        {
            for (var attempt = 0; attempt < tries; attempt++)
            {
                // Even over the ring's area, not crowded towards its inner edge.
                var r = MathF.Sqrt(rnd.Range(minDistance * minDistance, maxDistance * maxDistance));
                var p = Around(centre, rnd.Range(0, MathF.Tau), r, height, lift);
                if (Free(p, taken, min2))
                {
                    taken.Add(p);
                    spots.Add(p);
                    break;
                }
            }
        }
        return spots;
    }

    static bool Free(Vector3 p, List<Vector3> taken, float min2)
    {
        foreach (var q in taken)
        {
            var dx = p.X - q.X;
            var dz = p.Z - q.Z;
            if (dx * dx + dz * dz < min2)
            {
                return false;
            }
        }
        return true;
    }
}
