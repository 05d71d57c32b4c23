using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Meadow;

namespace Pneumira.Worlds.North;

/// <summary>
/// What stands in the snow from the start (drifts, boulders, a few old pines far out on the hills,
/// the cabin by the lake) and what grows by itself as growth rises: pines from their seedlings and
/// ice formations along the shore. The animals live here throughout: a small reindeer herd grazing,
/// an arctic fox trotting its round and snowy owls gliding over the trees.
/// </summary>
static class NorthLife
{
    /// <summary>One group that grows by itself: its name, pace, how many, where, what and how large.</summary>
    sealed record Grower(string Name, float StepTime, int Count, float MinDistance, float MaxDistance, float Spacing, Func<int, (Mesh Mesh, string Name)> Pick, AnimationClip Clip, float MinScale, float MaxScale, bool Seedling, Material Material);

    static Mesh[]? s_pines;
    static Mesh[]? s_ice;
    static Mesh? s_seedling;

    public static Mesh[] PineMeshes => s_pines ??= [NorthMeshes.Pine(1, 6f), NorthMeshes.Pine(2, 7.5f), NorthMeshes.Pine(3, 5f)];

    public static Mesh[] IceMeshes => s_ice ??= [NorthMeshes.IceFormation(1), NorthMeshes.IceFormation(2), NorthMeshes.IceFormation(3)];

    /// <summary>Where the cabin stands, looking over the lake.</summary>
    public static readonly Vector3 CabinSpot = new(8, 0, -22);

    static readonly (Vector3 Spot, float Yaw)[] Herd = [(new(14, 0, 6), 30), (new(16.5f, 0, 8), 70), (new(12.5f, 0, 9), -20), (new(17, 0, 4.5f), 200)];

    public static void Build(Engine e, SceneObject parent, NorthMaterials materials, List<Vector3> taken)
    {
        var rnd = new SeededRandom(19);
        Grower[] growers =
        [
            new("Young pines", 1.6f, 26, 9, 40, 4.5f, i => (PineMeshes[i % 3], "Pine " + i), MeadowClips.TreeGrows, 0.8f, 1.25f, true, materials.Pine),
            new("Ice formations", 1.1f, 14, 0, NorthTerrain.LakeRadius + 3, 2.5f, i => (IceMeshes[i % 3], "Ice formation " + i), NorthClips.IceRises, 0.7f, 1.3f, false, materials.Ice),
        ];
        foreach (var g in growers)
        {
            var group = e.CreateObject(g.Name, parent);
            var c = group.AddComponent<CoralGroupControllerWithAnimation>();
            c.stepTime = g.StepTime;
            var centre = g.Seedling ? Vector2.Zero : NorthTerrain.Lake;
            var spots = Placement.Scatter(ref rnd, centre, g.MinDistance, g.MaxDistance, g.Count, g.Spacing, NorthTerrain.Height, taken);
            for (var i = 0; i < spots.Count; i++)
            {
                var p = spots[i];
                // Pines keep off the ice; the ice formations stand on the shore and the ice's edge.
                var d = Vector2.Distance(new Vector2(p.X, p.Z), NorthTerrain.Lake);
                if (g.Seedling ? !NorthTerrain.Dry(p.X, p.Z, 3) : d < NorthTerrain.LakeRadius * 0.75f)
                {
                    continue;
                }
                var (mesh, name) = g.Pick(i);
                var (holder, _) = Props.Growing(e, group, name, mesh, p, rnd.Range(0, 360), rnd.Range(g.MinScale, g.MaxScale), g.Material, g.Clip);
                if (g.Seedling)
                {
                    Seedling(e, holder, materials);
                }
            }
        }
        BuildStill(e, parent, materials, ref rnd, taken);
        BuildAnimals(e, parent, materials);
    }

    // The seedling stands in the snow from the start; it goes once its pine has grown.
    static void Seedling(Engine e, SceneObject pine, NorthMaterials materials) =>
        Props.StandIn(e, pine, "Seedling", s_seedling ??= NorthMeshes.Seedling(), materials.Pine, shadows: false);

