/*
 * Builds a reef with lights, fog, sunbeams, a floor, corals, algae and fish, and checks how
 * ReefWorld spreads growth and stress over them. The Reef fixture wires the scene and runs one
 * frame, in which the world sorts its controllers and applies the starting growth. UpdateProgress
 * then drives corals, showpieces, floor, algae and fish, while SetEmbientLight drives lights, fog
 * and sunbeams. The last two tests use BlendTexturesController alone, for its growth bands and for
 * its pace over time.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class ReefWorldTests
{
    sealed class Reef
    {
        /// <summary>
        /// The starting growth is a parameter because the world reads it during the fixture's only
        /// frame; changing it afterwards would be too late for the start-up tests.
        /// </summary>
        public Reef(float startingProgress = 0.2f)
        {
            Scene = new GrowthScene();
            var world = Scene.Create("World");
            World = world.AddComponent<ReefWorld>();
            World.startingProgessValue = startingProgress;
            Settings = world.AddComponent<RenderSettings>();
            Settings.Fog = true;
            // This fog colour becomes the world's DefaultColor at start, the unstressed end of the
            // fog's colour range.
            Settings.FogColor = new Color(0.1f, 0.5f, 0.6f, 1f);
            World.light = Scene.Create("sun").AddComponent<Light>();
            World.lightTop = Scene.Create("top light").AddComponent<Light>();
            World.sunbeams = Scene.Create("sunbeams").AddComponent<ParticleEmitter>();
            var floor = Scene.Create("sea floor");
            floor.AddComponent<MeshFilter>().Mesh = GrowthScene.BlendMesh();
            Floor = floor.AddComponent<MeshRenderer>();
            Floor.SharedMaterial = new Material(ShaderNames.Blend, "sea floor");
            World.reef = floor;
            World.growingController = Scene.Create("manual").AddComponent<ManualGrowingController>();

            Coral = Scene.Create("corals").AddComponent<RecordingController>();
            Coral.elements = 10;
            Manual = Scene.Create("showpiece").AddComponent<RecordingController>();
            Manual.isManual = true;
            World.growingController.manualCoralControllers = [Manual];
            var algae = Scene.Create("algae");
            Algae = algae.AddComponent<InitAnimatorControllers>();
            Algae.animationController = new AnimatorController("algae");
            Algae.animationController.AddState("Idle");
            // Ten animators make the algae's topIndex easy to read: 0.61 of ten gives 6.
            for (var i = 0; i < 10; i++)
            {
                Scene.Create("alga " + i, algae).AddComponent<Animator>();
            }
            School = Scene.Create("fish").AddComponent<FishSchool>();
            School.StartingNumber = 3;
            School.MaximumNumber = 10;
            ManualSchool = Scene.Create("rays").AddComponent<FishSchool>();
            ManualSchool.IsManual = true;
            ManualSchool.NumberOfFish = 2;
            // Runs the start-up once everything is in place. The floor, the schools and the
            // controllers must exist by then to receive the starting growth.
            Scene.Frames(1);
        }

        public GrowthScene Scene { get; }
        public ReefWorld World { get; }
        public RenderSettings Settings { get; }
        public MeshRenderer Floor { get; }
        public RecordingController Coral { get; }
        public RecordingController Manual { get; }
        public InitAnimatorControllers Algae { get; }
        public FishSchool School { get; }
        public FishSchool ManualSchool { get; }
    }

    [Fact]
    public void At_start_the_reef_sorts_its_controllers_and_sets_its_starting_growth()
    {
        var r = new Reef();
        // The three are the corals, the showpiece and the algae. The manual one is counted here
        // but left out of coralControllers, and its progress stays 0.
        Assert.Equal(3, r.World.growControllers.Count);
        Assert.Equal([r.Coral], r.World.coralControllers);
        Assert.Equal([r.Algae], r.World.algaesControllers);
        Assert.Equal((0.2f, 0.2f, 0f), (r.Coral.progressValue, r.Algae.progressValue, r.Manual.progressValue));
        Assert.Equal(new Color(0.1f, 0.5f, 0.6f, 1f), r.World.DefaultColor);
        Assert.Equal(new Color(64 / 255f, 79 / 255f, 92 / 255f, 1f), r.World.OtherColor);
        // The starting number 3 plus 0.2 of the maximum 10. The manual school keeps the 2 it was
        // given.
        Assert.Equal(3 + 2, r.School.NumberOfFish);
        Assert.Equal(2, r.ManualSchool.NumberOfFish);
        // The world must hold the renderer's own material, or its blend values would not show on
        // the floor.
        Assert.Same(r.Floor.Material, r.World.reefMaterial);
        Assert.Equal(0.2f, r.Floor.Material!.GetFloat("_Blend"));
    }

    [Fact]
    public void A_reef_that_starts_bare_empties_its_manual_schools()
    {
        var r = new Reef(startingProgress: 0f);
        // With no growth the ordinary school falls back to its starting number, while the manual
        // one goes from 2 to 0.
        Assert.Equal((3, 0), (r.School.NumberOfFish, r.ManualSchool.NumberOfFish));
    }

    [Fact]
    public void Growth_goes_to_the_corals_the_showpieces_and_the_floor_and_only_above_60_percent_to_the_algae()
    {
        var r = new Reef();
        r.World.UpdateProgress(0.6f);
        // A single entry also shows that the starting growth of 0.2 did not pass through
        // setProgress.
        Assert.Equal([0.6f], r.Coral.Given);
        // The showpiece is not driven by the world but by its sequence, with full growth (no director here: at once).
        Assert.Equal([1f], r.Manual.Given);
        Assert.Equal(0, r.World.growingController!.lastProgressIndex);
        Assert.Equal(0.6f, r.Floor.Material!.GetFloat("_Blend"));
        // Exactly 0.6 is not enough for the algae; the limit itself is excluded, and 0.61 is the
        // first value tried above it.
        Assert.Equal(0, r.Algae.topIndex);

        r.World.UpdateProgress(0.61f);
        Assert.Equal(6, r.Algae.topIndex);
        Assert.Equal(0.61f, r.Algae.growProgress);
        Assert.Equal(0.61f, r.World.progress);
    }

    /// <summary>
    /// The count is 3 plus ten times the growth, with halves going to the even number: 2.5 becomes
    /// 2 and gives 5, 3.5 becomes 4 and gives 7.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.35f, 7)]
    [InlineData(0f, 3)]
    public void Fish_follow_growth_rounded_to_even(float growth, int fish)
    {
        var r = new Reef();
        r.World.UpdateProgress(growth);
        Assert.Equal(fish, r.School.NumberOfFish);
    }

    [Fact]
    public void Manual_schools_keep_their_fish_unless_growth_is_nothing()
    {
        var r = new Reef();
        r.World.UpdateProgress(0.5f);
        Assert.Equal(2, r.ManualSchool.NumberOfFish);
        r.World.UpdateProgress(0f);
        Assert.Equal(0, r.ManualSchool.NumberOfFish);
    }

    /// <summary>
    /// The rows fit straight lines in v: light 1.8 to 0, top light 0.5 to 0.1, fog density 0.02 to
    /// 0.04, sunbeams 260 to 10. The fog colour waits until 0.4 and then covers its range over the
    /// remaining 0.6, so 0.7 gives (0.7 - 0.4) / 0.6 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.54f, 0.22f, 0.034f, 0.5f, 85f)]
    [InlineData(0f, 1.8f, 0.5f, 0.02f, 0f, 260f)]
    [InlineData(0.4f, 1.08f, 0.34f, 0.028f, 0f, 160f)]
    [InlineData(1f, 0f, 0.1f, 0.04f, 1f, 10f)]
    public void Stress_dims_the_lights_and_sunbeams_and_thickens_the_fog(float v, float light, float top, float density, float t, float beams)
    {
        var r = new Reef();
        r.World.SetEmbientLight(v);
        Assert.Equal(light, r.World.light!.Intensity, 5);
        Assert.Equal(top, r.World.lightTop!.Intensity, 5);
        Assert.Equal(density, r.Settings.FogDensity, 5);
        Assert.Equal(beams, r.World.sunbeams!.EmissionRate, 3);
        var expected = Color.Lerp(r.World.DefaultColor, r.World.OtherColor, t);
        var fog = r.Settings.FogColor;
        Assert.Equal((expected.R, expected.G, expected.B), (fog.R, fog.G, fog.B), new ColorComparer());
        Assert.Equal(v, r.World.embientLight);
    }

    /// <summary>
    /// Compares colour channels with a small tolerance, since the lerp in the test and the one in
    /// the world may round differently.
    /// </summary>
    sealed class ColorComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f;

        /// <summary>
        /// Values that count as equal must share a hash code, which a tolerance rules out for
        /// hashes built from the channels; a constant keeps that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    /// <summary>
    /// Each band includes its lower bound: 0.19 still has the target 0.4, while 0.2 already has
    /// 0.6. From 0.6 upwards the target is 1.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0f)]
    [InlineData(0.01f, 0.4f)]
    [InlineData(0.19f, 0.4f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.4f, 0.8f)]
    [InlineData(0.6f, 1f)]
    [InlineData(1f, 1f)]
    public void Ground_blend_targets_follow_the_growth_bands(float growth, float target)
    {
        Assert.Equal(target, BlendTexturesController.TargetFor(growth));
    }

    /// <summary>
    /// Two frame rates prove that the pace follows elapsed time and not the number of frames.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_ground_blend_moves_five_thousandths_a_second_and_the_shader_sees_0_2_more(float fps)
    {
        var scene = new GrowthScene();
        var ground = scene.Create("ground");
        // The patches are children of the object that carries the controller, so it has to find
        // and write several renderers below itself.
        var renderers = Enumerable.Range(0, 2).Select(i =>
        {
            var o = scene.Create("patch " + i, ground);
            o.AddComponent<MeshFilter>().Mesh = GrowthScene.BlendMesh();
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(ShaderNames.Blend);
            return r;
        }).ToArray();
        var blend = ground.AddComponent<BlendTexturesController>();
        scene.Frames(1, fps);
        Assert.All(renderers, r => Assert.Equal(0f, r.Material!.GetFloat("_Blend")));

        // The first push (a bare start) shows at once; the next one animates.
        blend.SetProgress(0f);
        blend.SetProgress(0.3f);
        scene.Seconds(10f, fps);
        // 10 s at 0.005 a second give 0.05, and the shader sees 0.25.
        Assert.Equal(0.05f, blend._current, 3);
        Assert.All(renderers, r => Assert.Equal(0.25f, r.Material!.GetFloat("_Blend"), 3));

        scene.Seconds(120f, fps);
        // The way to 0.6 takes 120 s and 130 s have passed. The exact comparison shows that the
        // blend stops on its target and does not overshoot.
        Assert.Equal(0.6f, blend._current);
        Assert.All(renderers, r => Assert.Equal(0.8f, r.Material!.GetFloat("_Blend"), 5));

        // Back down when growth falls, and nothing written once there.
        blend.SetProgress(0.005f);
        scene.Seconds(200f, fps);
        Assert.Equal(0f, blend._current);
        // Version serves to detect writes to the material: ten more frames at rest must leave it
        // unchanged.
        var version = renderers[0].Material!.Version;
        scene.Frames(10, fps);
        Assert.Equal(version, renderers[0].Material!.Version);
    }
}
