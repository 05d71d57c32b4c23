/*
 * Fills the reef with everything that grows or swims in numbers. Build makes parent objects that
 * carry the growth controllers, hangs corals, plants, algae and sunbeam emitters under them in an
 * ungrown or idle state, and adds the fish schools; the controllers are given their step times
 * here and do the growing later. All placement comes from one seeded generator, so the layout is
 * the same on each run, but adding, removing or reordering a draw moves whatever is placed after
 * it. Coral meshes and the unfurl clip are static and shared by the objects that use them.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The life that grows by itself as growth rises: four groups of blend-shape corals spread over
/// the reef, fans and sea whips that unfurl by their clips, algae meadows run by one state
/// machine, sunbeams that open one by one, and the fish schools.
/// </summary>
static class ReefLife
{
    /// <summary>
    /// Centres on the ground plane that corals, plants and algae scatter around. The strides used
    /// in Build, 5 and 3, share no factor with the fourteen entries; with another count, check that
    /// they still reach all the centres.
    /// </summary>
    static readonly Vector2[] Clusters =
    [
        new(-7, 5), new(6, 10), new(9, -4), new(-8, -6), new(2, -4), new(-17, 2), new(17, 4), new(2, 17), new(-5, 15),
        new(-1, -19), new(15, -15), new(-15, -14), new(21, -4), new(-22, 9),
    ];

    /// <summary>
    /// Filled by the first read of CoralShapes and kept from then on, so later reads hand out the
    /// same meshes, and a change to one of them shows on each coral that uses it.
    /// </summary>
    static Mesh[]? s_corals;

    /// <summary>The coral shapes, each with its growth shape; shared by every coral of the scene.</summary>
    public static Mesh[] CoralShapes => s_corals ??=
    [
        ReefMeshes.Branching(1, ReefPalette.Coral, ReefPalette.Cream),
        ReefMeshes.Branching(2, ReefPalette.Pink, ReefPalette.Cream, 0.8f),
        ReefMeshes.Branching(3, ReefPalette.Violet, ReefPalette.Pink, 1.1f),
        ReefMeshes.Brain(1, ReefPalette.Ochre, ReefPalette.Lemon, 0.7f),
        ReefMeshes.Brain(2, Color.FromHex("#5E9E6E"), Color.FromHex("#B8E08A"), 0.9f),
        ReefMeshes.Table(1, ReefPalette.Ochre, ReefPalette.Orange, 1.1f),
        ReefMeshes.Table(2, ReefPalette.Violet, Color.FromHex("#C9A9FF"), 0.9f),
        ReefMeshes.TubeSponges(1, ReefPalette.Magenta, ReefPalette.Orange),
        ReefMeshes.TubeSponges(2, ReefPalette.Orange, ReefPalette.Lemon, 0.8f),
        ReefMeshes.Bubbles(1, ReefPalette.Cream, Color.FromHex("#FFD1E0")),
        ReefMeshes.Fingers(1, ReefPalette.Magenta, ReefPalette.Pink),
        ReefMeshes.Fingers(2, ReefPalette.Teal, Color.FromHex("#B5F2E6")),
    ];

    /// <summary>
    /// Creates the growing life under parent and hands the algae's fish school back to the caller,
    /// who gets it with no fish in it yet.
    /// </summary>
    public static void Build(Engine e, SceneObject parent, ReefMaterials materials, out FishSchool algaeFish)
    {
        var rnd = new SeededRandom(7);
        var groups = new SceneObject[4];
        for (var g = 0; g < groups.Length; g++)
        {
            groups[g] = e.CreateObject("Corals " + (g + 1), parent);
            var c = groups[g].AddComponent<CoralGroupController>();
            // The four groups step at different paces: 0.9, 1.15, 1.4 and 1.65.
            c.stepTime = 0.9f + g * 0.25f;
        }
        var n = 0;
        foreach (var centre in Clusters)
        {
            // Four to six corals per cluster, as long as Value stays below 1; the shape index
            // below relies on the same range to stay inside the array.
            var count = 4 + (int)(rnd.Value() * 3);
            for (var i = 0; i < count; i++)
            {
                var a = rnd.Range(0, MathF.Tau);
                var d = rnd.Range(0.3f, 2.6f);
                var p = ReefTerrain.On(centre.X + MathF.Cos(a) * d, centre.Y + MathF.Sin(a) * d, -0.05f);
                // The running number n deals corals to the four groups in turn, so one cluster
                // holds members of several groups and fills in gradually instead of all at once.
                // Arguments are evaluated left to right: shape, then yaw, then scale are drawn.
                Coral(e, groups[n % groups.Length], "Coral " + n, CoralShapes[(int)(rnd.Value() * CoralShapes.Length)], p, rnd.Range(0, 360), rnd.Range(0.8f, 1.5f), materials.Coral);
                n++;
            }
        }

        var plants = e.CreateObject("Plants", parent).AddComponent<CoralGroupControllerWithAnimation>();
        plants.stepTime = 1.4f;
        var fans = new[]
        {
            ReefMeshes.SeaFan(1, ReefPalette.Violet, ReefPalette.Magenta, 1.7f),
            ReefMeshes.SeaFan(2, ReefPalette.Coral, ReefPalette.Lemon, 1.4f),
            ReefMeshes.Strands(3, Color.FromHex("#B5476B"), ReefPalette.Orange, 2.2f, 6, 0.05f),
        };
        for (var i = 0; i < 16; i++)
        {
            // Steps of 5 through fourteen clusters visit each once before repeating: 3, 8, 13, 4
            // and so on. Plants 14 and 15 return to clusters 3 and 8.
            var c = Clusters[(i * 5 + 3) % Clusters.Length];
            var a = rnd.Range(0, MathF.Tau);
            // A fixed 2.8 from the centre puts plants just outside the corals, which lie at most
            // 2.6 away.
            var p = ReefTerrain.On(c.X + MathF.Cos(a) * 2.8f, c.Y + MathF.Sin(a) * 2.8f, -0.05f);
            Plant(e, plants.SceneObject, "Plant " + i, fans[i % fans.Length], p, rnd.Range(0, 360), rnd.Range(0.9f, 1.4f), materials.Plant, i);
        }

        algaeFish = Fish(e, parent, "Algae fish", new Vector3(-3, 2.2f, 8), new Vector3(14, 3, 12), ReefMeshes.Fish(ReefPalette.Lemon, Color.FromHex("#2A4D8F"), ReefPalette.Lemon), materials.Fish, 0, 8, 0.22f);
        var algaeShapes = new[]
        {
            ReefMeshes.Strands(11, ReefPalette.Kelp, ReefPalette.KelpGold, 2.6f, 7),
            ReefMeshes.Strands(12, Color.FromHex("#3E7A4A"), Color.FromHex("#9CCB5A"), 1.8f, 9),
            ReefMeshes.Strands(13, Color.FromHex("#7A6A2E"), ReefPalette.KelpGold, 3.2f, 5, 0.09f),
        };
        var algaeAsset = ReefAlgae.Build();
        for (var g = 0; g < 2; g++)
        {
            var group = e.CreateObject("Algae " + (g + 1), parent);
            var c = group.AddComponent<InitAnimatorControllers>();
            c.animationController = algaeAsset;
            c.numberOfMovements = 2;
            c.stepTime = 0.35f;
            if (g == 0)
            {
                // Only the first algae group is tied to the fish school; the second leaves the
                // field unset.
                c.school = algaeFish.SceneObject;
            }
            for (var i = 0; i < 14; i++)
            {
                // Steps of 3 give each group one clump per cluster, and the second group starts
                // seven clusters further on. Clump 0 stands at cluster 0 in the first group and at
                // cluster 7 in the second.
                var centre = Clusters[(i * 3 + g * 7) % Clusters.Length];
                var a = rnd.Range(0, MathF.Tau);
                var d = rnd.Range(2.5f, 4.5f);
                var o = e.CreateObject("Algae " + (g + 1) + "." + i, group);
                o.Transform.Position = ReefTerrain.On(centre.X + MathF.Cos(a) * d, centre.Y + MathF.Sin(a) * d, -0.1f);
                o.Transform.EulerAngles = new Vector3(0, rnd.Range(0, 360), 0);
                // Nearly invisible but not zero; the algae start here and are scaled up by
                // animation.
                o.Transform.LocalScale = new Vector3(0.001f);
                // Adding g shifts the shapes, so clumps with the same number differ between the
                // two groups.
                o.AddComponent<MeshFilter>().Mesh = algaeShapes[(i + g) % algaeShapes.Length];
                o.AddComponent<MeshRenderer>().SharedMaterial = materials.Algae;
                // No controller is assigned here: the asset was given to the group's
                // InitAnimatorControllers above.
                o.AddComponent<Animator>();
            }
        }

        BuildSunbeams(e, parent, materials);

        Fish(e, parent, "Blue tangs", new Vector3(0, 4, 0), new Vector3(28, 4, 24), ReefMeshes.Fish(Color.FromHex("#2F6FE0"), Color.FromHex("#132850"), ReefPalette.Lemon), materials.Fish, 4, 24, 0.4f);
        Fish(e, parent, "Anthias", new Vector3(8, 2.8f, -4), new Vector3(12, 3, 12), ReefMeshes.Fish(ReefPalette.Orange, ReefPalette.Magenta, ReefPalette.Pink, 0.4f, 0.12f), materials.Fish, 6, 26, 0.24f);
        Fish(e, parent, "Chromis", new Vector3(-9, 3.5f, -4), new Vector3(12, 4, 12), ReefMeshes.Fish(ReefPalette.Teal, Color.FromHex("#1F7F86"), Color.FromHex("#B5F2E6"), 0.4f, 0.12f), materials.Fish, 3, 22, 0.2f);
        Fish(e, parent, "Jacks", new Vector3(0, 9, 4), new Vector3(44, 4, 40), ReefMeshes.Fish(Color.FromHex("#B8C7D6"), Color.FromHex("#6E8196"), Color.FromHex("#8FA3B8"), 0.3f, 0.1f), materials.Fish, 0, 10, 0.9f, 2.6f);
    }

    static void Coral(Engine e, SceneObject group, string name, Mesh mesh, Vector3 position, float yaw, float scale, Material material)
    {
        var o = e.CreateObject(name, group);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.Transform.LocalScale = new Vector3(scale);
        var skin = o.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.SharedMaterial = material;
        // Ungrown until its group shows it.
        skin.SetBlendShapeWeight(0, 100f);
        o.AddComponent<CoralAnimation>().index = 0;
    }

    static AnimationClip? s_unfurl;

    /// <summary>A plant unfurls from nothing with a little overshoot; its child sways from then on.</summary>
    static AnimationClip Unfurl => s_unfurl ??= MakeUnfurl();

    /// <summary>
    /// Width peaks at 1.08 after 2.6 seconds and height at 1.12 after 3, then both settle at 1 at
    /// the end of the four seconds. Ending at 1 leaves the plant's own size to the body object.
    /// </summary>
    static AnimationClip MakeUnfurl()
    {
        var clip = new AnimationClip("Unfurl") { Length = 4f };
        var xz = AnimationCurve.SmoothThrough((0, 0.01f), (0.1f, 0.02f), (2.6f, 1.08f), (4f, 1f));
        var y = AnimationCurve.SmoothThrough((0, 0.01f), (0.1f, 0.02f), (3f, 1.12f), (4f, 1f));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, xz);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, y);
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, xz);
        return clip;
    }

    /// <summary>
    /// Uses two nested objects because two things move the plant: the clip drives the holder's
    /// scale, while the body keeps its own size and sways. A size set on the holder would be
    /// overwritten by the clip.
    /// </summary>
    public static SceneObject Plant(Engine e, SceneObject group, string name, Mesh mesh, Vector3 position, float yaw, float scale, Material material, int seed)
    {
        var holder = e.CreateObject(name, group);
        holder.Transform.Position = position;
        holder.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var player = holder.AddComponent<Animation>();
        player.Clip = Unfurl;
        // The plant waits for its group's controller to start the clip.
        player.PlayAutomatically = false;
        var body = e.CreateObject(name + " body", holder);
        body.Transform.LocalScale = new Vector3(scale);
        body.AddComponent<MeshFilter>().Mesh = mesh;
        body.AddComponent<MeshRenderer>().SharedMaterial = material;
        var sway = body.AddComponent<Sway>();
        sway.amplitude = 4f;
        // Five periods from 5.5 to 7.9 and a phase per seed keep neighbours out of step: seed 7
        // gives a period of 6.7 and a phase of 11.9.
        sway.period = 5.5f + (seed % 5) * 0.6f;
        sway.phase = seed * 1.7f;
        return holder;
    }

    // Each opens by its growth controller; the seed differs per beam.
    static readonly EmitterSettings Beams = new()
    {
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(5, 1, 5),
        EmissionRate = 0.7f,
        MaxParticles = 6,
        LifetimeMin = 7f,
        LifetimeMax = 10f,
        Speed = 0.02f,
        SizeMin = 1.2f,
        SizeMax = 2f,
        Aspect = 9f,
        FadeIn = 0.35f,
        FadeOut = 0.4f,
        Billboard = ParticleBillboard.Vertical,
        EmissionEnabled = false,
    };

    /// <summary>
    /// Places six emitters at height 9, with a spot's Y used as world Z. Emission starts switched
    /// off. The "with" expression copies the shared settings, so the seeds 20 to 25 leave Beams
    /// itself unchanged. Once open, 0.7 particles a second living up to ten seconds could reach
    /// seven, and the limit of six holds them back.
    /// </summary>
    static void BuildSunbeams(Engine e, SceneObject parent, ReefMaterials materials)
    {
        var group = e.CreateObject("Sunbeams", parent);
        group.AddComponent<SunbeamsGroupController>().stepTime = 2f;
        var spots = new[] { new Vector2(-6, 4), new Vector2(7, -3), new Vector2(-2, -10), new Vector2(10, 10), new Vector2(-14, -4), new Vector2(3, 14) };
        for (var i = 0; i < spots.Length; i++)
        {
            var o = e.CreateObject("Beams " + i, group);
            o.Transform.Position = new Vector3(spots[i].X, 9f, spots[i].Y);
            var em = o.AddComponent<ParticleEmitter>();
            (Beams with { Seed = 20 + i }).ApplyTo(em);
            em.Material = materials.Beam;
        }
    }

    public static FishSchool Fish(Engine e, SceneObject parent, string name, Vector3 centre, Vector3 area, Mesh mesh, Material material, int starting, int maximum, float scale, float speed = 1.5f)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.Position = centre;
        var school = o.AddComponent<FishSchool>();
        school.StartingNumber = starting;
        school.MaximumNumber = maximum;
        school.NumberOfFish = starting;
        school.AreaSize = area;
        school.FishScale = scale;
        school.Speed = speed;
        // Spacing follows the fish's size: 0.35 for a scale of 0.22, 1.44 for 0.9.
        school.Separation = scale * 1.6f;
        school.FishMesh = mesh;
        school.Material = material;
        // The seed comes from the name's length and the starting number, so two schools alike in
        // both get the same seed. "Anthias" and "Chromis" both have seven letters and differ only
        // by their starts: 223 and 220.
        school.Seed = name.Length * 31 + starting;
        return school;
    }
}
