using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Meadow;

/// <summary>
/// What is on the hill from the start (short grass, shrubs, stones, a few old trees on the far
/// slopes, butterflies and birds) and what grows by itself as growth rises: grass, two groups of
/// flowers and trees that rise from their saplings. Grass and flowers sway in the wind.
/// </summary>
static class MeadowLife
{
    /// <summary>One group of plants that grows by itself: its name, pace, how many and what they are.</summary>
    sealed record Grower(string Name, float StepTime, int Count, float MinDistance, float MaxDistance, float Spacing, Func<int, (Mesh Mesh, string Name)> Pick, AnimationClip Clip, float MinScale, float MaxScale, float Sway);

    static Mesh[]? s_grass;
    static Mesh[]? s_flowers;
    static Mesh[]? s_trees;

    public static Mesh[] GrassMeshes => s_grass ??= [MeadowMeshes.GrassPatch(1, 0.9f, 34, 0.4f), MeadowMeshes.GrassPatch(2, 0.8f, 30, 0.5f), MeadowMeshes.GrassPatch(3, 1f, 38, 0.35f)];

    /// <summary>Two clumps of each kind, in the order forget-me-not, clary sage, poppy, daisy.</summary>
    public static Mesh[] FlowerMeshes => s_flowers ??=
    [
        .. Enum.GetValues<MeadowMeshes.Flower>().SelectMany(k => new[] { MeadowMeshes.FlowerClump(k, 10 + (int)k, 7), MeadowMeshes.FlowerClump(k, 20 + (int)k, 5) }),
    ];

    public static Mesh[] TreeMeshes => s_trees ??= [MeadowMeshes.Tree(1, 5.5f, false), MeadowMeshes.Tree(2, 6.5f, false), MeadowMeshes.Tree(3, 5f, true)];

    static readonly string[] FlowerNames = ["Forget-me-not", "Clary sage", "Poppy flower", "Daisy flower"];

    public static (Mesh, string) Flower(int kind, int i) => (FlowerMeshes[kind * 2 + i % 2], FlowerNames[kind] + " " + i);

    static readonly Grower[] Growers =
    [
        new("Meadow grass", 0.5f, 110, 2, 30, 1.3f, i => (GrassMeshes[i % 3], "Grass patch " + i), MeadowClips.Sprout, 0.8f, 1.3f, 7f),
        new("Meadow flowers", 0.8f, 56, 3, 26, 1.2f, i => Flower(i % 2 == 0 ? 0 : 3, i), MeadowClips.Bloom, 0.9f, 1.4f, 4f),
        new("Tall flowers", 0.9f, 48, 4, 28, 1.4f, i => Flower(i % 2 == 0 ? 2 : 1, i), MeadowClips.Bloom, 0.9f, 1.3f, 5f),
        new("Young trees", 3f, 9, 12, 30, 6f, i => (TreeMeshes[i % 3], "Tree " + i), MeadowClips.TreeGrows, 0.8f, 1.1f, 0f),
    ];

    public static void Build(Engine e, SceneObject parent, MeadowMaterials materials, List<Vector3> taken)
    {
        var rnd = new SeededRandom(17);
        foreach (var g in Growers)
        {
            var group = e.CreateObject(g.Name, parent);
            var c = group.AddComponent<CoralGroupControllerWithAnimation>();
            c.stepTime = g.StepTime;
            var spots = Placement.Scatter(ref rnd, Vector2.Zero, g.MinDistance, g.MaxDistance, g.Count, g.Spacing, MeadowTerrain.Height, taken);
            for (var i = 0; i < spots.Count; i++)
            {
                var p = spots[i];
                if (!MeadowTerrain.Dry(p.X, p.Z, g.Sway == 0 ? 3 : 0.6f))
                {
                    continue;
                }
                var (mesh, name) = g.Pick(i);
                var holder = Grow(e, group, name, mesh, p, rnd.Range(0, 360), rnd.Range(g.MinScale, g.MaxScale), g.Sway == 0 ? materials.Tree : materials.Plant, g.Clip, g.Sway, i);
                if (g.Sway == 0)
                {
                    Sapling(e, holder, materials);
                }
            }
        }
        BuildStill(e, parent, materials, ref rnd, taken);
        BuildAir(e, parent, materials);
    }

    /// <summary>A growing element whose body sways in the wind if <paramref name="sway"/> is above 0.</summary>
    public static SceneObject Grow(Engine e, SceneObject group, string name, Mesh mesh, Vector3 position, float yaw, float scale, Material material, AnimationClip clip, float sway, int seed)
    {
        var (holder, body) = Props.Growing(e, group, name, mesh, position, yaw, scale, material, clip);
        if (sway > 0)
        {
            Wind(body, sway, seed);
        }
        return holder;
    }

