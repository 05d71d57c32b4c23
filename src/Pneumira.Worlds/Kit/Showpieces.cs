using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// The pieces of a world's showpieces: a showpiece's group, whose elements grow one after another
/// in its own camera shot when its turn comes; the controller that gives the showpieces their
/// turns in order; and the seeded spots of a showpiece's plants round its focus.
/// </summary>
public static class Showpieces
{
    /// <summary>A showpiece's group under <paramref name="root"/>: grown by hand (in its shot), one element every <paramref name="stepTime"/> seconds.</summary>
    public static CoralGroupControllerWithAnimation Group(Engine e, SceneObject root, string name, float stepTime)
    {
        var group = e.CreateObject(name, root);
        var c = group.AddComponent<CoralGroupControllerWithAnimation>();
        c.isManual = true;
        c.stepTime = stepTime;
        return c;
    }

    /// <summary>The showpieces' turns in their order; each pair of <paramref name="first"/> grows its first before its second.</summary>
    public static ManualGrowingController Growing(Engine e, SceneObject parent, BaseController[] elements, params (int Before, int After)[] first)
    {
        var growing = e.CreateObject("Growing", parent).AddComponent<ManualGrowingController>();
        growing.manualCoralControllers = elements;
        if (first.Length > 0)
        {
            growing.conditions = [.. first.Select(p => new ManualGrowingController.Condition { prev = elements[p.Before], next = elements[p.After] })];
        }
        return growing;
    }

    /// <summary>
    /// The spot of plant <paramref name="k"/> of <paramref name="count"/>, on the ground given by
    /// <paramref name="on"/>: on a ring of about <paramref name="spread"/> round the focus, evenly
    /// round it, or scattered over a disc of that radius with the first in the middle.
    /// </summary>
    public static Vector3 Spot(ref SeededRandom rnd, Vector3 focus, bool ring, int k, int count, float spread, Func<float, float, Vector3> on)
    {
        var a = ring ? k * MathF.Tau / count : rnd.Range(0, MathF.Tau);
        var d = ring ? spread * rnd.Range(0.92f, 1.08f) : (k == 0 ? 0 : MathF.Sqrt(rnd.Value()) * spread);
        return on(focus.X + MathF.Cos(a) * d, focus.Z + MathF.Sin(a) * d);
    }

    /// <summary>
    /// The groups of plant showpieces under a "Showpieces" object: each plant's spot (see
    /// <see cref="Spot"/>) is taken and its scale drawn, then <paramref name="plant"/> plants it;
    /// one seeded sequence of draws for all, so the showpieces stand the same on every run.
    /// </summary>
    public static BaseController[] Plant(Engine e, SceneObject parent, IReadOnlyList<PlantedShowpiece> all, int seed, Func<float, float, Vector3> on, List<Vector3> taken, PlantShowpiece plant)
    {
        var root = e.CreateObject("Showpieces", parent);
        var rnd = new SeededRandom(seed);
        var elements = new BaseController[all.Count];
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            var c = Group(e, root, s.Name, s.StepTime);
            for (var k = 0; k < s.Count; k++)
            {
                var p = Spot(ref rnd, s.Shot.Focus, s.Ring, k, s.Count, s.Spread, on);
                taken.Add(p);
                var scale = rnd.Range(s.MinScale, s.MaxScale);
                plant(c.SceneObject, s, k, p, scale, ref rnd);
            }
            elements[i] = c;
        }
        return elements;
    }
}
