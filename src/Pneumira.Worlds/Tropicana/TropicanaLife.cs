using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tropicana;

/// <summary>
/// What is on the beach from the start (palm sprouts, rocks, old palms on the far slopes, the
/// waves, the fish in the lagoon) and what comes by itself in four growth bands as growth rises:
/// shells and beach grass first, then young palms and flowering bushes, then crabs and more
/// palms, and last the lush island. Every growing element carries its band's marker.
/// </summary>
static class TropicanaLife
{
    /// <summary>One group that grows by itself: where (distance from the bay's middle), how many, what, and in which band element i comes.</summary>
    sealed record Grower(string Name, float StepTime, int Count, float MinDistance, float MaxDistance, float Spacing, Func<int, Mesh> Pick, Func<TropicanaMaterials, Material> Material, AnimationClip Clip, float MinScale, float MaxScale, Func<int, int> Band, float Sway = 0f, bool Sprouts = false, bool Scuttles = false);

    static Mesh[]? s_palms;
    static Mesh[]? s_bushes;
    static Mesh? s_sprout;

    public static Mesh[] PalmMeshes => s_palms ??= [TropicanaMeshes.Palm(1, 7f, 1f), TropicanaMeshes.Palm(2, 8.5f, -0.7f), TropicanaMeshes.Palm(3, 6f, 1.4f)];

    /// <summary>Hibiscus red, frangipani white, orchid violet, golden allamanda.</summary>
    public static Mesh[] BushMeshes => s_bushes ??=
    [
        TropicanaMeshes.FlowerBush(1, TropicanaPalette.Hibiscus, 1.1f, 9),
        TropicanaMeshes.FlowerBush(2, TropicanaPalette.Frangipani, 1f, 10),
        TropicanaMeshes.FlowerBush(3, TropicanaPalette.Orchid, 0.9f, 8),
        TropicanaMeshes.FlowerBush(4, TropicanaPalette.Sunny, 1.2f, 9),
    ];

    static Mesh Sprout => s_sprout ??= TropicanaMeshes.Sprout();

    static readonly Mesh[] s_shells = [TropicanaMeshes.Shell(0), TropicanaMeshes.Shell(1)];
    static readonly Mesh[] s_grass = [TropicanaMeshes.BeachGrass(1), TropicanaMeshes.BeachGrass(2)];
    static readonly Lazy<Mesh> s_crab = new(TropicanaMeshes.Crab);

    static readonly Grower[] Growers =
    [
        new("Shells", 0.4f, 34, TropicanaTerrain.ShoreRadius + 1, TropicanaTerrain.IslandRadius - 2, 1.6f, i => s_shells[i % 2], m => m.Creature, TropicanaClips.Pop, 0.12f, 0.22f, i => i % 3 == 2 ? 1 : 0),
        new("Beach grass", 0.5f, 40, TropicanaTerrain.IslandRadius - 6, TropicanaTerrain.IslandRadius + 8, 1.8f, i => s_grass[i % 2], m => m.Plant, TropicanaClips.Sprout, 1f, 1.6f, i => i % 2, Sway: 6f),
        new("Palms", 2.5f, 26, TropicanaTerrain.ShoreRadius + 6, 52, 5.5f, i => PalmMeshes[i % 3], m => m.Palm, TropicanaClips.PalmGrows, 0.85f, 1.2f, i => 1 + i % 3, Sway: 1.5f, Sprouts: true),
        new("Flowering bushes", 0.8f, 44, TropicanaTerrain.IslandRadius - 2, 50, 2.6f, i => BushMeshes[i % 4], m => m.Plant, TropicanaClips.Bloom, 0.6f, 1f, i => 1 + i % 3, Sway: 2f),
        new("Crabs", 0.6f, 12, TropicanaTerrain.ShoreRadius + 1, TropicanaTerrain.ShoreRadius + 8, 2.5f, _ => s_crab.Value, m => m.Creature, TropicanaClips.Pop, 0.7f, 1f, i => 2 + i % 2, Scuttles: true),
    ];

    public static void Build(Engine e, SceneObject parent, TropicanaMaterials materials, List<Vector3> taken)
    {
        var rnd = new SeededRandom(23);
        foreach (var g in Growers)
        {
            var group = e.CreateObject(g.Name, parent);
            var c = group.AddComponent<CoralGroupControllerWithAnimation>();
            c.stepTime = g.StepTime;
            var spots = Placement.Scatter(ref rnd, TropicanaTerrain.Bay, g.MinDistance, g.MaxDistance, g.Count * 2, g.Spacing, TropicanaTerrain.Height, taken);
            var placed = 0;
            foreach (var p in spots)
            {
                if (placed == g.Count || !TropicanaTerrain.Dry(p.X, p.Z, g.Scuttles ? 0.1f : 0.35f))
                {
                    continue;
                }
                var holder = Grow(e, group, g.Name + " " + placed, g.Pick(placed), p, rnd.Range(0, 360), rnd.Range(g.MinScale, g.MaxScale), g.Material(materials), g.Clip, g.Sway, placed);
                holder.AddComponent<GrowIndex>().index = g.Band(placed);
                if (g.Sprouts)
                {
                    SproutFor(e, holder, materials);
                }
                if (g.Scuttles)
                {
                    Scuttle(holder.Transform.GetChild(0).SceneObject, placed);
                }
                taken.Add(p);
                placed++;
            }
        }
        BuildStill(e, parent, materials, ref rnd, taken);
        BuildWaves(e, parent, materials);
        BuildLagoon(e, parent, materials);
    }

