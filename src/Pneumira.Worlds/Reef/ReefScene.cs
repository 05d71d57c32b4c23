using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The coral reef scene: water and light, the sea floor and its rocks, the life that grows by
/// itself, the six showpieces with their shots, the camera director, the rewards and the
/// <see cref="ReefWorld"/> that growth and stress drive. Low-poly and lit by one warm key light
/// from above, a cool light from the surface and blue fog.
/// </summary>
public static class ReefScene
{
    public static ReefWorld Build(Engine e)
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
        var director = ReefCameras.Build(e, root, ReefCameras.BuildShots(ReefShowpieces.Shots), growing);
        growing.cameraController = director;

        var beams = e.CreateObject("Surface shimmer", root);
        beams.Transform.Position = new Vector3(0, 10, 2);
        var shimmer = beams.AddComponent<ParticleEmitter>();
        shimmer.Seed = 5;
        shimmer.Shape = ParticleShape.Box;
        shimmer.BoxSize = new Vector3(34, 1, 30);
        shimmer.EmissionRate = 260f;
        shimmer.MaxParticles = 22;
        shimmer.StartLifetimeMin = 2.5f;
        shimmer.StartLifetimeMax = 4f;
        shimmer.StartSpeed = 0.05f;
        shimmer.StartSizeMin = 0.5f;
        shimmer.StartSizeMax = 1.1f;
        shimmer.Aspect = 16f;
        shimmer.FadeIn = 0.45f;
        shimmer.FadeOut = 0.45f;
        shimmer.Billboard = ParticleBillboard.Vertical;
        shimmer.Material = materials.Beam;

        var dust = e.CreateObject("Plankton", root);
        dust.Transform.Position = new Vector3(0, 3, 0);
        var motes = dust.AddComponent<ParticleEmitter>();
        motes.Seed = 9;
        motes.Shape = ParticleShape.Box;
        motes.BoxSize = new Vector3(36, 6, 36);
        motes.EmissionRate = 14f;
        motes.MaxParticles = 120;
        motes.StartLifetime = 9f;
        motes.StartSpeedMin = 0.02f;
        motes.StartSpeedMax = 0.12f;
        motes.StartSizeMin = 0.03f;
        motes.StartSizeMax = 0.07f;
        motes.GravityModifier = -0.002f;
        motes.Material = materials.Mote;
        motes.Simulate(9f);
        motes.Play();

        ReefRewards.Build(e, root, materials, [director.camera1!, director.camera2!]);

        var worldObject = e.CreateObject("World", root);
        var world = worldObject.AddComponent<ReefWorld>();
        world.startingProgessValue = 0.2f;
        world.growingController = growing;
        world.reef = floor;
        world.light = light;
        world.lightTop = lightTop;
        world.sunbeams = shimmer;
        return world;
    }
}
