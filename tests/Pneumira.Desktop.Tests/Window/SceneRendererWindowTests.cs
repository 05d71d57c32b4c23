using System.Numerics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Xunit.Abstractions;
using Color = Pneumira.Platform.Color;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>The 3D renderer in the real window: a small lit, fogged scene seen by two cameras.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRendererWindowTests
{
    static readonly Color Fog = new(0.1f, 0.4f, 0.5f);
    readonly ITestOutputHelper _output;

    public SceneRendererWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    static void BuildScene(Engine e)
    {
        var air = e.CreateObject("Air").AddComponent<RenderSettings>();
        air.Fog = true;
        air.FogColor = Fog;
        air.FogDensity = 0.03f;
        air.AmbientColor = new Color(0.25f, 0.3f, 0.35f);
        air.SkyTopColor = new Color(0.1f, 0.5f, 0.6f);
        air.SkyBottomColor = Fog;

        var sun = e.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var key = sun.AddComponent<Light>();
        key.Intensity = 1.2f;
        key.Color = new Color(1f, 0.95f, 0.85f);
        var glow = e.CreateObject("Glow");
        glow.Transform.Position = new Vector3(-2, 1.5f, 2);
        var point = glow.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.4f, 0.6f);
        point.Intensity = 2f;
        point.Range = 5f;

        // The back row (about 15 m away) covers less than 0.15 of the view: it draws the coarse sphere.
        var sphere = MeshBuilder.Sphere(0.6f, 20, 14);
        sphere.Far = MeshBuilder.Sphere(0.6f, 8, 6);
        sphere.FarBelow = 0.15f;
        var shared = new Material(ShaderNames.Lit, "Coral") { Color = new Color(1f, 0.55f, 0.45f) };
        for (var i = 0; i < 15; i++)
        {
            var o = e.CreateObject("Sphere " + i);
            o.Transform.Position = new Vector3(-4 + (i % 5) * 2, 0.6f, (i / 5) * 3f);
            o.AddComponent<MeshFilter>().Mesh = sphere;
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            if (i % 3 == 0)
            {
                r.Material!.Color = new Color(0.6f, 0.4f, 1f);
            }
        }

        var floor = e.CreateObject("Floor");
        floor.AddComponent<MeshFilter>().Mesh = MeshBuilder.PlaneGrid(60, 60, 30, 30, (x, z) => 0.3f * MathF.Sin(x * 0.5f) * MathF.Cos(z * 0.4f));
        var sand = new Material(ShaderNames.Blend, "Floor") { Color = new Color(0.9f, 0.85f, 0.7f) };
        sand.SetColor("_SecondColor", new Color(0.3f, 0.7f, 0.4f));
        sand.SetFloat("_Blend", 0.5f);
        sand.SetFloat("_CausticStrength", 1f);
        sand.SetColor("_CausticColor", new Color(0.6f, 0.9f, 1f));
        floor.AddComponent<MeshRenderer>().SharedMaterial = sand;

        // A wall far beyond the fog: it must come out in the fog colour.
        var wall = e.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 160);
        wall.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(600, 400, 1));
        wall.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "Wall") { Color = new Color(1f, 0f, 0f) };

        var bubbles = e.CreateObject("Bubbles");
        bubbles.Transform.Position = new Vector3(2, 0.2f, 1);
        bubbles.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var emitter = bubbles.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 40;
        emitter.StartLifetime = 3;
        emitter.StartSpeed = 1;
        emitter.StartSize = 0.3f;
        emitter.Material = new Material(ShaderNames.Particle, "Bubble") { BlendMode = MaterialBlendMode.Transparent, Color = new Color(0.8f, 0.95f, 1f) };

        var fish = e.CreateObject("School");
        fish.Transform.Position = new Vector3(0, 3, 4);
        var school = fish.AddComponent<FishSchool>();
        school.FishMesh = MeshBuilder.Sphere(0.5f, 8, 6);
        school.FishMesh.Far = MeshBuilder.Sphere(0.5f, 4, 3);
        school.FishMesh.FarBelow = 1f;
        school.Material = new Material(ShaderNames.Lit, "Fish") { Color = new Color(1f, 0.8f, 0.2f) };
        school.AreaSize = new Vector3(8, 2, 4);
        school.NumberOfFish = 20;

        var main = e.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.Transform.Position = new Vector3(0, 2.5f, -9);
        main.Transform.LookAt(new Vector3(0, 1, 3));
        var cam = main.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.FarClipPlane = 300;

        // The inset: a second camera that only sees layer 3, where a box with a broken shader sits.
        var broken = e.CreateObject("Broken");
        broken.Layer = 3;
        broken.Transform.Position = new Vector3(50, 0, 0);
        broken.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(4, 4, 1));
        broken.AddComponent<MeshRenderer>().SharedMaterial = new Material("Test/Broken", "Broken") { Color = new Color(1f, 0f, 1f) };
        var inset = e.CreateObject("Inset Camera");
        inset.Transform.Position = new Vector3(50, 0, -3);
        var insetCam = inset.AddComponent<Camera>();
        insetCam.Depth = 1;
        insetCam.CullingMask = 1 << 3;
        insetCam.ClearFlags = CameraClearFlags.SolidColor;
        insetCam.BackgroundColor = new Color(0, 0, 0);
        insetCam.Rect = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
    }

    [WindowFact]
    public void Lit_fogged_scene_through_two_cameras_and_a_broken_shader_on_the_fallback()
    {
        ShaderSource.Register(new ShaderSource("Test/Broken", BrokenVertex, "#version 330\nvoid main() { this is not glsl }"));
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        engine.Scenes.Register("render-test", BuildScene);
        engine.LoadSceneNow("render-test");

        var (exit, shot, stats) = Run(engine, "scene-renderer.png", 1280, 720, pictureAt: 1.5f, stopAfter: 1.6f);
        _output.WriteLine(log.Dump());
        _output.WriteLine($"draw calls {stats?.DrawCalls}, triangles {stats?.Triangles}, particles {stats?.Particles}, fish {stats?.Fish}");
        _output.WriteLine("screenshot: " + shot);

        Assert.Equal(0, exit);
        Assert.Single(log.Lines, l => l.Message == "Shader 'Test/Broken' failed to compile; its objects are drawn with the plain shader.");
        Assert.Contains(log.Lines, l => l.Message.Contains("Compile error", StringComparison.OrdinalIgnoreCase) || l.Message.Contains("Failed to compile", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
        Assert.NotNull(stats);
        Assert.Equal(2, stats!.Cameras);
        Assert.True(stats.Particles > 20, $"particles drawn: {stats.Particles}");
        Assert.Equal(20, stats.Fish);
        Assert.Equal(5 + 20, stats.FarMeshes);
        // The ten spheres that share one material go in one instanced call.
        Assert.InRange(stats.DrawCalls, 6, 14);

        using var frame = PngFrame.Load(shot);
        Assert.Equal(1280, frame.Width);
        Assert.Equal(720, frame.Height);
        Assert.True(frame.DistinctColours() > 200, $"only {frame.DistinctColours()} colours");
        // Far beyond the fog, the red wall is the fog colour.
        AssertNear(Fog, frame.At(40, 150), 4);
        AssertNear(Fog, frame.At(900, 250), 4);
        // The inset (top right, y down in the image) shows the broken shader's box in its plain magenta.
        AssertNear(new Color(1, 0, 1), frame.At(1120, 90), 3);
        // Around the box the inset's black background.
        AssertNear(new Color(0, 0, 0), frame.At(970, 10), 3);
    }

    /// <summary>A mesh the size of two triangles: four corners drawn through their six indices. The
    /// renderer keeps only the driver's copy of what it uploads; were it to drop the index array
    /// too, raylib would draw the four corners as one triangle and leave half the view empty.</summary>
    [WindowFact]
    public void A_mesh_is_drawn_through_its_indices_after_its_upload()
    {
        var engine = new Engine();
        engine.Scenes.Register("quad", e =>
        {
            var quad = e.CreateObject("Quad");
            quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.PlaneGrid(40, 40, 1, 1);
            quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "Green") { Color = new Color(0f, 1f, 0f) };
            var eye = e.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 10, -0.01f);
            eye.Transform.LookAt(Vector3.Zero);
            var cam = eye.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0, 0, 0);
        });
        engine.LoadSceneNow("quad");
        var (exit, shot, _) = RunSmall(engine, "indexed-quad.png");

        Assert.Equal(0, exit);
        using var frame = PngFrame.Load(shot);
        foreach (var (x, y) in new[] { (20, 20), (300, 20), (20, 220), (300, 220), (160, 120) })
        {
            AssertNear(new Color(0f, 1f, 0f), frame.At(x, y), 8);
        }
    }

    /// <summary>The instanced variant of a shader is compiled only when something first draws
    /// instanced with it; should it not compile then, the instances are drawn one by one with the
    /// plain variant instead of vanishing or stopping the frame.</summary>
    [WindowFact]
    public void Instances_whose_instanced_shader_does_not_compile_are_drawn_one_by_one()
    {
        ShaderSource.Register(new ShaderSource("Test/NoInstancing", PlainOnlyVertex, """
            #version 330
            out vec4 finalColor;
            uniform vec4 _Color;
            void main() { finalColor = _Color; }
            """));
        var log = new LogRecorder();
        var engine = new Engine(new EngineOptions { Log = new EngineLog(log) });
        engine.Scenes.Register("row", e =>
        {
            var box = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f));
            var shared = new Material("Test/NoInstancing", "Yellow") { Color = new Color(1f, 1f, 0f) };
            for (var i = 0; i < 5; i++)
            {
                var o = e.CreateObject("Box " + i);
                o.Transform.Position = new Vector3(-4 + i * 2, 0, 0);
                o.AddComponent<MeshFilter>().Mesh = box;
                o.AddComponent<MeshRenderer>().SharedMaterial = shared;
            }
            var eye = e.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 0, -10);
            eye.Transform.LookAt(Vector3.Zero);
            var cam = eye.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0, 0, 0);
        });
        engine.LoadSceneNow("row");
        var (exit, shot, stats) = RunSmall(engine, "no-instancing.png");
        _output.WriteLine(log.Dump());

        Assert.Equal(0, exit);
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
        Assert.Equal(5, stats!.DrawCalls);
        using var frame = PngFrame.Load(shot);
        // Left to right, each box's middle is the material's yellow; between them the background.
        for (var i = 0; i < 5; i++)
        {
            var x = (int)MathF.Round(160 + (-4 + i * 2) * 160 / (10 * MathF.Tan(30 * MathF.PI / 180) * 320 / 240));
            AssertNear(new Color(1f, 1f, 0f), frame.At(x, 120), 8);
        }
        AssertNear(new Color(0, 0, 0), frame.At(160, 20), 8);
    }

    /// <summary>A render texture gets its depth buffer only when something draws in 3D into it:
    /// here a camera that draws no layer clears it first, then in the same frame a camera draws a
    /// box in front of a wall into it (the box, nearer, is drawn first: without depth the wall
    /// would cover it), and the screen's camera copies it out.</summary>
    [WindowFact]
    public void A_picture_cleared_first_gets_its_depth_when_a_camera_draws_into_it_in_the_same_frame()
    {
        var engine = new Engine();
        engine.Scenes.Register("depth", e =>
        {
            var picture = new RenderTexture(320, 240, 24, "picture");
            var box = e.CreateObject("Box");
            box.Transform.Position = new Vector3(0, 0, 0);
            box.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(2, 2, 2));
            box.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "Red") { Color = new Color(1f, 0f, 0f) };
            var wall = e.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 8);
            wall.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(40, 40, 1));
            wall.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "Green") { Color = new Color(0f, 1f, 0f) };

            Camera AddCamera(string name, float depth, int mask, RenderTexture? target)
            {
                var o = e.CreateObject(name);
                o.Transform.Position = new Vector3(0, 0, -6);
                var c = o.AddComponent<Camera>();
                c.Depth = depth;
                c.CullingMask = mask;
                c.TargetTexture = target;
                c.ClearFlags = CameraClearFlags.SolidColor;
                c.BackgroundColor = new Color(0, 0, 0);
                return c;
            }
            AddCamera("Clears", -2, 0, picture);
            AddCamera("Draws", -1, ~0, picture).ClearFlags = CameraClearFlags.Nothing;
            var screen = AddCamera("Main Camera", 0, 0, null);
            screen.SceneObject.Tag = Camera.MainCameraTag;
            screen.Rendered += _ => Graphics.Blit(picture, null);
        });
        engine.LoadSceneNow("depth");
        var (exit, shot, _) = RunSmall(engine, "lazy-depth.png", antialiasing: false);

        Assert.Equal(0, exit);
        using var frame = PngFrame.Load(shot);
        AssertNear(new Color(1f, 0f, 0f), frame.At(160, 120), 8);
        AssertNear(new Color(0f, 1f, 0f), frame.At(20, 20), 8);
    }

    /// <summary>A fifth of a second in a 320x240 window, pictured at 0.2 s; the exit code, the picture's path and the last frame's figures.</summary>
    static (int Exit, string Shot, RenderStats? Stats) RunSmall(Engine engine, string picture, bool antialiasing = true) =>
        Run(engine, picture, 320, 240, pictureAt: 0.2f, stopAfter: 0.25f, antialiasing);

    /// <summary>The scene drawn in a window at 60 frames a second of game time, pictured once.</summary>
    static (int Exit, string Shot, RenderStats? Stats) Run(Engine engine, string picture, int width, int height, float pictureAt, float stopAfter, bool antialiasing = true)
    {
        var shot = TestRun.PathFor(picture);
        File.Delete(shot);
        var renderer = new SceneRenderer(engine.Log) { Antialiasing = antialiasing };
        var window = new RaylibWindow();
        window.Closing += _ => renderer.Dispose();
        RenderStats? stats = null;
        var exit = window.Run(engine, new WindowOptions { Width = width, Height = height, ScreenshotAtSeconds = pictureAt, ScreenshotPath = shot, StopAfterSeconds = stopAfter, FixedStepSeconds = 1f / 60f },
            e =>
            {
                renderer.Draw(e);
                stats = renderer.Stats;
            });
        return (exit, shot, stats);
    }

    static void AssertNear(Color expected, Raylib_cs.Color actual, int tolerance)
    {
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        Assert.True(Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance,
            $"expected about {e}, got ({actual.R}, {actual.G}, {actual.B})");
    }

    const string BrokenVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Compiles as it stands; with the renderer's instancing switch it names an input that does not exist.
    const string PlainOnlyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * missingInput;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;
}
