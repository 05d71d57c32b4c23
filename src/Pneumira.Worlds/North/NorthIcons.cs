/*
 * Shapes the north's reward icons as functions of a point: each takes p and returns one number,
 * made by joining simple shapes with Union. Y points up, and the shapes' centres and end points
 * stay within 0.8 of the origin on both axes. The functions hold no state of their own, so they
 * can be evaluated for any point in any order.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using static Pneumira.Worlds.Kit.RewardIcon;

namespace Pneumira.Worlds.North;

/// <summary>The north rewards' silhouettes, drawn once per process in their colour (unlocked) or slate (locked).</summary>
static class NorthIcons
{
    public static readonly RewardIconSet Set = new("north");

    /// <summary>
    /// Each pair's second leg stands 0.1 to the right of its first, and the legs end at -0.55, so
    /// both callers share one ground line. With x0 = -0.35 and x1 = 0.2 they stand at -0.35, -0.25,
    /// 0.2 and 0.3.
    /// </summary>
    static float Legs(Vector2 p, float y, float x0, float x1, float w) => Union(
        Capsule(p, new(x0, y), new(x0, -0.55f), w), Capsule(p, new(x0 + 0.1f, y), new(x0 + 0.1f, -0.55f), w),
        Capsule(p, new(x1, y), new(x1, -0.55f), w), Capsule(p, new(x1 + 0.1f, y), new(x1 + 0.1f, -0.55f), w));

    public static float Reindeer(Vector2 p) => Union(
        Ellipse(p, new(-0.05f, 0f), new(0.42f, 0.19f)), Capsule(p, new(0.3f, 0.05f), new(0.42f, 0.36f), 0.09f),
        Ellipse(p, new(0.5f, 0.4f), new(0.15f, 0.08f)),
        Capsule(p, new(0.4f, 0.46f), new(0.28f, 0.78f), 0.025f), Capsule(p, new(0.31f, 0.7f), new(0.16f, 0.78f), 0.02f),
        Capsule(p, new(0.34f, 0.6f), new(0.44f, 0.72f), 0.02f), Capsule(p, new(0.46f, 0.46f), new(0.52f, 0.74f), 0.022f),
        Legs(p, 0f, -0.35f, 0.2f, 0.035f));

    public static float PolarBear(Vector2 p) => Union(
        Ellipse(p, new(-0.1f, 0.02f), new(0.45f, 0.24f)), Ellipse(p, new(0.4f, 0.05f), new(0.17f, 0.13f)),
        Ellipse(p, new(0.36f, 0.17f), new(0.05f, 0.05f)), Legs(p, -0.05f, -0.4f, 0.15f, 0.07f),
        Ellipse(p, new(0.45f, -0.38f), new(0.16f, 0.1f)), Ellipse(p, new(0.62f, -0.32f), new(0.07f, 0.06f)));

    public static float Owl(Vector2 p)
    {
        // Folding x onto the positive side lets one set of wing capsules appear on both sides; the
        // body and head are centred on x = 0 and need no folding.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        return Union(Ellipse(p, new(0, 0f), new(0.17f, 0.22f)), Ellipse(p, new(0, 0.22f), new(0.13f, 0.12f)),
            Capsule(q, new(0.1f, 0.05f), new(0.7f, 0.25f), 0.07f), Capsule(q, new(0.3f, 0.1f), new(0.6f, 0.05f), 0.07f));
    }

    public static float Narwhal(Vector2 p) => Union(
        Ellipse(p, new(-0.05f, -0.1f), new(0.45f, 0.17f)), Capsule(p, new(0.35f, -0.05f), new(0.75f, 0.2f), 0.02f),
        Capsule(p, new(-0.5f, -0.1f), new(-0.7f, 0.05f), 0.05f), Capsule(p, new(-0.5f, -0.1f), new(-0.7f, -0.25f), 0.05f),
        Box(p, new(0, -0.42f), new(0.7f, 0.04f)));

    public static float Sled(Vector2 p) => Union(
        Box(p, new(-0.35f, -0.15f), new(0.3f, 0.05f)), Capsule(p, new(-0.7f, -0.28f), new(0.05f, -0.28f), 0.025f),
        Box(p, new(-0.62f, 0.02f), new(0.03f, 0.17f)),
        Ellipse(p, new(0.35f, 0f), new(0.22f, 0.1f)), Capsule(p, new(0.52f, 0.05f), new(0.65f, 0.2f), 0.06f),
        Capsule(p, new(0.2f, -0.05f), new(0.2f, -0.3f), 0.025f), Capsule(p, new(0.48f, -0.05f), new(0.5f, -0.3f), 0.025f),
        Capsule(p, new(0.05f, -0.1f), new(0.15f, -0.05f), 0.015f));

    /// <summary>
    /// The side ellipses sit at x = ±0.5 to match the arc's 0.5 about the same centre, so these
    /// values must change together.
    /// </summary>
    public static float Halo(Vector2 p) => Union(
        Ellipse(p, new(0, -0.05f), new(0.14f, 0.14f)), Arc(p, new(0, -0.05f), 0.5f, 0.045f),
        Ellipse(p, new(-0.5f, -0.05f), new(0.09f, 0.13f)), Ellipse(p, new(0.5f, -0.05f), new(0.09f, 0.13f)),
        Box(p, new(0, -0.6f), new(0.75f, 0.04f)));

    public static float Crown(Vector2 p)
    {
        var d = 1f;
        for (var k = 0; k < 7; k++)
        {
            // Seven rays leave six gaps, so the angles run from 27 to 153 degrees in steps of 21.
            // At k = 3 the angle is 90 degrees and the ray rises from (0, -0.15) to (0, 0.4).
            var a = MathF.PI * (0.15f + 0.7f * k / 6f);
            var from = new Vector2(MathF.Cos(a) * 0.2f, -0.35f + MathF.Sin(a) * 0.2f);
            var to = new Vector2(MathF.Cos(a) * 0.7f, -0.35f + MathF.Sin(a) * 0.75f);
            d = MathF.Min(d, Capsule(p, from, to, 0.045f + 0.01f * (k % 2)));
        }
        return Union(d, Box(p, new(0, -0.5f), new(0.75f, 0.04f)));
    }
}
