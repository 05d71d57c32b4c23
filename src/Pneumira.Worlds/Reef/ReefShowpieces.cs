/*
 * Grows the reef's six showpieces from one static table, in which an entry carries either a coral
 * patch or its own builder. Build walks the table in order, makes each showpiece under a common
 * root and collects one controller per entry, then hands the array to a ManualGrowingController.
 * One random generator is threaded through the whole walk, by ref into CoralPatchOf and back out
 * of the builders' return tuples, so each showpiece carries on where the last one stopped. An
 * extra draw in one showpiece therefore moves everything placed after it. Shots is taken from the
 * same table, so a shot and its controller share an index.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The six showpieces that grow one by one in their own camera shot: the great fans, the
/// staghorn thicket, the table tower, the anemone garden (with its clownfish), the heart of the
/// reef and the violet pillars. The heart grows before the anemone garden.
/// </summary>
static class ReefShowpieces
{
    /// <summary>A patch of blend-shape corals round its focus; the first stands in the middle, a little larger.</summary>
    sealed record CoralPatch(int Count, float Spread, int[] Shapes, float MinScale, float MaxScale, float StepTime, bool Stacked = false);

    /// <summary>One showpiece: its name, its shot and how it is made (a coral patch, or its own builder).</summary>
    sealed record Showpiece(string Name, ShowpieceShot Shot, CoralPatch? Patch = null, Func<Engine, SceneObject, Showpiece, ReefMaterials, SeededRandom, (BaseController, SeededRandom)>? Build = null);

    /// <summary>
    /// Static initializers run in textual order, so this table must stay above Shots, which reads
    /// it. An entry needs a Patch or a Build; with neither, Build below would call a null delegate.
    /// </summary>
    static readonly Showpiece[] All =
    [
        new("Great fans", new(new Vector3(-12, 1.2f, 8), 3.2f), Build: GreatFans),
        new("Staghorn thicket", new(new Vector3(11, 1.0f, 8), 3f), new CoralPatch(10, 3f, [0, 1, 2], 1.6f, 2.4f, 0.5f)),
        new("Table tower", new(new Vector3(12, 1.5f, -9), 3f), new CoralPatch(7, 2.4f, [5, 6, 5], 0.9f, 1.4f, 0.7f, Stacked: true)),
        new("Anemone garden", new(new Vector3(-3, 1.0f, -11), 2.6f), Build: AnemoneGarden),
        new("Heart of the reef", new(new Vector3(0, 1.8f, 0), 3.2f), new CoralPatch(11, 3.2f, [3, 4, 7, 9, 3], 1.5f, 2.3f, 0.6f)),
        new("Violet pillars", new(new Vector3(-15, 1.2f, -6), 2.8f), new CoralPatch(9, 2.6f, [10, 8, 11, 2], 1.4f, 2.2f, 0.6f)),
    ];

    /// <summary>The showpieces' shots, in showpiece order.</summary>
    public static readonly IReadOnlyList<ShowpieceShot> Shots = All.Select(s => s.Shot).ToArray();

    /// <summary>The heart grows before the anemone garden (its shot passes over it).</summary>
    const int HeartIndex = 4;
    /// <summary>
    /// A position in All, like HeartIndex: moving entries in the table means changing both
    /// constants.
    /// </summary>
    const int GardenIndex = 3;

    public static ManualGrowingController Build(Engine e, SceneObject parent, ReefMaterials materials)
    {
        var root = e.CreateObject("Showpieces", parent);
        var rnd = new SeededRandom(99);
        var elements = new BaseController[All.Length];
        for (var i = 0; i < All.Length; i++)
        {
            var s = All[i];
            // A patch takes precedence: an entry that had both would never have its builder
            // called.
            if (s.Patch is { } patch)
            {
                elements[i] = CoralPatchOf(e, root, s.Name, s.Shot.Focus, patch, materials, ref rnd);
            }
            else
            {
                (elements[i], rnd) = s.Build!(e, root, s, materials, rnd);
            }
        }
        var growing = e.CreateObject("Growing", parent).AddComponent<ManualGrowingController>();
        growing.manualCoralControllers = elements;
        // The garden stands before the heart in the array (3 against 4), so this pair is what
        // states the opposite order.
        growing.conditions = [new ManualGrowingController.Condition { prev = elements[HeartIndex], next = elements[GardenIndex] }];
        return growing;
    }

    // Great sea fans on their outcrop.
    static (BaseController, SeededRandom) GreatFans(Engine e, SceneObject root, Showpiece s, ReefMaterials materials, SeededRandom rnd)
    {
        var fans = e.CreateObject(s.Name, root).AddComponent<CoralGroupControllerWithAnimation>();
        fans.isManual = true;
        fans.stepTime = 0.8f;
        var fanMeshes = new[] { ReefMeshes.SeaFan(21, ReefPalette.Violet, ReefPalette.Magenta, 2.6f), ReefMeshes.SeaFan(22, ReefPalette.Magenta, ReefPalette.Orange, 2.2f) };
        for (var i = 0; i < 6; i++)
        {
            // Six steps of 1.05 rad, about 60 degrees each, go once round an ellipse of 2 by 1.6.
            // Fan 3 lands at 3.15 rad, nearly opposite fan 0.
            var a = i * 1.05f;
            var p = s.Shot.Focus + new Vector3(MathF.Cos(a) * 2f, 0, MathF.Sin(a) * 1.6f);
            // Only X and Z of the point are used; the height comes from the terrain plus 0.6.
            ReefLife.Plant(e, fans.SceneObject, "Great fan " + i, fanMeshes[i % 2], ReefTerrain.On(p.X, p.Z, 0.6f), 20 + i * 25, rnd.Range(1f, 1.3f), materials.Plant, 40 + i);
        }
        // The generator goes back with the controller so that the caller continues the same
        // sequence.
        return (fans, rnd);
    }

    // Anemones unfurl, sea grass rises and clownfish arrive.
    static (BaseController, SeededRandom) AnemoneGarden(Engine e, SceneObject root, Showpiece s, ReefMaterials materials, SeededRandom rnd)
    {
        var focus = s.Shot.Focus;
        var garden = e.CreateObject(s.Name, root);
        garden.AddComponent<GroupOfControllers>().isManual = true;
        var anemones = e.CreateObject("Anemones", garden).AddComponent<CoralGroupControllerWithAnimation>();
        anemones.isManual = true;
        anemones.stepTime = 0.7f;
        var anemoneMeshes = new[] { ReefMeshes.Anemone(1, ReefPalette.Magenta, ReefPalette.Pink, 1.1f), ReefMeshes.Anemone(2, ReefPalette.Violet, ReefPalette.Cream, 0.9f), ReefMeshes.Anemone(3, ReefPalette.Coral, ReefPalette.Lemon) };
        for (var i = 0; i < 7; i++)
        {
            var a = i * 0.9f + 0.3f;
            // The distance cycles through 0.6, 1.4 and 2.2 on the same i % 3 that picks the mesh,
            // so each of the three anemone kinds keeps to its own ring.
            var d = 0.6f + (i % 3) * 0.8f;
            var p = focus + new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            ReefLife.Plant(e, anemones.SceneObject, "Anemone " + i, anemoneMeshes[i % 3], ReefTerrain.On(p.X, p.Z, -0.05f), i * 40, rnd.Range(0.9f, 1.3f), materials.Plant, 60 + i);
        }
        var clownfish = ReefLife.Fish(e, garden, "Clownfish", focus + new Vector3(0, 0.9f, 0), new Vector3(3.5f, 1.2f, 3.5f),
            ReefMeshes.Fish(ReefPalette.Orange, Color.White, Color.FromHex("#1E1E1E"), 0.5f, 0.16f), materials.Fish, 0, 6, 0.16f, 0.6f);
        clownfish.IsManual = true;
        var grass = e.CreateObject("Garden grass", garden).AddComponent<InitAnimatorControllers>();
        grass.isManual = true;
        grass.animationController = ReefAlgae.Build();
        grass.stepTime = 0.4f;
        // The grass controller holds the fish's object, so the clownfish have to be created first.
        grass.school = clownfish.SceneObject;
        var grassMesh = ReefMeshes.Strands(31, ReefPalette.SeaGrass, Color.FromHex("#B8E08A"), 1.1f, 10, 0.05f);
        for (var i = 0; i < 9; i++)
        {
            var a = i * 0.7f;
            // Tufts alternate between 2.3 and 2.9 from the focus, just outside the outermost
            // anemones at 2.2.
            var d = 2.3f + (i % 2) * 0.6f;
            var o = e.CreateObject("Garden grass " + i, grass.SceneObject);
            o.Transform.Position = ReefTerrain.On(focus.X + MathF.Cos(a) * d, focus.Z + MathF.Sin(a) * d, -0.05f);
            // Tiny but not zero: a tuft is practically invisible until its scale is raised.
            o.Transform.LocalScale = new Vector3(0.001f);
            o.AddComponent<MeshFilter>().Mesh = grassMesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = materials.Algae;
            o.AddComponent<Animator>();
        }
        return (garden.GetComponent<GroupOfControllers>()!, rnd);
    }

    /// <summary>
    /// Scatters a patch round its focus. The middle coral takes three draws (angle, yaw, scale) and
    /// each other one four, with the distance after the angle, so a patch of 10 uses 39. Changing
    /// Count or the order of draws also changes the showpieces built later.
    /// </summary>
    static CoralGroupController CoralPatchOf(Engine e, SceneObject root, string name, Vector3 focus, CoralPatch patch, ReefMaterials materials, ref SeededRandom rnd)
    {
        var shapes = ReefLife.CoralShapes;
        var o = e.CreateObject(name, root);
        var c = o.AddComponent<CoralGroupController>();
        c.isManual = true;
        c.stepTime = patch.StepTime;
        var count = patch.Count;
        var spread = patch.Spread;
        for (var i = 0; i < count; i++)
        {
            var a = rnd.Range(0, MathF.Tau);
            // The first coral sits exactly on the focus; its angle is drawn but has no effect.
            var d = i == 0 ? 0 : rnd.Range(0.6f, spread);
            var x = focus.X + MathF.Cos(a) * d;
            var z = focus.Z + MathF.Sin(a) * d;
            // Stacked corals rise towards the middle and with a lower index. With 7 corals and a
            // spread of 2.4, the first is lifted 2.45, and the last, if 1.2 out, only 0.175.
            // Unstacked ones sink 0.05 into the floor.
            var lift = patch.Stacked ? (count - i) * 0.35f * (1f - d / spread) : -0.05f;
            var coral = e.CreateObject(name + " " + i, o);
            coral.Transform.Position = ReefTerrain.On(x, z, lift);
            coral.Transform.EulerAngles = new Vector3(0, rnd.Range(0, 360), 0);
            coral.Transform.LocalScale = new Vector3(rnd.Range(patch.MinScale, patch.MaxScale) * (i == 0 ? 1.2f : 1f));
            var skin = coral.AddComponent<SkinnedMeshRenderer>();
            // Shapes repeat in turn, so a number listed twice comes up more often: in the heart's
            // 11 corals, shape 3 appears five times. Each number must be a valid index into
            // ReefLife.CoralShapes.
            skin.SharedMesh = shapes[patch.Shapes[i % patch.Shapes.Length]];
            skin.SharedMaterial = materials.Coral;
            skin.SetBlendShapeWeight(0, 100f);
            coral.AddComponent<CoralAnimation>();
        }
        return c;
    }
}
