/*
 * Renders skies in a real window, saves them as pictures and judges them by the mean colours of
 * pixel rows. The first test loads the meadow scene and walks a table of steps from the window's
 * frame callback, setting the weather, drawing, and capturing when a step is due; the files are
 * read back and compared after the window has closed. The second test gives the scene a sky
 * material instead of the weather rig and takes one picture. In both, the scene is loaded before
 * the window runs, and each capture follows the draw of its frame.
 */
using System.Numerics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds.Kit;
using Xunit.Abstractions;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The sky dome and its weather in the real window, over a small meadow: the calm, tense,
/// stressed and galleon looks as the stress light and the galleon effect set them, then the calm
/// sky with the sun at 90, 50 and 10 degrees. Saved in the run's folder as sky-*.png. A person must see a
/// sky: blue above, paler at the horizon, grey when stressed, warm in the galleon's evening.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkyWindowTests
{
    readonly ITestOutputHelper _output;

    public SkyWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    static EmbientLightController BuildScene(Engine e, out Camera camera)
    {
        var root = e.CreateObject("Sky test");
        var air = root.AddComponent<RenderSettings>();
        air.Fog = true;
        air.FogColor = new Color(0.78f, 0.85f, 0.9f);
        air.FogDensity = 0.012f;
        air.AmbientColor = new Color(0.45f, 0.5f, 0.55f);
        var sunObject = e.CreateObject("Sun", root);
        sunObject.Transform.EulerAngles = new Vector3(50, 30, 0);
        var light = sunObject.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;

        var ground = e.CreateObject("Meadow", root);
        // The second term lifts the ground with the square of the distance from the origin: 0.0002
        // * 200 * 200 = 8 units at a distance of 200, on top of the noise.
        ground.AddComponent<MeshFilter>().Mesh = MeshBuilder.PlaneGrid(400, 400, 60, 60, (x, z) => 3f * ValueNoise.Fractal(x * 0.02f, z * 0.02f) + 0.02f * new Vector2(x, z).LengthSquared() * 0.01f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "Grass") { Color = new Color(0.42f, 0.62f, 0.3f) };
        var trees = new Material(ShaderNames.Lit, "Trees") { Color = new Color(0.2f, 0.42f, 0.22f) };
        // Successive trees turn by 0.9 radians and cycle through radii 18, 27, 36 and 45 around x
        // = 30, which keeps them all in front of the camera at x = -20.
        for (var i = 0; i < 14; i++)
        {
            var a = i * 0.9f;
            var d = 18f + (i % 4) * 9f;
            var tree = e.CreateObject("Tree " + i, root);
            tree.Transform.Position = new Vector3(MathF.Cos(a) * d + 30, 1.5f, MathF.Sin(a) * d);
            tree.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cone(2.2f, 7f, 10);
            tree.AddComponent<MeshRenderer>().SharedMaterial = trees;
        }

        // The positive light and fog values repeat those given to the light and the air above, so
        // the calm look agrees with the scene's starting state.
        var weather = SkyRig.Build(e, root, light);
        weather.positiveLightIntensity = 1.1f;
        weather.negativeLightIntensity = 0.6f;
        weather.positiveFogColor = new Color(0.78f, 0.85f, 0.9f);
        weather.negativeFogColor = new Color(0.62f, 0.64f, 0.68f);
        weather.positiveFogDensity = 0.012f;
        weather.negativeFogDensity = 0.02f;
        weather.middleCloudTints = new Color(0.95f, 0.95f, 0.97f);
        weather.negativeCloudsTint = new Color(0.85f, 0.86f, 0.88f);
        weather.gelleonCloudsTint = new Color(1f, 0.9f, 0.78f);
        weather.transitionTime = 1f;

        var eye = e.CreateObject("Camera", root);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(-20, 4, 0);
        eye.Transform.LookAt(new Vector3(30, 9, 0));
        camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 300f;
        return weather;
    }

    [WindowFact]
    public void The_sky_reads_as_a_sky_in_every_look_and_at_every_sun_height()
    {
        var engine = new Engine();
        EmbientLightController? weather = null;
        Camera? camera = null;
        // Loading the scene fills both captured variables; the frame callback dereferences them,
        // so the load has to come before the window runs.
        engine.Scenes.Register("sky", e => weather = BuildScene(e, out camera));
        engine.LoadSceneNow("sky");
        var window = new RaylibWindow();
        var frame = new FrameRenderer(engine);
        window.Closing += _ => frame.Dispose();
        var shots = new ScreenshotWriter(engine.Log);
        // (from time, stress light, galleon, sun height override, picture)
        var steps = new (float At, float Light, bool Galleon, float Sun, string Name)[]
        {
            (2.5f, 0f, false, -1, "sky-calm"),
            (5f, 0.6f, false, -1, "sky-tense"),
            (7.5f, 0.9f, false, -1, "sky-stressed"),
            (10f, 0f, true, -1, "sky-galleon"),
            (12.5f, 0f, false, 90, "sky-sun-90"),
            (14f, 0f, false, 50, "sky-sun-50"),
            (15.5f, 0f, false, 10, "sky-sun-10"),
        };
        // Index of the step being shown. It moves on only after a capture, so a time in the table
        // is the earliest moment for a picture, and a late step delays those after it.
        var step = 0;
        var saved = new List<string>();
        // The last picture is due at 15.5 s; the 40 s limit ends the run if a step never becomes
        // ready.
        window.Run(engine, new WindowOptions { Width = 1280, Height = 720, Title = "sky", StopAfterSeconds = 40f, FixedStepSeconds = WindowScript.DefaultStep }, e =>
        {
            var t = e.Time.Time;
            // After the last capture the index equals the table's length, so it is clamped in case
            // another frame is still drawn.
            var s = steps[Math.Min(step, steps.Length - 1)];
            // Acts only while the controller's state differs from the step's. The direction
            // (-0.34, 0.94) in x and z is the cosine and sine of 110 degrees; the other direction,
            // (1, 0.1, 0), restores the view the scene was built with.
            if (s.Galleon != weather!.isGelleon)
            {
                weather.showGadeon(s.Galleon);
                // The galleon's sun stands at azimuth 110: turn to it.
                camera!.Transform.LookAt(camera.Transform.Position + (s.Galleon ? new Vector3(-0.34f, 0.2f, 0.94f) : new Vector3(1, 0.1f, 0)));
            }
            weather.setEmbientLight(s.Light);
            // A negative height leaves the sun to the controller. An override waits for the sky
            // change to end, and is written before the draw so that this frame shows it.
            if (s.Sun >= 0 && !weather.isSkyChange)
            {
                weather._sky!.SunHeight = s.Sun;
            }
            frame.Draw(e);
            // The single | binds tighter than &&, so this reads: steps remain, the time has come,
            // and either the sky is at rest or this is the galleon step, which does not wait for
            // the change to end.
            if (step < steps.Length && t >= s.At && !weather.isSkyChange | s.Galleon)
            {
                var path = TestRun.PathFor($"{s.Name}.png");
                shots.Capture(path);
                saved.Add(path);
                _output.WriteLine($"{path} at {t:F1} s: state {weather.skyState}, sun {weather._sky!.SunHeight}, ambient {RenderSettings.Of(e).AmbientColor}, {frame.Stats.DrawCalls} draws");
                step++;
                if (step == steps.Length)
                {
                    e.Shutdown();
                }
            }
        });
        // Fails when the time limit cut the run short, and so also guards the fixed indices below,
        // which follow the order of the steps.
        Assert.Equal(steps.Length, saved.Count);

        var calm = Sample(saved[0]);
        var stressed = Sample(saved[2]);
        var galleon = Sample(saved[3]);
        var sunLow = Sample(saved[6]);
        foreach (var (name, look, overhead) in new[] { ("calm", calm, true), ("sun 90", Sample(saved[4]), true), ("sun 50", Sample(saved[5]), false) })
        {
            _output.WriteLine($"{name}: top {look.Top}, horizon {look.Horizon}");
            Assert.True(look.Top.B > look.Top.R + 40, $"{name}: a blue sky above ({look.Top})");
            // With the sun overhead; a sun at 50 degrees in front of the camera pales the top of the picture itself.
            if (overhead)
            {
                Assert.True(Saturation(look.Horizon) < Saturation(look.Top) - 0.05f, $"{name}: paler at the horizon ({look.Horizon} against {look.Top})");
            }
        }
        Assert.True(Saturation(stressed.Top) < Saturation(calm.Top) * 0.5, $"stressed is grey ({stressed.Top} against {calm.Top})");
        Assert.True(galleon.Horizon.R > galleon.Horizon.B, $"the galleon's horizon is warm ({galleon.Horizon})");
        // Compares red minus blue, not brightness: if the calm horizon gives -20, the low sun's
        // must exceed 10.
        Assert.True(sunLow.Horizon.R - sunLow.Horizon.B > calm.Horizon.R - calm.Horizon.B + 30, $"a low sun warms its horizon ({sunLow.Horizon} against {calm.Horizon})");
    }

    [WindowFact]
    public void The_scenes_sky_material_is_drawn_behind_everything_by_a_camera_that_clears_to_the_sky()
    {
        var engine = new Engine();
        engine.Scenes.Register("sky material", e =>
        {
            var air = e.CreateObject("Air").AddComponent<RenderSettings>();
            var sky = new Material(ShaderNames.Skydome, "Scene sky");
            SkyModel.WriteTurbidity(sky, 2f);
            sky.SetTexture("_Sky", SkyTextures.Calm);
            air.SkyMaterial = sky;
            var sun = e.CreateObject("Sun");
            sun.Transform.EulerAngles = new Vector3(50, 30, 0);
            sun.AddComponent<Light>();
            var ground = e.CreateObject("Ground");
            ground.AddComponent<MeshFilter>().Mesh = MeshBuilder.PlaneGrid(200, 200, 4, 4);
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "Grass") { Color = new Color(0.4f, 0.6f, 0.3f) };
            var eye = e.CreateObject("Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 3, 0);
            eye.Transform.LookAt(new Vector3(10, 4, 0));
            // ClearFlags is left unset, so the test depends on the camera's default bringing in
            // the scene's sky material.
            eye.AddComponent<Camera>().FarClipPlane = 200f;
        });
        engine.LoadSceneNow("sky material");
        var window = new RaylibWindow();
        var frame = new FrameRenderer(engine);
        window.Closing += _ => frame.Dispose();
        var shots = new ScreenshotWriter(engine.Log);
        var path = TestRun.PathFor("sky-scene-material.png");
        var frames = 0;
        window.Run(engine, new WindowOptions { Width = 640, Height = 360, Title = "sky material", StopAfterSeconds = 20f }, e =>
        {
            frame.Draw(e);
            // Counts frames instead of seconds; the equality holds once, so there is a single
            // capture.
            if (++frames == 5)
            {
                shots.Capture(path);
                e.Shutdown();
            }
        });
        using var png = PngFrame.Load(path);
        // Rows 18 and 324 of 360. The camera tilts slightly upwards, which puts the horizon below
        // the middle, between the two rows.
        var top = Average(png, png.Height / 20);
        var bottom = Average(png, png.Height * 9 / 10);
        _output.WriteLine($"top {top}, bottom {bottom}");
        Assert.True(top.B > top.R + 40, $"the sky material behind the scene: {top}");
        Assert.True(bottom.G > bottom.B, $"the ground in front of it: {bottom}");
    }

    /// <summary>
    /// Spread of the channels relative to the brightest, from 0 for grey to 1: (100, 150, 200)
    /// gives 0.5 and (180, 190, 200) gives 0.1. Black returns 0 to avoid dividing by zero.
    /// </summary>
    static float Saturation(Rgb c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max == 0 ? 0 : (max - min) / (float)max;
    }

    // Median-ish colour of a strip near the top of the picture and of one just above the horizon line.
    static (Rgb Top, Rgb Horizon) Sample(string path)
    {
        using var png = PngFrame.Load(path);
        // In a 720-pixel picture these are rows 36 and 288.
        return (Average(png, png.Height / 20), Average(png, png.Height * 2 / 5));
    }

    /// <summary>
    /// Mean of every eighth pixel in one row, 160 samples at a width of 1280. The sums are long,
    /// and a mean of bytes fits a byte again; fractions are cut off.
    /// </summary>
    static Rgb Average(PngFrame png, int y)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var x = 0; x < png.Width; x += 8)
        {
            var c = png.At(x, y);
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }
        return new Rgb((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    readonly record struct Rgb(byte R, byte G, byte B)
    {
        /// <summary>
        /// Keeps the colours short in the assertion messages and the test output.
        /// </summary>
        public override string ToString() => $"({R}, {G}, {B})";
    }
}
