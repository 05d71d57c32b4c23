/*
 * Builds a small meadow out of a director, recording controllers, a ground with a blend shape and
 * a set of named plants, then checks what MeadowWorld does with them. The Meadow fixture wires
 * everything first and then runs one frame, so the start-up work finds the complete scene. Growth
 * enters through UpdateProgress and stress through SetEmbientLight. The last tests leave the world
 * out and push growth straight into BlendTexturesController, whose first push is shown at once
 * while later ones move at a fixed pace.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The meadow's world: its director tours in natural order, growth fans out to the non-manual
/// controllers, the ground's blend and the showpieces, stress goes to the weather, and thin plants
/// keep from casting shadows. Then the ground blend's start from a part-grown meadow.
/// </summary>
public class MeadowWorldTests
{
    /// <summary>
    /// A complete meadow after its first frame. Tests that add objects later must run another frame
    /// to have them started.
    /// </summary>
    sealed class Meadow
    {
        public Meadow()
        {
            Scene = new GrowthScene();
            var cameras = Scene.Create("Cameras");
            Director = cameras.AddComponent<CameraController>();
            Director.maxCam = 10;
            World = cameras.AddComponent<MeadowWorld>();
            Grass = Scene.Create("grass").AddComponent<RecordingController>();
            // Set before the first frame, because RecordingController copies elements into size in
            // its Start.
            Grass.elements = 10;
            Trees = Scene.Create("trees").AddComponent<RecordingController>();
            Trees.elements = 4;
            Showpiece = Scene.Create("showpiece").AddComponent<RecordingController>();
            // Marks the showpiece as manual, which keeps it out of growControllers; growth reaches
            // it through growingController instead.
            Showpiece.isManual = true;
            World.growingController = Scene.Create("growing").AddComponent<ManualGrowingController>();
            World.growingController.manualCoralControllers = [Showpiece];
            var ground = Scene.Create("ground");
            ground.AddComponent<MeshFilter>().Mesh = GrowthScene.BlendMesh();
            Ground = ground.AddComponent<MeshRenderer>();
            Ground.SharedMaterial = new Material(ShaderNames.Blend, "ground");
            World.blendTexturesController = ground.AddComponent<BlendTexturesController>();
            foreach (var name in Names)
            {
                var o = Scene.Create(name);
                o.AddComponent<MeshFilter>().Mesh = GrowthScene.BlendMesh();
                var r = o.AddComponent<MeshRenderer>();
                r.CastShadows = true;
                Renderers.Add(r);
                if (name.StartsWith("hidden", StringComparison.Ordinal))
                {
                    // Deactivated before the first frame, so the shadow pass at start-up meets
                    // these objects already inactive.
                    o.SetActive(false);
                }
            }
            // Must stay last: the controllers, the ground and the plants have to exist when the
            // world starts and collects them.
            Scene.Frames(1);
        }

        /// <summary>
        /// Mixes letter cases, separators and positions within the name. Six of the names are for
        /// plants that lose their shadow; Rock, Tree and "hidden fence" are the ones that keep it.
        /// </summary>
        public static readonly string[] Names = ["Forget_Me_Not", "FORGET-me-not 2", "Rock", "Poppy flower", "Clary sage", "Long GRASS", "Tree", "hidden daisy flower", "hidden fence"];

        public GrowthScene Scene { get; }
        public CameraController Director { get; }
        public MeadowWorld World { get; }
        public RecordingController Grass { get; }
        public RecordingController Trees { get; }
        public RecordingController Showpiece { get; }
        public MeshRenderer Ground { get; }
        public List<MeshRenderer> Renderers { get; } = new();
    }

    [Fact]
    public void At_start_the_director_tours_in_natural_order_and_only_non_manual_controllers_are_collected()
    {
        var m = new Meadow();
        Assert.Equal(Enumerable.Range(0, 10), m.Director.randomCam);
        Assert.Equal([m.Grass, m.Trees], m.World.growControllers);
    }

    [Fact]
    public void Thin_plants_lose_their_shadows_whatever_their_letter_case_and_the_rest_keep_them()
    {
        var m = new Meadow();
        // Renderers holds the named objects and not the ground, so the ground's own shadow setting
        // plays no part here.
        var casting = m.Renderers.Where(r => r.CastShadows).Select(r => r.SceneObject.Name);
        // Inactive renderers count too, so a flower shown later casts no shadow either.
        Assert.Equal(["Rock", "Tree", "hidden fence"], casting);
    }

    [Fact]
    public void Growth_goes_to_every_controller_the_ground_and_the_showpieces_and_stress_to_the_weather()
    {
        var m = new Meadow();
        m.World.UpdateProgress(0.5f);
        Assert.Equal([0.5f], m.Grass.Given);
        Assert.Equal([0.5f], m.Trees.Given);
        // Its position has been reached, as the index 0 below shows, but the world itself gives a
        // manual controller no growth.
        Assert.Empty(m.Showpiece.Given);
        // 0.5 falls in the band from 0.4 up to 0.6, whose blend target is 0.8. _progress holds
        // that target and not the growth.
        Assert.Equal(0.8f, m.World.blendTexturesController!._progress);
        Assert.Equal(0, m.World.growingController!.lastProgressIndex);

        var weather = m.Scene.Create("sky").AddComponent<EmbientLightController>();
        weather.light = m.Scene.Create("sun").AddComponent<Light>();
        weather.negativeLightIntensity = 0.4f;
        m.World.ambientLightController = weather;
        // The weather was added after the fixture's frame, so it needs one of its own before it is
        // used.
        m.Scene.Frames(1);
        m.World.SetEmbientLight(1f);
        // Full stress brings the light all the way to negativeLightIntensity.
        Assert.Equal(0.4f, weather.light.Intensity, 5);
    }

    /// <summary>
    /// Returns the ground before any frame has run, so a test can push growth either before or
    /// after the start.
    /// </summary>
    static (GrowthScene Scene, BlendTexturesController Blend, MeshRenderer Ground) Ground()
    {
        var scene = new GrowthScene();
        var o = scene.Create("ground");
        o.AddComponent<MeshFilter>().Mesh = GrowthScene.BlendMesh();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(ShaderNames.Blend, "ground");
        return (scene, o.AddComponent<BlendTexturesController>(), r);
    }

    // (growth of the first push, blend shown at once, value the shader sees)
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.3f, 0.6f, 0.8f)]
    [InlineData(0.7f, 1f, 1.2f)]
    public void The_first_growth_before_any_animated_frame_shows_at_once(float growth, float shown, float written)
    {
        var (scene, blend, ground) = Ground();
        scene.Frames(1);
        blend.SetProgress(growth);
        // 0.3 has the target 0.6 and 0.7 has the target 1, each reached without a frame in
        // between. The shader gets 0.2 more, 0.8 and 1.2, except that a bare start at 0 is written
        // as plain 0.
        Assert.Equal(shown, blend._current);
        Assert.Equal(written, ground.Material!.GetFloat(BlendTexturesController.BlendParameter), 5);

        // From then on the blend only moves at its pace, with the shader 0.2 ahead.
        blend.SetProgress(growth < 0.6f ? 0.65f : 0.005f);
        scene.Seconds(10f);
        Assert.Equal(shown + (growth < 0.6f ? 0.05f : -0.05f), blend._current, 3);
        Assert.Equal(blend._current + 0.2f, ground.Material!.GetFloat(BlendTexturesController.BlendParameter), 3);
    }

    [Fact]
    public void A_growth_given_before_the_start_shows_as_it_would_after_it_and_a_second_push_animates()
    {
        var (scene, blend, ground) = Ground();
        // Pushed before the first frame. The target for 0.5 is 0.8, and the shader value is 1.
        blend.SetProgress(0.5f);
        scene.Frames(1);
        Assert.Equal(0.8f, blend._current);
        Assert.Equal(1f, ground.Material!.GetFloat(BlendTexturesController.BlendParameter), 5);

        // A blend that has already moved is never set at once again.
        var (scene2, blend2, _) = Ground();
        scene2.Frames(1);
        // Writes the target directly, so the blend starts to move without a SetProgress having
        // come first.
        blend2._progress = 0.4f;
        scene2.Frames(2);
        blend2.SetProgress(1f);
        // Two frames at 60 a second move the blend by about 0.00017. A jump to the target of 1
        // would fall far outside the range.
        Assert.InRange(blend2._current, 0.0001f, 0.001f);
    }
}