    /// <summary>A growing element: a holder with the growth clip and a body that sways (if <paramref name="sway"/> is above 0).</summary>
    public static SceneObject Grow(Engine e, SceneObject group, string name, Mesh mesh, Vector3 position, float yaw, float scale, Material material, AnimationClip clip, float sway, int seed)
    {
        var (holder, body) = Props.Growing(e, group, name, mesh, position, yaw, scale, material, clip);
        if (sway > 0)
        {
            // The sea breeze: gusts roll in from the water, so neighbours lean nearly together.
            var s = body.AddComponent<Sway>();
            s.amplitude = sway;
            s.period = 3.6f + (seed % 4) * 0.4f;
            s.phase = position.Z * 0.2f + position.X * 0.05f + (seed % 3) * 0.4f;
        }
        return holder;
    }

    // The palm's sprout is in the sand from the start; it goes once its palm has grown.
    static void SproutFor(Engine e, SceneObject palm, TropicanaMaterials materials) =>
        Props.StandIn(e, palm, "Palm sprout", Sprout, materials.Palm, turned: true);

    // A crab scuttles sideways now and then. Not a clip: the group's clip players are its elements.
    static void Scuttle(SceneObject body, int seed)
    {
        var run = body.AddComponent<CrabScuttle>();
        run.period = 6f + seed % 3;
        run.phase = seed * 1.7f;
    }

    static void BuildStill(Engine e, SceneObject parent, TropicanaMaterials materials, ref SeededRandom rnd, List<Vector3> taken)
    {
        var root = e.CreateObject("Beach", parent);
        var rocks = new[] { TropicanaMeshes.Rock(1), TropicanaMeshes.Rock(2), TropicanaMeshes.Rock(3) };
        var k = 0;
        foreach (var p in Placement.Scatter(ref rnd, TropicanaTerrain.Bay, TropicanaTerrain.ShoreRadius - 3, 40, 40, 4f, TropicanaTerrain.Height, taken))
        {
            // Rocks gather at the two headlands and along the water's edge.
            var side = MathF.Abs(p.X) > 16 || p.Y < 0.4f;
            if (!side || k >= 18)
            {
                continue;
            }
            var s = rnd.Range(0.6f, 2.2f);
            Props.Place(e, root, "Rock " + k, rocks[k % 3], p + new Vector3(0, s * 0.1f, 0), rnd.Range(0, 360), new Vector3(s * 1.3f, s * 0.8f, s), materials.Stone);
            k++;
        }
        k = 0;
        foreach (var p in Placement.Scatter(ref rnd, TropicanaTerrain.Bay, 55, 95, 30, 7f, TropicanaTerrain.Height, taken))
        {
            if (TropicanaTerrain.Dry(p.X, p.Z, 1.5f))
            {
                Props.Place(e, root, "Old palm " + k, PalmMeshes[k % 3], p, rnd.Range(0, 360), new Vector3(rnd.Range(1.1f, 1.5f)), materials.Palm);
                k++;
            }
        }
    }

    // Foam bands round the shore, each with its own wave state machine; the randomizer starts
    // them at points of their own, so the surf never breaks all at once.
    static void BuildWaves(Engine e, SceneObject parent, TropicanaMaterials materials)
    {
        var root = e.CreateObject("Waves", parent);
        var foam = TropicanaMeshes.Foam(7f);
        var states = TropicanaClips.WaveStates(7f);
        for (var i = 0; i < 22; i++)
        {
            // Along the beach's arc, from the west headland round to the east one.
            var a = (200f + i * 140f / 21f) * MathF.PI / 180f;
            var r = TropicanaTerrain.ShoreRadius + 0.5f;
            var p = new Vector3(TropicanaTerrain.Bay.X + MathF.Cos(a) * r, 0.02f, TropicanaTerrain.Bay.Y - MathF.Sin(a) * r);
            var holder = e.CreateObject("Wave " + i, root);
            holder.Transform.Position = p;
            // Facing the shore: its local +z runs up the sand.
            var outward = Vector3.Normalize(new Vector3(p.X - TropicanaTerrain.Bay.X, 0, p.Z - TropicanaTerrain.Bay.Y));
            holder.Transform.EulerAngles = new Vector3(0, MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI, 0);
            var band = e.CreateObject("Wave foam " + i, holder);
            band.AddComponent<MeshFilter>().Mesh = foam;
            band.AddComponent<MeshRenderer>().SharedMaterial = materials.Foam;
            band.AddComponent<Animator>().Controller = states;
        }
        root.AddComponent<RandomizeAnimators>();
    }

    // The lagoon's fish: three schools that grow with the island.
    static void BuildLagoon(Engine e, SceneObject parent, TropicanaMaterials materials)
    {
        School(e, parent, "Blue tangs", new Vector3(-6, -0.7f, -14), new Vector3(12, 0.8f, 10), TropicanaMeshes.Fish(Color.FromHex("#2F6FE0"), Color.FromHex("#FFD23C")), materials.Fish, 3, 18, 0.28f, 1.4f);
        School(e, parent, "Yellow butterflyfish", new Vector3(6, -0.8f, -10), new Vector3(10, 0.8f, 10), TropicanaMeshes.Fish(Color.FromHex("#FFD23C"), Color.FromHex("#2A2A2A")), materials.Fish, 2, 14, 0.24f, 1.2f);
        School(e, parent, "Clownfish", new Vector3(0, -0.6f, -22), new Vector3(14, 0.6f, 8), TropicanaMeshes.Fish(Color.FromHex("#FF7A2A"), Color.FromHex("#FFFFFF")), materials.Fish, 2, 12, 0.22f, 1f);
    }

    public static FishSchool School(Engine e, SceneObject parent, string name, Vector3 centre, Vector3 area, Mesh mesh, Material material, int start, int maximum, float scale, float speed) =>
        Schools.Build(e, parent, name, centre, area, mesh, material, start, maximum, scale, speed);
}
