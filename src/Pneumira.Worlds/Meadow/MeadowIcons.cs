/*
 * Draws the meadow's pictures as functions of a point: each takes p and gives one number, built
 * from simple shapes joined with Union, where the smallest value wins. The functions keep no
 * state, so the same point gives the same result and a drawing can be sampled in any order.
 * MeadowContent.Icon hands Flower over as a delegate, so a new silhouette needs the same
 * signature, Vector2 in and float out.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using static Pneumira.Worlds.Kit.RewardIcon;

namespace Pneumira.Worlds.Meadow;

/// <summary>The meadow rewards' silhouettes, drawn once per process in their colour (unlocked) or slate (locked).</summary>
static class MeadowIcons
{
    /// <summary>
    /// Carries the same text as MeadowContent.Key.
    /// </summary>
    public static readonly RewardIconSet Set = new("meadow");

    /// <summary>
    /// Two pairs of legs, the second leg of a pair 0.1 to the right of the first. They run from y
    /// down to -0.55, so Deer (y = 0) gets longer legs than Fox (y = -0.1).
    /// </summary>
    static float Legs(Vector2 p, float y, float x0, float x1, float w) => Union(
        Capsule(p, new(x0, y), new(x0, -0.55f), w), Capsule(p, new(x0 + 0.1f, y), new(x0 + 0.1f, -0.55f), w),
        Capsule(p, new(x1, y), new(x1, -0.55f), w), Capsule(p, new(x1 + 0.1f, y), new(x1 + 0.1f, -0.55f), w));

    public static float Deer(Vector2 p) => Union(
        Ellipse(p, new(-0.05f, 0f), new(0.42f, 0.18f)), Capsule(p, new(0.3f, 0.05f), new(0.42f, 0.38f), 0.08f),
        Ellipse(p, new(0.5f, 0.42f), new(0.14f, 0.08f)), Capsule(p, new(0.4f, 0.48f), new(0.33f, 0.7f), 0.025f),
        Capsule(p, new(0.36f, 0.62f), new(0.26f, 0.68f), 0.02f), Legs(p, 0f, -0.35f, 0.2f, 0.035f));

    public static float Hare(Vector2 p) => Union(
        Ellipse(p, new(-0.1f, -0.2f), new(0.38f, 0.28f)), Ellipse(p, new(0.28f, 0.08f), new(0.18f, 0.15f)),
        Ellipse(p, new(0.22f, 0.45f), new(0.06f, 0.26f)), Ellipse(p, new(0.33f, 0.42f), new(0.06f, 0.24f)),
        Ellipse(p, new(-0.5f, -0.1f), new(0.09f, 0.09f)));

    public static float Fox(Vector2 p) => Union(
        Ellipse(p, new(-0.05f, -0.05f), new(0.36f, 0.16f)), Ellipse(p, new(0.38f, 0.12f), new(0.16f, 0.12f)),
        Capsule(p, new(0.33f, 0.22f), new(0.3f, 0.38f), 0.04f), Capsule(p, new(0.44f, 0.22f), new(0.45f, 0.38f), 0.04f),
        Ellipse(p, new(-0.55f, 0.1f), new(0.28f, 0.1f)), Legs(p, -0.1f, -0.3f, 0.15f, 0.03f));

    public static float Stork(Vector2 p) => Union(
        Box(p, new(0, -0.4f), new(0.45f, 0.09f)), Ellipse(p, new(0, -0.08f), new(0.32f, 0.18f)),
        Capsule(p, new(0.22f, 0f), new(0.3f, 0.4f), 0.05f), Ellipse(p, new(0.33f, 0.45f), new(0.09f, 0.07f)),
        Capsule(p, new(0.38f, 0.45f), new(0.68f, 0.38f), 0.022f));

    public static float Butterfly(Vector2 p)
    {
        // Folding x onto its positive side lets one wing and one feeler stand for both. The body
        // lies on the axis and takes p itself.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        return Union(Ellipse(q, new(0.3f, 0.2f), new(0.28f, 0.26f)), Ellipse(q, new(0.22f, -0.25f), new(0.18f, 0.2f)),
            Capsule(p, new(0, -0.4f), new(0, 0.3f), 0.04f), Capsule(q, new(0.02f, 0.3f), new(0.15f, 0.55f), 0.015f));
    }

    /// <summary>
    /// The three arcs share a centre and their radii differ by 0.15, more than twice the 0.06
    /// width, so gaps stay between them.
    /// </summary>
    public static float Rainbow(Vector2 p) => Union(Arc(p, new(0, -0.35f), 0.62f, 0.06f), Arc(p, new(0, -0.35f), 0.47f, 0.06f), Arc(p, new(0, -0.35f), 0.32f, 0.06f));

    public static float Windmill(Vector2 p)
    {
        // Max keeps only what lies in both shapes. The slope terms add up to 0.02 * (p.Y + 0.7),
        // so the side edge moves in from 0.2 at y = -0.7 to 0.186 at y = 0.
        var tower = MathF.Max(Box(p, new(0, -0.35f), new(0.2f, 0.35f)), -(p.Y + 0.7f) * 0.1f + MathF.Abs(p.X) - 0.2f + (p.Y + 0.7f) * 0.12f);
        var hub = new Vector2(0, 0.12f);
        return Union(tower, Ellipse(p, new(0, 0.05f), new(0.17f, 0.1f)),
            Capsule(p, hub + new Vector2(-0.5f, 0.5f), hub + new Vector2(0.5f, -0.5f), 0.06f),
            Capsule(p, hub + new Vector2(0.5f, 0.5f), hub + new Vector2(-0.5f, -0.5f), 0.06f));
    }

    /// <summary>The meadow's own picture on the HUD: a daisy on its stem with a leaf.</summary>
    public static float Flower(Vector2 p)
    {
        var head = new Vector2(0, 0.28f);
        var d = Union(Capsule(p, new(0, -0.85f), head, 0.07f), Ellipse(p, new(0.25f, -0.45f), new(0.24f, 0.09f)), Ellipse(p, head, new(0.17f, 0.17f)));
        for (var k = 0; k < 6; k++)
        {
            // Six petals 60 degrees apart; the 0.3 rad turn keeps the first one off the
            // horizontal.
            var a = k * MathF.Tau / 6 + 0.3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, Capsule(p, head + dir * 0.2f, head + dir * 0.5f, 0.11f));
        }
        return d;
    }
}
