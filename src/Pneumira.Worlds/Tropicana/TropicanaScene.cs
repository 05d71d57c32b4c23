using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tropicana;

/// <summary>
/// The beach scene: a curved bay with a sand beach and a reef lagoon under a sky dome, the island
/// behind it that turns from dry scrub to lush green, waves rolling in, palms from their sprouts,
/// flowers, shells and crabs in four growth bands, fish in the lagoon, a galleon at anchor, six
/// showpieces with their shots, the camera director, the <see cref="TropicanaWorld"/>, the
/// weather that stress drives with its calm, hazy and golden seas, and the rewards.
/// </summary>
public static class TropicanaScene
{
    static readonly EmitterSettings Glitter = new()
    {
        Seed = 7,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(40, 0.1f, 30),
        EmissionRate = 14f,
        MaxParticles = 80,
        Lifetime = 2.5f,
        SpeedMin = 0f,
        SpeedMax = 0.05f,
        SizeMin = 0.06f,
        SizeMax = 0.14f,
        Gravity = 0f,
    };

    static readonly OpenAir Air = new()
    {
        Fog = TropicanaPalette.Fog,
        StressFog = TropicanaPalette.StressFog,
        FogDensity = 0.006f,
        StressFogDensity = 0.03f,
        Ambient = TropicanaPalette.Ambient,
        Sun = TropicanaPalette.Sun,
        SunAngles = new Vector3(55, -30, 0),
        SunIntensity = 1.25f,
        StressSunIntensity = 0.6f,
        GoldenAmbient = new Color(1f, 0.8f, 0.6f),
        // The warm look's sun at twice its strength: a soft peach (its default, nearly without blue,
        // turned the sea and the sand a flat saturated orange).
        GoldenSun = new Color(0.62f, 0.46f, 0.36f),
        Clouds = new(Calm: new Color(1f, 1f, 0.97f), Tense: new Color(0.92f, 0.93f, 0.93f), Stressed: new Color(0.78f, 0.8f, 0.8f), Golden: new Color(1f, 0.82f, 0.62f)),
    };

    public static WorldScene Build(Engine e, WorldContent content)
    {
        var root = e.CreateObject("Beach scene", null);
        var materials = new TropicanaMaterials();

        var sun = Air.Build(e, root);

        var (beach, island) = TropicanaTerrain.BuildGround(e, root, materials);
        var blend = island.SceneObject.AddComponent<BlendTexturesController>();

        var water = e.CreateObject("Lagoon", root);
        water.Transform.Position = new Vector3(TropicanaTerrain.Bay.X, 0, TropicanaTerrain.Bay.Y);
        water.AddComponent<MeshFilter>().Mesh = TropicanaTerrain.WaterMesh();
        water.AddComponent<MeshRenderer>().SharedMaterial = materials.CalmWater;

        var glitter = Glitter.Build(e, root, "Sun glitter", new Vector3(0, 0.05f, -20), materials.Sparkle);
        glitter.Simulate(3f);
        glitter.Play();

        var taken = new List<Vector3>();
        var growing = TropicanaShowpieces.Build(e, root, materials, taken);
        TropicanaLife.Build(e, root, materials, taken);
        var galleon = TropicanaRewards.Galleon(e, root, materials);
        var gradient = SunsetGlow(e, root, materials);

        var weather = Air.Weather(e, root, sun, water, materials.CalmWater, materials.StressedWater, materials.GalleonWater);
        weather.galeonGradient = gradient;
        weather.ground2 = beach;
        weather.ground5 = RockGround(root);
        weather.groundColorActive = TropicanaPalette.GroundGalleon;
        weather.groundColorInactive = materials.Sand.Color;

        var director = TropicanaCameras.Build(e, root, TropicanaShowpieces.Shots, growing);
        growing.cameraController = director;

        var rewards = TropicanaRewards.Build(e, root, materials, content, galleon, weather);

        var world = director.SceneObject.AddComponent<TropicanaWorld>();
        world.growingController = growing;
        world.blendTexturesController = blend;
        world.embientLightController = weather;
        return new WorldScene(world, rewards);
    }

    // The headlands' rocks share one material, so the galleon's evening warms them with the sand.
    static MeshRenderer? RockGround(SceneObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.SceneObject.Name.StartsWith("Rock ", StringComparison.Ordinal))
            {
                return r;
            }
        }
        return null;
    }

    // The low sun's glow along the southern horizon, shown only while the galleon sails.
    static SceneObject SunsetGlow(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        var glow = e.CreateObject("Galleon gradient", root);
        var band = TropicanaMeshes.GlowBand();
        for (var k = 0; k < 5; k++)
        {
            var a = (-60f + k * 30f) * MathF.PI / 180f;
            var part = e.CreateObject("Glow " + k, glow);
            part.Transform.Position = new Vector3(MathF.Sin(a) * 320f, -2f, -MathF.Cos(a) * 320f);
            part.Transform.EulerAngles = new Vector3(0, -a * 180f / MathF.PI, 0);
            part.Transform.LocalScale = new Vector3(90f, 70f, 1f);
            part.AddComponent<MeshFilter>().Mesh = band;
            var r = part.AddComponent<MeshRenderer>();
            r.SharedMaterial = materials.Glow;
            r.CastShadows = false;
        }
        glow.SetActive(false);
        return glow;
    }
}
