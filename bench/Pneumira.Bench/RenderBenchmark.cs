/*
 * Times the 3D renderer on a fixed scene and prints percentiles, draw counts and allocation. Run
 * registers Build as a scene and loads it, takes the transform of the camera Build made, then
 * hands a per-frame callback to the window. That callback moves the camera, times one Draw call
 * and stores the figures in arrays and totals the closure shares with Run. Once enough frames have
 * passed it shuts the engine down, and after the window's loop returns Run passes the arrays to
 * Percentile. Without a DISPLAY variable it prints a hint and measures nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Color = Pneumira.Platform.Color;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Bench;

/// <summary>
/// The 3D renderer in a real 1280 x 720 window (run under Xvfb on the software renderer): about
/// 150 meshes, three particle emitters and a school of 60 fish, a camera circling slowly;
/// 600 frames uncapped after a warm-up.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// Frames drawn before recording starts. At least one is needed: the clock starts before the
    /// window's loop and the previous start time begins at 0, so the first interval would also
    /// count the window's setup.
    /// </summary>
    const int WarmUp = 60;
    const int Measured = 600;

    public string Name => "render";

    /// <summary>
    /// The counts here are plain text, so they must be changed by hand along with Measured and the
    /// numbers in Build.
    /// </summary>
    public string Description => "3D renderer: 150 meshes, 3 emitters, 60 fish at 1280x720 in the window, 600 frames";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var engine = new Engine();
        engine.Scenes.Register("bench", Build);
        engine.LoadSceneNow("bench");
        var renderer = new SceneRenderer(engine.Log);
        var window = new RaylibWindow();
        // Tied to the window's closing rather than placed after Run returns, because freeing GL
        // objects needs a live context.
        window.Closing += _ => renderer.Dispose();

        var frameMs = new double[Measured];
        var drawMs = new double[Measured];
        var drawCalls = 0;
        long triangles = 0;
        long allocated = 0;
        var frame = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        // Needs the scene loaded first, as the camera comes from Build.
        var orbit = engine.FindObjectOfType<Camera>()!.Transform;
        window.Run(engine, new WindowOptions { Width = 1280, Height = 720, Title = "render benchmark" }, e =>
        {
            if (frame == 0)
            {
                // Zero means no frame cap in raylib. Set from the first callback, so it follows
                // whatever the window's loop did before drawing.
                Rl.SetTargetFPS(0);
            }
            // Advances by frame count, not time, so each run sees the same views however fast it
            // goes. Over the 661 frames the angle reaches about 1.32 radians, roughly a fifth of a
            // circle of radius 22.
            var angle = frame * 0.002f;
            orbit.Position = new Vector3(MathF.Sin(angle) * 22, 7, -MathF.Cos(angle) * 22);
            orbit.LookAt(new Vector3(0, 1.5f, 0));
            // Counts this thread's allocations only, and is read after the camera has moved so
            // that the figure covers the draw.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = clock.Elapsed.TotalMilliseconds;
            renderer.Draw(e);
            var end = clock.Elapsed.TotalMilliseconds;
            // Frames 60 to 659 fill slots 0 to 599; the rest are drawn but not recorded.
            var i = frame - WarmUp;
            if (i >= 0 && i < Measured)
            {
                drawMs[i] = end - start;
                // Start to start, so it spans the previous frame's draw and everything the loop
                // did after it, whereas drawMs holds this frame's Draw call alone.
                frameMs[i] = start - last;
                // Overwritten each time, so the report shows the last measured frame's counts, not
                // an average.
                drawCalls = renderer.Stats.DrawCalls;
                triangles = renderer.Stats.Triangles;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            last = start;
            frame++;
            // The counter has already moved on, so this stops after frame 660, one past the last
            // recorded.
            if (frame >= WarmUp + Measured + 1)
            {
                e.Shutdown();
            }
        });

        output.WriteLine($"frames measured     {Measured} at 1280x720 (uncapped)");
        output.WriteLine($"frame time p50      {Percentile(frameMs, 0.5):F2} ms");
        output.WriteLine($"frame time p99      {Percentile(frameMs, 0.99):F2} ms");
        output.WriteLine($"renderer CPU p50    {Percentile(drawMs, 0.5):F2} ms (Draw call, GL work queued)");
        output.WriteLine($"renderer CPU p99    {Percentile(drawMs, 0.99):F2} ms");
        output.WriteLine($"draw calls          {drawCalls}");
        output.WriteLine($"triangles           {triangles}");
        output.WriteLine($"renderer bytes/frame {allocated / (double)Measured:F1}");
    }

    /// <summary>
    /// Nearest-rank percentile: of 600 values, 0.5 gives index 299 and 0.99 gives index 593, with
    /// no interpolation. It sorts a copy, leaving the caller's array in frame order. The array must
    /// not be empty, or Clamp throws because its upper bound falls below zero.
    /// </summary>
    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    static void Build(Engine e)
    {
        var air = e.CreateObject("Air").AddComponent<RenderSettings>();
        air.Fog = true;
        air.FogColor = Color.FromHex("#0B3048");
        air.FogDensity = 0.025f;
        air.AmbientColor = new Color(0.2f, 0.3f, 0.38f);
        air.SkyTopColor = Color.FromHex("#1B6F8A");
        air.SkyBottomColor = Color.FromHex("#0B3048");
        var sun = e.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(60, 20, 0);
        sun.AddComponent<Light>().Intensity = 1.4f;
        var top = e.CreateObject("Top");
        top.Transform.Position = new Vector3(0, 6, 0);
        var point = top.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Range = 12;
        point.Intensity = 0.5f;

        var floor = e.CreateObject("Floor");
        // The height stays within 0.6 of zero, the level at which the corals stand.
        floor.AddComponent<MeshFilter>().Mesh = MeshBuilder.PlaneGrid(80, 80, 40, 40, (x, z) => 0.6f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.25f));
        var sand = new Material(ShaderNames.Blend, "Sea floor") { Color = new Color(0.85f, 0.8f, 0.65f) };
        sand.SetColor("_SecondColor", new Color(0.4f, 0.65f, 0.45f));
        sand.SetFloat("_Blend", 0.6f);
        sand.SetFloat("_CausticStrength", 0.6f);
        sand.SetColor("_CausticColor", new Color(0.6f, 0.9f, 1f));
        floor.AddComponent<MeshRenderer>().SharedMaterial = sand;

        Mesh[] shapes =
        [
            MeshBuilder.Sphere(0.6f, 14, 10), MeshBuilder.Cone(0.5f, 1.6f, 10), MeshBuilder.Cylinder(0.3f, 0.15f, 1.8f, 8),
            MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.8f, 8, 6)), MeshBuilder.Box(new Vector3(0.8f, 0.5f, 0.8f)),
            MeshBuilder.Tube([Vector3.Zero, new(0.2f, 0.8f, 0), new(-0.1f, 1.6f, 0.2f), new(0.1f, 2.4f, 0)], t => 0.15f * (1 - t * 0.8f), 6),
        ];
        Material[] palette =
        [
            new(ShaderNames.Lit, "pink") { Color = new Color(1f, 0.5f, 0.6f) },
            new(ShaderNames.Lit, "orange") { Color = new Color(1f, 0.6f, 0.3f) },
            new(ShaderNames.Lit, "violet") { Color = new Color(0.6f, 0.45f, 1f) },
        ];
        // A fixed seed keeps the layout the same between runs, so results can be compared. Adding,
        // removing or reordering a draw below shifts every later coral.
        var random = new SeededRandom(11);
        for (var i = 0; i < 150; i++)
        {
            var o = e.CreateObject("Coral " + i);
            o.Transform.Position = new Vector3(random.Range(-18, 18), 0, random.Range(-18, 18));
            o.Transform.EulerAngles = new Vector3(0, random.Range(0, 360), 0);
            o.Transform.LocalScale = new Vector3(random.Range(0.7f, 1.6f));
            // Six shapes over 150 corals put 25 on each mesh. As six is a multiple of the three
            // materials, a shape always meets the same one: corals 1 and 7 are both orange cones.
            o.AddComponent<MeshFilter>().Mesh = shapes[i % shapes.Length];
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = palette[i % palette.Length];
            // Corals 0, 10 and so on to 140, 15 in all, get a colour of their own, which takes
            // three more draws from the sequence.
            if (i % 10 == 0)
            {
                r.Material!.Color = new Color(random.Value(), random.Value(), random.Value());
            }
        }

        for (var k = 0; k < 3; k++)
        {
            var fx = e.CreateObject("Emitter " + k);
            // The emitters stand at x -10, 0 and 10; the middle one is high up and pitched the
            // opposite way from the two near the floor.
            fx.Transform.Position = new Vector3(-10 + k * 10, k == 1 ? 14 : 0.3f, 4);
            fx.Transform.EulerAngles = new Vector3(k == 1 ? 90 : -90, 0, 0);
            var em = fx.AddComponent<ParticleEmitter>();
            em.Seed = k + 1;
            if (k == 1)
            {
                // Sunbeams: tall additive shafts from above.
                em.Shape = ParticleShape.Box;
                em.BoxSize = new Vector3(30, 20, 1);
                em.EmissionRate = 40;
                em.StartLifetime = 6;
                em.StartSpeed = 0.05f;
                em.StartSize = 1.5f;
                em.Aspect = 10;
                em.Billboard = ParticleBillboard.Vertical;
                em.Material = new Material(ShaderNames.Additive, "Sunbeam") { BlendMode = MaterialBlendMode.Additive, Color = new Color(0.7f, 0.9f, 1f, 0.12f) };
            }
            else
            {
                em.EmissionRate = 30;
                em.StartLifetime = 5;
                em.StartSpeed = 0.8f;
                em.StartSize = 0.15f;
                em.Material = new Material(ShaderNames.Particle, "Bubble") { BlendMode = MaterialBlendMode.Transparent, Color = new Color(0.85f, 0.95f, 1f, 0.8f) };
            }
        }

        var school = e.CreateObject("School");
        school.Transform.Position = new Vector3(0, 3.5f, 0);
        var fish = school.AddComponent<FishSchool>();
        fish.MaximumNumber = 60;
        fish.NumberOfFish = 60;
        fish.AreaSize = new Vector3(20, 3, 14);
        fish.FishMesh = MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.5f, 8, 5));
        fish.Material = new Material(ShaderNames.Lit, "Fish") { Color = new Color(1f, 0.8f, 0.25f) };

        // No position is set here, since Run's callback places and aims the camera before each
        // draw.
        var cam = e.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55;
        c.FarClipPlane = 200;
    }
}
