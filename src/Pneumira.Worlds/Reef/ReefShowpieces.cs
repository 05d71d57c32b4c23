using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The six showpieces that grow one by one in their own camera shot: the great fans, the
/// staghorn thicket, the table tower, the anemone garden (with its clownfish), the heart of the
/// reef and the violet pillars. The heart grows before the anemone garden.
/// </summary>
internal static class ReefShowpieces
{
    public static readonly (Vector3 Focus, float Radius)[] Shots =
    [
        (new Vector3(-12, 1.2f, 8), 3.2f),
        (new Vector3(11, 1.0f, 8), 3f),
        (new Vector3(12, 1.5f, -9), 3f),
        (new Vector3(-3, 1.0f, -11), 2.6f),
        (new Vector3(0, 1.8f, 0), 3.2f),
        (new Vector3(-15, 1.2f, -6), 2.8f),
    ];

    public static ManualGrowingController Build(Engine e, SceneObject parent, ReefMaterials materials)
    {
        var root = e.CreateObject("Showpieces", parent);
        var rnd = new SeededRandom(99);
        var shapes = ReefLife.CoralShapes;
        var elements = new BaseController[Shots.Length];

        // 0: great sea fans on their outcrop.
        var fans = e.CreateObject("Great fans", root).AddComponent<CoralGroupControllerWithAnimation>();
        fans.isManual = true;
        fans.stepTime = 0.8f;
        var fanMeshes = new[] { ReefMeshes.SeaFan(21, ReefPalette.Violet, ReefPalette.Magenta, 2.6f), ReefMeshes.SeaFan(22, ReefPalette.Magenta, ReefPalette.Orange, 2.2f) };
        for (var i = 0; i < 6; i++)
        {
            var a = i * 1.05f;
            var p = Shots[0].Focus + new Vector3(MathF.Cos(a) * 2f, 0, MathF.Sin(a) * 1.6f);
            ReefLife.Plant(e, fans.SceneObject, "Great fan " + i, fanMeshes[i % 2], ReefTerrain.On(p.X, p.Z, 0.6f), 20 + i * 25, rnd.Range(1f, 1.3f), materials.Plant, 40 + i);
        }
        elements[0] = fans;

        // 1: staghorn thicket.
        elements[1] = CoralPatch(e, root, "Staghorn thicket", Shots[1].Focus, 10, 3f, [shapes[0], shapes[1], shapes[2]], 1.6f, 2.4f, materials, ref rnd, 0.5f);
        // 2: table tower on its pillar.
        elements[2] = CoralPatch(e, root, "Table tower", Shots[2].Focus, 7, 2.4f, [shapes[5], shapes[6], shapes[5]], 0.9f, 1.4f, materials, ref rnd, 0.7f, stacked: true);

        // 3: anemone garden: anemones unfurl, sea grass rises and clownfish arrive.
        var garden = e.CreateObject("Anemone garden", root);
        garden.AddComponent<GroupOfControllers>().isManual = true;
        var anemones = e.CreateObject("Anemones", garden).AddComponent<CoralGroupControllerWithAnimation>();
        anemones.isManual = true;
        anemones.stepTime = 0.7f;
        var anemoneMeshes = new[] { ReefMeshes.Anemone(1, ReefPalette.Magenta, ReefPalette.Pink, 1.1f), ReefMeshes.Anemone(2, ReefPalette.Violet, ReefPalette.Cream, 0.9f), ReefMeshes.Anemone(3, ReefPalette.Coral, ReefPalette.Lemon) };
        for (var i = 0; i < 7; i++)
        {
            var a = i * 0.9f + 0.3f;
            var d = 0.6f + (i % 3) * 0.8f;
            var p = Shots[3].Focus + new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            ReefLife.Plant(e, anemones.SceneObject, "Anemone " + i, anemoneMeshes[i % 3], ReefTerrain.On(p.X, p.Z, -0.05f), i * 40, rnd.Range(0.9f, 1.3f), materials.Plant, 60 + i);
        }
        var clownfish = ReefLife.Fish(e, garden, "Clownfish", Shots[3].Focus + new Vector3(0, 0.9f, 0), new Vector3(3.5f, 1.2f, 3.5f),
            ReefMeshes.Fish(ReefPalette.Orange, Color.White, Color.FromHex("#1E1E1E"), 0.5f, 0.16f), materials.Fish, 0, 6, 0.16f, 0.6f);
        clownfish.IsManual = true;
        var grass = e.CreateObject("Garden grass", garden).AddComponent<InitAnimatorControllers>();
        grass.isManual = true;
        grass.animationController = ReefAlgae.Build();
        grass.stepTime = 0.4f;
        grass.school = clownfish.SceneObject;
        var grassMesh = ReefMeshes.Strands(31, ReefPalette.SeaGrass, Color.FromHex("#B8E08A"), 1.1f, 10, 0.05f);
        for (var i = 0; i < 9; i++)
        {
            var a = i * 0.7f;
            var d = 2.3f + (i % 2) * 0.6f;
            var o = e.CreateObject("Garden grass " + i, grass.SceneObject);
            o.Transform.Position = ReefTerrain.On(Shots[3].Focus.X + MathF.Cos(a) * d, Shots[3].Focus.Z + MathF.Sin(a) * d, -0.05f);
            o.Transform.LocalScale = new Vector3(0.001f);
            o.AddComponent<MeshFilter>().Mesh = grassMesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = materials.Algae;
            o.AddComponent<Animator>();
        }
        elements[3] = garden.GetComponent<GroupOfControllers>()!;

        // 4: the heart: big brain corals, sponges and bubble corals on the mound.
        elements[4] = CoralPatch(e, root, "Heart of the reef", Shots[4].Focus, 11, 3.2f, [shapes[3], shapes[4], shapes[7], shapes[9], shapes[3]], 1.5f, 2.3f, materials, ref rnd, 0.6f);
        // 5: violet pillars of finger corals and sponges.
        elements[5] = CoralPatch(e, root, "Violet pillars", Shots[5].Focus, 9, 2.6f, [shapes[10], shapes[8], shapes[11], shapes[2]], 1.4f, 2.2f, materials, ref rnd, 0.6f);

        var growing = e.CreateObject("Growing", parent).AddComponent<ManualGrowingController>();
        growing.manualCoralControllers = elements;
        growing.conditions = [new ManualGrowingController.Condition { prev = elements[4], next = elements[3] }];
        return growing;
    }