    static void BuildStill(Engine e, SceneObject parent, NorthMaterials materials, ref SeededRandom rnd, List<Vector3> taken)
    {
        var root = e.CreateObject("Snowfield things", parent);
        Props.Place(e, root, "Cabin", NorthMeshes.Cabin(), NorthTerrain.On(CabinSpot.X, CabinSpot.Z, -0.1f), 200, Vector3.One, materials.Building);
        var drifts = new[] { NorthMeshes.Boulder(1, false), NorthMeshes.Boulder(2, false) };
        foreach (var (p, i) in Placement.Scatter(ref rnd, Vector2.Zero, 6, 45, 18, 5f, NorthTerrain.Height, taken).Select((p, i) => (p, i)))
        {
            if (NorthTerrain.Dry(p.X, p.Z, 1))
            {
                var s = rnd.Range(0.8f, 2f);
                Props.Place(e, root, "Drift " + i, drifts[i % 2], p - new Vector3(0, s * 0.25f, 0), rnd.Range(0, 360), new Vector3(s * 1.8f, s * 0.45f, s), materials.Stone, shadows: false);
            }
        }
        var boulders = new[] { NorthMeshes.Boulder(3, true), NorthMeshes.Boulder(4, true) };
        foreach (var (p, i) in Placement.Scatter(ref rnd, Vector2.Zero, 8, 40, 10, 6f, NorthTerrain.Height, taken).Select((p, i) => (p, i)))
        {
            if (NorthTerrain.Dry(p.X, p.Z, 1))
            {
                var s = rnd.Range(0.4f, 1f);
                Props.Place(e, root, "Boulder " + i, boulders[i % 2], p + new Vector3(0, s * 0.2f, 0), rnd.Range(0, 360), new Vector3(s * 1.3f, s * 0.8f, s), materials.Stone);
            }
        }
        // Old pines on the far hills give the plain a horizon.
        foreach (var (p, i) in Placement.Scatter(ref rnd, Vector2.Zero, 45, 85, 30, 6f, NorthTerrain.Height, taken).Select((p, i) => (p, i)))
        {
            Props.Place(e, root, "Old pine " + i, PineMeshes[i % 3], p, rnd.Range(0, 360), new Vector3(rnd.Range(1.2f, 1.8f)), materials.Pine, shadows: false);
        }
    }

    static AnimationClip Loop(string name, float length, AnimatedProperty property, params (float, float)[] keys)
    {
        var clip = new AnimationClip(name, AnimationWrapMode.Loop) { Length = length };
        clip.SetCurve("", property, AnimationCurve.SmoothThrough(keys));
        return clip;
    }

    /// <summary>A grazing animal: it lowers its head to the snow and looks up in turn, at a point of its own.</summary>
    public static void Grazes(SceneObject animal)
    {
        var graze = animal.AddComponent<Animation>();
        graze.AddClip(Loop("Graze", 6f, AnimatedProperty.LocalEulerX, (0, 0), (1.5f, 8), (4f, 8), (6f, 0)));
        graze.AddClip(Loop("Look up", 7f, AnimatedProperty.LocalEulerX, (0, 0), (2f, -3), (5f, -2), (7f, 0)));
    }

    static void BuildAnimals(Engine e, SceneObject parent, NorthMaterials materials)
    {
        var root = e.CreateObject("Animals", parent);
        var herd = e.CreateObject("Reindeer herd", root);
        var adult = NorthMeshes.Reindeer();
        var calf = NorthMeshes.Reindeer(young: true);
        for (var i = 0; i < Herd.Length; i++)
        {
            var (spot, yaw) = Herd[i];
            var deer = Props.Place(e, herd, "Reindeer " + i, i == 2 ? calf : adult, NorthTerrain.On(spot.X, spot.Z), yaw, Vector3.One, materials.Creature);
            Grazes(deer);
        }
        herd.AddComponent<AgalsAnimations>();

        // The fox trots a wide loop round the cabin side of the lake.
        var foxPath = e.CreateObject("Arctic fox path", root);
        foxPath.Transform.Position = NorthTerrain.On(-16, 8, 0.05f);
        var fox = Props.Place(e, foxPath, "Arctic fox", NorthMeshes.ArcticFox(), Vector3.Zero, 0, Vector3.One, materials.Creature);
        fox.Transform.LocalPosition = Vector3.Zero;
        fox.AddComponent<Animation>().Clip = PathClips.Lap("Fox trot", 22f, 7f, 4.5f, 0f, 0.05f, 1f);

        Schools.Build(e, root, "Snowy owls", new Vector3(0, 13, 0), new Vector3(60, 4, 60), NorthMeshes.SnowyOwl(), materials.Creature, 4, 4, 0.55f, 2.4f);
    }
}
