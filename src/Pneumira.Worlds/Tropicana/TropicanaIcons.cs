/*
 * Describes each picture as a function of a point p, with y pointing up, whose value is below zero
 * inside the shape and rises outside it. Union joins parts, MathF.Max keeps only what two parts
 * share, and an added penalty fades a part out past a limit. The functions hold no state, so
 * points can be sampled in any order; TropicanaContent hands PalmIsland to the world's icon.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using static Pneumira.Worlds.Kit.RewardIcon;

namespace Pneumira.Worlds.Tropicana;

/// <summary>The beach rewards' silhouettes, drawn once per process in their colour (unlocked) or slate (locked).</summary>
static class TropicanaIcons
{
    public static readonly RewardIconSet Set = new("beach");

    public static float Turtle(Vector2 p) => Union(
        Ellipse(p, new(0, 0), new(0.42f, 0.34f)), Ellipse(p, new(0, 0.45f), new(0.13f, 0.14f)),
        Ellipse(p, new(0.42f, 0.22f), new(0.2f, 0.08f)), Ellipse(p, new(-0.42f, 0.22f), new(0.2f, 0.08f)),
        Ellipse(p, new(0.3f, -0.32f), new(0.12f, 0.07f)), Ellipse(p, new(-0.3f, -0.32f), new(0.12f, 0.07f)));

    public static float Parrots(Vector2 p) => Union(
        Ellipse(p, new(-0.25f, 0.05f), new(0.16f, 0.3f)), Ellipse(p, new(-0.22f, 0.4f), new(0.12f, 0.12f)),
        Capsule(p, new(-0.3f, -0.2f), new(-0.42f, -0.65f), 0.05f),
        Ellipse(p, new(0.25f, 0.05f), new(0.16f, 0.3f)), Ellipse(p, new(0.22f, 0.4f), new(0.12f, 0.12f)),
        Capsule(p, new(0.3f, -0.2f), new(0.42f, -0.65f), 0.05f), Box(p, new(0, -0.28f), new(0.6f, 0.035f)));

    /// <summary>
    /// The penalty starts below y = -0.2 and reaches the arc's 0.13 thickness at y = -0.33, leaving
    /// only the leaping back.
    /// </summary>
    public static float Dolphin(Vector2 p) => Union(
        Arc(p, new(0, -0.45f), 0.6f, 0.13f) + MathF.Max(0, -p.Y - 0.2f), Capsule(p, new(-0.1f, 0.12f), new(0.02f, 0.32f), 0.05f),
        Capsule(p, new(0.55f, -0.25f), new(0.7f, -0.4f), 0.04f), Box(p, new(0, -0.6f), new(0.8f, 0.04f)));

    public static float Manta(Vector2 p)
    {
        // Folding x makes one wing formula serve both sides.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        // The wing spans y -0.33 to 0.43 at the middle and narrows to a swept-down tip near x =
        // 0.69, y = -0.12.
        var wing = (q.X * 0.55f + MathF.Abs(q.Y - 0.05f + q.X * 0.25f)) - 0.38f;
        return Union(wing, Capsule(p, new(0, -0.2f), new(0, -0.75f), 0.025f));
    }

    /// <summary>
    /// The second term tapers the tower: half-width 0.2 at y = -0.6, 0.12 at y = 0.4.
    /// </summary>
    public static float Lighthouse(Vector2 p) => Union(
        MathF.Max(Box(p, new(0, -0.1f), new(0.2f, 0.5f)), MathF.Abs(p.X) - 0.2f + (p.Y + 0.6f) * 0.08f),
        Box(p, new(0, 0.5f), new(0.15f, 0.1f)), Ellipse(p, new(0, 0.65f), new(0.17f, 0.08f)),
        Box(p, new(0, -0.65f), new(0.5f, 0.08f)), Capsule(p, new(0.2f, 0.5f), new(0.75f, 0.62f), 0.03f));

    /// <summary>
    /// The penalty above y = 0.4 drops the arc's upper part, so only the sagging cloth hangs
    /// between the posts.
    /// </summary>
    public static float Hammock(Vector2 p) => Union(
        Capsule(p, new(-0.65f, -0.7f), new(-0.65f, 0.5f), 0.05f), Capsule(p, new(0.65f, -0.7f), new(0.65f, 0.5f), 0.05f),
        Arc(p, new(0, 0.55f), 0.65f, 0.07f) + MathF.Max(0, p.Y - 0.4f));

    /// <summary>
    /// The slanted cut lifts the hull's underside towards both ends, to y = -0.47 at x = 0.7.
    /// </summary>
    public static float Galleon(Vector2 p) => Union(
        MathF.Max(Box(p, new(0, -0.42f), new(0.7f, 0.14f)), -(p.Y + 0.7f) + MathF.Abs(p.X) * 0.4f - 0.05f),
        Capsule(p, new(0, -0.3f), new(0, 0.7f), 0.03f), Capsule(p, new(-0.38f, -0.3f), new(-0.38f, 0.45f), 0.03f),
        Box(p, new(0, 0.25f), new(0.26f, 0.18f)), Box(p, new(0, -0.05f), new(0.3f, 0.14f)), Box(p, new(-0.38f, 0.1f), new(0.2f, 0.16f)));

    /// <summary>The world's own picture: a palm leaning over a small island.</summary>
    public static float PalmIsland(Vector2 p) => Union(
        Ellipse(p, new(0, -0.62f), new(0.7f, 0.16f)),
        Capsule(p, new(-0.1f, -0.5f), new(0.12f, 0.3f), 0.05f),
        Ellipse(p, new(0.38f, 0.28f), new(0.3f, 0.07f)), Ellipse(p, new(-0.12f, 0.32f), new(0.28f, 0.07f)),
        Capsule(p, new(0.12f, 0.32f), new(0.3f, 0.62f), 0.06f), Capsule(p, new(0.12f, 0.32f), new(-0.1f, 0.6f), 0.06f));
}