    static CoralGroupController CoralPatch(Engine e, SceneObject root, string name, Vector3 focus, int count, float spread, Mesh[] meshes,
        float minScale, float maxScale, ReefMaterials materials, ref SeededRandom rnd, float stepTime, bool stacked = false)
    {
        var o = e.CreateObject(name, root);
        var c = o.AddComponent<CoralGroupController>();
        c.isManual = true;
        c.stepTime = stepTime;
        for (var i = 0; i < count; i++)
        {
            var a = rnd.Range(0, MathF.Tau);
            var d = i == 0 ? 0 : rnd.Range(0.6f, spread);
            var x = focus.X + MathF.Cos(a) * d;
            var z = focus.Z + MathF.Sin(a) * d;
            var lift = stacked ? (count - i) * 0.35f * (1f - d / spread) : -0.05f;
            var coral = e.CreateObject(name + " " + i, o);
            coral.Transform.Position = ReefTerrain.On(x, z, lift);
            coral.Transform.EulerAngles = new Vector3(0, rnd.Range(0, 360), 0);
            coral.Transform.LocalScale = new Vector3(rnd.Range(minScale, maxScale) * (i == 0 ? 1.2f : 1f));
            var skin = coral.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = meshes[i % meshes.Length];
            skin.SharedMaterial = materials.Coral;
            skin.SetBlendShapeWeight(0, 100f);
            coral.AddComponent<CoralAnimation>();
        }
        return c;
    }
}
