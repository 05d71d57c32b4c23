/*
 * Draws the space reward icons as distance functions: each takes a point and returns a value that
 * is negative inside the shape. Shapes are joined by taking the minimum (Union, MathF.Min) and cut
 * by taking the maximum with a negated shape.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using static Pneumira.Worlds.Kit.RewardIcon;

namespace Pneumira.Worlds.Space;

/// <summary>The space rewards' silhouettes (shared by the four scenes), drawn once per process.</summary>
static class SpaceIcons
{
    public static readonly RewardIconSet Set = new("space");

    public static float Comet(Vector2 p) => Union(
        Ellipse(p, new(0.32f, 0.32f), new(0.16f, 0.16f)),
        Capsule(p, new(0.3f, 0.3f), new(-0.5f, -0.45f), 0.07f),
        Capsule(p, new(0.25f, 0.35f), new(-0.55f, -0.15f), 0.04f),
        Capsule(p, new(0.35f, 0.25f), new(-0.2f, -0.6f), 0.04f));

    public static float Burst(Vector2 p)
    {
        var d = Ellipse(p, Vector2.Zero, new(0.2f, 0.2f));
        for (var i = 0; i < 8; i++)
        {
            // Rays stand 45 degrees apart, long on the axes and short on the diagonals: i = 1 ends
            // near (0.3, 0.3).
            var a = i * MathF.Tau / 8;
            var len = i % 2 == 0 ? 0.62f : 0.42f;
            d = MathF.Min(d, Capsule(p, Vector2.Zero, new(MathF.Cos(a) * len, MathF.Sin(a) * len), 0.05f));
        }
        return d;
    }

    /// <summary>
    /// Cutting the 0.36 circle leaves only the flat disc's two ends, from 0.36 to 0.62, and the 0.3
    /// ring sits in the gap.
    /// </summary>
    public static float BlackHole(Vector2 p) => Union(
        MathF.Max(Ellipse(p, Vector2.Zero, new(0.62f, 0.16f)), -Ellipse(p, Vector2.Zero, new(0.36f, 0.36f))),
        Arc(p, Vector2.Zero, 0.3f, 0.05f));

    public static float Pulsar(Vector2 p) => Union(
        Ellipse(p, Vector2.Zero, new(0.16f, 0.16f)),
        Capsule(p, new(0.04f, 0.1f), new(0.2f, 0.68f), 0.05f),
        Capsule(p, new(-0.04f, -0.1f), new(-0.2f, -0.68f), 0.05f));

    /// <summary>
    /// The orbit's centre is the midpoint of the two stars, so move it when moving either.
    /// </summary>
    public static float Binary(Vector2 p) => Union(
        Ellipse(p, new(-0.28f, -0.1f), new(0.24f, 0.24f)),
        Ellipse(p, new(0.34f, 0.2f), new(0.15f, 0.15f)),
        Arc(p, new(0.03f, 0.05f), 0.52f, 0.025f));

    public static float Cloud(Vector2 p) => Union(
        Ellipse(p, new(-0.25f, -0.05f), new(0.32f, 0.22f)),
        Ellipse(p, new(0.15f, 0.12f), new(0.34f, 0.26f)),
        Ellipse(p, new(0.25f, -0.2f), new(0.26f, 0.17f)));

    public static float RingedMoon(Vector2 p) => Union(
        Ellipse(p, Vector2.Zero, new(0.32f, 0.32f)),
        MathF.Max(Ellipse(p, Vector2.Zero, new(0.66f, 0.16f)), -Ellipse(p, Vector2.Zero, new(0.5f, 0.09f))));
}
