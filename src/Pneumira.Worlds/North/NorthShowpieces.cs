using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Meadow;

namespace Pneumira.Worlds.North;

/// <summary>
/// The four showpieces that grow one by one in their own camera shot: a ring of ice spires on the
/// lake shore, a grove of tall pines on the hill, a frozen cascade of ice on the far bank and,
/// last, the aurora: curtains of green and violet light that unfurl over the northern hills and
/// keep drifting and breathing once they are there.
/// </summary>
static class NorthShowpieces
{
    /// <summary>One showpiece: its shot and what it is made of.</summary>
    sealed record Showpiece(string Name, ShowpieceShot Shot, float StepTime, Action<Engine, SceneObject, NorthMaterials, ShowpieceShot, List<Vector3>> Build);

    /// <summary>Where the aurora hangs: high over the hills to the north.</summary>
    public static readonly Vector3 AuroraFocus = new(6, 30, -85);

    static readonly Showpiece[] All =
    [
        new("Ice spires", new(new Vector3(5, 1f, -4), 3.5f), 0.5f, IceRing),
        new("Pine grove", new(new Vector3(-22, 3f, 14), 6f), 0.8f, Grove),
        new("Frozen cascade", new(new Vector3(-20, 2f, -20), 4f), 0.45f, Cascade),
        new("Aurora", new(AuroraFocus, 40f), 1.2f, Aurora),
    ];

    public static readonly IReadOnlyList<ShowpieceShot> Shots = All.Select(s => s.Shot).ToArray();

    public static ManualGrowingController Build(Engine e, SceneObject parent, NorthMaterials materials, List<Vector3> taken)
    {
        var root = e.CreateObject("Showpieces", parent);
        var elements = new BaseController[All.Length];
        for (var i = 0; i < All.Length; i++)
        {
            var s = All[i];
            var c = Showpieces.Group(e, root, s.Name, s.StepTime);
            s.Build(e, c.SceneObject, materials, s.Shot, taken);
            elements[i] = c;
        }
        return Showpieces.Growing(e, parent, elements);
    }

    static void IceRing(Engine e, SceneObject group, NorthMaterials materials, ShowpieceShot shot, List<Vector3> taken)
    {
        for (var k = 0; k < 9; k++)
        {
            var a = k * MathF.Tau / 9;
            var p = NorthTerrain.On(shot.Focus.X + MathF.Cos(a) * 2.6f, shot.Focus.Z + MathF.Sin(a) * 2.6f, -0.1f);
            taken.Add(p);
            Props.Growing(e, group, "Ice spire " + k, NorthLife.IceMeshes[k % 3], p, k * 40, 1.3f + 0.25f * (k % 3), materials.Ice, NorthClips.IceRises);
        }
        var heart = NorthTerrain.On(shot.Focus.X, shot.Focus.Z, -0.1f);
        Props.Growing(e, group, "Ice heart", NorthLife.IceMeshes[0], heart, 0, 2.2f, materials.Ice, NorthClips.IceRises);
    }

    static void Grove(Engine e, SceneObject group, NorthMaterials materials, ShowpieceShot shot, List<Vector3> taken)
    {
        var rnd = new SeededRandom(41);
        var spots = Placement.Scatter(ref rnd, new Vector2(shot.Focus.X, shot.Focus.Z), 0, shot.Radius, 9, 2.6f, NorthTerrain.Height, taken);
        for (var k = 0; k < spots.Count; k++)
        {
            Props.Growing(e, group, "Grove pine " + k, NorthLife.PineMeshes[k % 3], spots[k], rnd.Range(0, 360), rnd.Range(1.2f, 1.7f), materials.Pine, MeadowClips.TreeGrows);
        }
    }

    static void Cascade(Engine e, SceneObject group, NorthMaterials materials, ShowpieceShot shot, List<Vector3> taken)
    {
        // Icicles hanging in steps down the bank, tallest in the middle.
        for (var k = 0; k < 12; k++)
        {
            var x = (k - 5.5f) * 0.7f;
            var p = NorthTerrain.On(shot.Focus.X + x, shot.Focus.Z + MathF.Abs(x) * 0.4f, -0.2f);
            taken.Add(p);
            var tall = 1.6f - MathF.Abs(x) * 0.2f;
            Props.Growing(e, group, "Cascade ice " + k, NorthLife.IceMeshes[(k + 1) % 3], p, k * 29, tall, materials.Ice, NorthClips.IceRises);
        }
    }

    static void Aurora(Engine e, SceneObject group, NorthMaterials materials, ShowpieceShot shot, List<Vector3> taken)
    {
        for (var k = 0; k < 5; k++)
        {
            var p = shot.Focus + new Vector3((k - 2) * 14f, (k % 2) * 6f - 3f, (k % 3) * 9f);
            var holder = Props.Growing(e, group, "Aurora curtain " + k, NorthMeshes.AuroraRibbon(k, 70f, 22f), p, (k - 2) * 9, 1f, materials.Aurora, NorthClips.AuroraUnfurls).Holder;
            Drifts(holder.Transform.Children[0].SceneObject, k);
        }
    }

    /// <summary>A curtain of light that wavers and breathes: it turns a little, slides and swells, at a pace of its own.</summary>
    public static void Drifts(SceneObject curtain, int seed)
    {
        curtain.GetComponent<MeshRenderer>()!.CastShadows = false;
        var period = 11f + seed * 2.3f;
        var clip = new AnimationClip("Aurora drifts " + seed, AnimationWrapMode.Loop) { Length = period };
        clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.SmoothThrough((0, 0), (period * 0.3f, 7), (period * 0.7f, -6), (period, 0)));
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.SmoothThrough((0, 0), (period * 0.5f, 6), (period, 0)));
        clip.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.SmoothThrough((0, 1), (period * 0.25f, 1.18f), (period * 0.6f, 0.85f), (period, 1)));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(1));
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, AnimationCurve.Constant(1));
        var player = curtain.AddComponent<Animation>();
        player.Clip = clip;
    }
}
