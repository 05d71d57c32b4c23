/*
 * Assembles the whole reef under one root object in a single call to `Build`, which returns the
 * world together with its rewards. The order follows the dependencies: materials come before
 * whatever is drawn with them, the showpieces before the cameras that frame them, and the cameras
 * before the rewards that attach to them. The `ReefWorld` comes last, because it is given the
 * lights, floor, shimmer and growth controller made earlier.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The coral reef scene: water and light, the sea floor and its rocks, the life that grows by
/// itself, the six showpieces with their shots, the camera director, the rewards and the
/// <see cref="ReefWorld"/> that growth and stress drive. Low-poly and lit by one warm key light
/// from above, a cool light from the surface and blue fog.
/// </summary>
public static class ReefScene
{
    /// <summary>
    /// The limit governs here, not the rate: 260 a second fills the 22 places in under a tenth of a
    /// second, and from then on a new streak appears only when an old one dies.
    /// </summary>
    static readonly EmitterSettings SurfaceShimmer = new()
    {
        Seed = 5,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(34, 1, 30),
        EmissionRate = 260f,
        MaxParticles = 22,
        LifetimeMin = 2.5f,
        LifetimeMax = 4f,
        Speed = 0.05f,
        SizeMin = 0.5f,
        SizeMax = 1.1f,
        Aspect = 16f,
        FadeIn = 0.45f,
        FadeOut = 0.45f,
        Billboard = ParticleBillboard.Vertical,
    };

    /// <summary>
    /// 14 a second over 9 seconds would give 126, so the limit of 120 is reached shortly before the
    /// first motes die.
    /// </summary>
    static readonly EmitterSettings Plankton = new()
    {
        Seed = 9,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(36, 6, 36),
        EmissionRate = 14f,
        MaxParticles = 120,
        Lifetime = 9f,
        SpeedMin = 0.02f,
        SpeedMax = 0.12f,
        SizeMin = 0.03f,
        SizeMax = 0.07f,
        Gravity = -0.002f,
    };

    public static WorldScene Build(Engine e, WorldContent content)
    {
        var root = e.CreateObject("Reef scene");
        var materials = new ReefMaterials();

        var air = root.AddComponent<RenderSettings>();
        air.Fog = true;
        air.FogColor = ReefPalette.Fog;
        air.FogDensity = 0.02f;
        air.AmbientColor = ReefPalette.Ambient;
        air.AmbientIntensity = 1f;
        air.SkyTopColor = ReefPalette.WaterTop;
        air.SkyBottomColor = ReefPalette.Fog;

        var sun = e.CreateObject("Sun", root);
        sun.Transform.EulerAngles = new Vector3(62, 35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = ReefPalette.Sun;
        light.Intensity = 1.8f;
        var top = e.CreateObject("Surface light", root);
        top.Transform.Position = new Vector3(0, 14, 0);
        var lightTop = top.AddComponent<Light>();
        lightTop.Type = LightType.Point;
        lightTop.Color = ReefPalette.TopLight;
        lightTop.Intensity = 0.5f;
        lightTop.Range = 30f;

        var floor = ReefTerrain.BuildFloor(e, root);
        ReefTerrain.BuildRocks(e, root,
        [
            (new Vector3(-12, 0, 8), 1.6f, 5),
            (new Vector3(12, 0.2f, -9), 1.5f, 4),
            (new Vector3(0, 0, 0), 1.2f, 3),
            (new Vector3(-15, 0, -6), 1.3f, 4),
            (new Vector3(6, 0, 10), 1f, 3),
            (new Vector3(-6, 0, -17), 1.4f, 3),
            (new Vector3(19, 0, 6), 2f, 4),
            (new Vector3(-22, 0, 8), 2.2f, 4),
            (new Vector3(3, 0, 20), 1.8f, 3),
            (new Vector3(16, 0, -18), 2f, 3),
        ]);

        ReefLife.Build(e, root, materials, out _);
        var growing = ReefShowpieces.Build(e, root, materials);
        var director = ReefCameras.Build(e, root, ReefShowpieces.Shots, growing);
        // The director needs the growth controller and the growth controller needs the director,
        // so this half of the link can be set only after both exist.
        growing.cameraController = director;

        var shimmer = SurfaceShimmer.Build(e, root, "Surface shimmer", new Vector3(0, 10, 2), materials.Beam);
        var motes = Plankton.Build(e, root, "Plankton", new Vector3(0, 3, 0), materials.Mote);
        // Runs the emitter ahead by one full lifetime, so the water is already filled with motes
        // when the scene first shows.
        motes.Simulate(9f);
        motes.Play();

        // Both cameras must have been set by `ReefCameras.Build`; the `!` only quiets the compiler
        // and checks nothing at run time.
        var rewards = ReefRewards.Build(e, root, materials, [director.camera1!, director.camera2!], content);

        var worldObject = e.CreateObject("World", root);
        var world = worldObject.AddComponent<ReefWorld>();
        world.startingProgessValue = 0.2f;
        world.growingController = growing;
        world.reef = floor;
        world.light = light;
        world.lightTop = lightTop;
        world.sunbeams = shimmer;
        return new WorldScene(world, rewards);
    }
}