    /// <summary>The breeze: gusts roll across the meadow, so neighbours lean nearly together.</summary>
    public static void Wind(SceneObject body, float amplitude, int seed)
    {
        var s = body.AddComponent<Sway>();
        s.amplitude = amplitude;
        s.period = 3.2f + (seed % 4) * 0.35f;
        var p = body.Transform.Position;
        s.phase = (p.X * 0.25f + p.Z * 0.12f) + (seed % 3) * 0.4f;
    }

    // The young tree's sapling stands on the hill from the start; it goes once its tree has grown.
    static void Sapling(Engine e, SceneObject tree, MeadowMaterials materials) =>
        Props.StandIn(e, tree, "Sapling", s_sapling ??= MeadowMeshes.Sapling(), materials.Tree);

    static Mesh? s_sapling;

    // The bare spring hill: short young grass here and there, shrubs, stones, old trees far out.
    static void BuildStill(Engine e, SceneObject parent, MeadowMaterials materials, ref SeededRandom rnd, List<Vector3> taken)
    {
        var root = e.CreateObject("Hill", parent);
        var young = MeadowMeshes.GrassPatch(7, 0.8f, 18, 0.3f);
        foreach (var (p, i) in Placement.Scatter(ref rnd, Vector2.Zero, 1, 30, 50, 2f, MeadowTerrain.Height, taken).Select((p, i) => (p, i)))
        {
            if (MeadowTerrain.Dry(p.X, p.Z, 0.3f))
            {
                Props.Place(e, root, "Young grass " + i, young, p, rnd.Range(0, 360), new Vector3(rnd.Range(1f, 1.6f)), materials.Plant);
            }
        }
        var shrubs = new[] { MeadowMeshes.Shrub(1), MeadowMeshes.Shrub(2) };
        foreach (var (p, i) in Placement.Scatter(ref rnd, Vector2.Zero, 14, 40, 14, 5f, MeadowTerrain.Height, taken).Select((p, i) => (p, i)))
        {
            Props.Place(e, root, "Shrub " + i, shrubs[i % 2], p, rnd.Range(0, 360), new Vector3(rnd.Range(0.8f, 1.5f)), materials.Tree);
        }
        var stones = new[] { MeadowMeshes.Stone(1), MeadowMeshes.Stone(2) };
        foreach (var (p, i) in Placement.Scatter(ref rnd, Vector2.Zero, 4, 30, 12, 2f, MeadowTerrain.Height, taken, tries: 40).Select((p, i) => (p, i)))
        {
            var s = rnd.Range(0.3f, 0.8f);
            Props.Place(e, root, "Rock " + i, stones[i % 2], p + new Vector3(0, s * 0.15f, 0), rnd.Range(0, 360), new Vector3(s * 1.3f, s * 0.7f, s), materials.Stone);
        }
        // Old trees stand on the far slopes, so the bare hill has a horizon worth looking at.
        foreach (var (p, i) in Placement.Scatter(ref rnd, Vector2.Zero, 36, 70, 26, 7f, MeadowTerrain.Height, taken).Select((p, i) => (p, i)))
        {
            Props.Place(e, root, "Old tree " + i, TreeMeshes[i % 2], p, rnd.Range(0, 360), new Vector3(rnd.Range(1.1f, 1.6f)), materials.Tree);
        }
    }

    // Butterflies over the flowers and swallows high over the hill.
    static void BuildAir(Engine e, SceneObject parent, MeadowMaterials materials)
    {
        School(e, parent, "Brimstone butterflies", new Vector3(-2, 1.2f, 3), new Vector3(24, 1.5f, 22), MeadowMeshes.Butterfly(Color.FromHex("#F4E26A"), Color.FromHex("#E9C23A")), materials.Wings, 7, 0.22f, 0.7f);
        School(e, parent, "Blue butterflies", new Vector3(6, 1f, -2), new Vector3(20, 1.2f, 20), MeadowMeshes.Butterfly(Color.FromHex("#7DB3F5"), Color.FromHex("#3D6FC7")), materials.Wings, 6, 0.18f, 0.8f);
        School(e, parent, "Swallows", new Vector3(0, 15, 0), new Vector3(70, 5, 70), MeadowMeshes.Bird(Color.FromHex("#2E3440"), Color.FromHex("#3B4250")), materials.Creature, 7, 0.45f, 3.5f);
    }

    public static FishSchool School(Engine e, SceneObject parent, string name, Vector3 centre, Vector3 area, Mesh mesh, Material material, int count, float scale, float speed) =>
        Schools.Build(e, parent, name, centre, area, mesh, material, count, count, scale, speed);
}
