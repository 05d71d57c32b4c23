using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Meadow;

/// <summary>
/// The meadow scene: a spring valley with a pond under a sky dome, rolling hills fading into the
/// haze, the ground that turns from bare earth to grass, grass and flowers that come up and sway
/// in the wind, trees from saplings, butterflies and swallows, lanterns by the water, six
/// showpieces with their shots, the camera director with the <see cref="MeadowWorld"/> on it,
/// the weather that stress drives, and the rewards.
/// </summary>
public static class MeadowScene
{
    static readonly EmitterSettings Pollen = new()
    {
        Seed = 12,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(40, 3, 40),
        EmissionRate = 10f,
        MaxParticles = 90,
        Lifetime = 9f,
        SpeedMin = 0.05f,
        SpeedMax = 0.2f,
        SizeMin = 0.03f,
        SizeMax = 0.06f,
        Gravity = -0.003f,
    };

    static readonly OpenAir Air = new()
    {
        Fog = MeadowPalette.Fog,
        StressFog = MeadowPalette.StressFog,
        FogDensity = 0.012f,
        StressFogDensity = 0.02f,
        Ambient = MeadowPalette.Ambient,
        Sun = MeadowPalette.Sun,
        SunAngles = new Vector3(50, 35, 0),
        SunIntensity = 1.15f,
        StressSunIntensity = 0.7f,
        Clouds = new(Calm: new Color(1f, 0.99f, 0.96f), Tense: new Color(0.93f, 0.94f, 0.96f), Stressed: new Color(0.8f, 0.83f, 0.88f), Golden: new Color(1f, 0.9f, 0.78f)),
    };

    static readonly Vector3[] Lanterns = [new(2, 0, -3), new(16, 0, -10), new(5, 0, -15), new(14, 0, 0)];

    public static WorldScene Build(Engine e, WorldContent content)
    {
        var root = e.CreateObject("Meadow scene");
        var materials = new MeadowMaterials();

        var sun = Air.Build(e, root);

        var ground = MeadowTerrain.BuildGround(e, root);
        var blend = ground.SceneObject.AddComponent<BlendTexturesController>();

        // The pond and its two looks, calm and stressed.
        var pond = e.CreateObject("Pond", root);
        pond.Transform.Position = new Vector3(MeadowTerrain.Pond.X, MeadowTerrain.WaterLevel, MeadowTerrain.Pond.Y);
        pond.AddComponent<MeshFilter>().Mesh = MeadowTerrain.PondMesh();
        pond.AddComponent<MeshRenderer>().SharedMaterial = materials.CalmWater;

        // Nothing is planted in the water.
        var taken = new List<Vector3>();
        for (var x = -MeadowTerrain.PondRadius; x <= MeadowTerrain.PondRadius; x += 1.5f)
        {
            for (var z = -MeadowTerrain.PondRadius; z <= MeadowTerrain.PondRadius; z += 1.5f)
            {
                if (x * x + z * z <= MeadowTerrain.PondRadius * MeadowTerrain.PondRadius)
                {
                    taken.Add(new Vector3(MeadowTerrain.Pond.X + x, 0, MeadowTerrain.Pond.Y + z));
                }
            }
        }
        taken.Add(MeadowRewards.WindmillSpot);

        var growing = MeadowShowpieces.Build(e, root, materials, taken);
        MeadowLife.Build(e, root, materials, taken);
        var lights = BuildLanterns(e, root, materials);

        var pollen = Pollen.Build(e, root, "Pollen", new Vector3(0, 1.5f, 0), materials.Pollen);
        pollen.Simulate(9f);
        pollen.Play();

        var weather = Air.Weather(e, root, sun, pond, materials.CalmWater, materials.StressedWater, materials.CalmWater);
        weather.pointLights = lights;

        var director = MeadowCameras.Build(e, root, MeadowShowpieces.Shots, growing);
        growing.cameraController = director;

        var rewards = MeadowRewards.Build(e, root, materials, content);

        var world = director.SceneObject.AddComponent<MeadowWorld>();
        world.growingController = growing;
        world.blendTexturesController = blend;
        world.ambientLightController = weather;
        return new WorldScene(world, rewards);
    }

    // Lanterns on posts by the pond: warm points the weather dims as the sky darkens.
    static Light[] BuildLanterns(Engine e, SceneObject root, MeadowMaterials materials)
    {
        var post = MeadowMeshes.LanternPost();
        var lights = new Light[Lanterns.Length];
        for (var i = 0; i < Lanterns.Length; i++)
        {
            var o = e.CreateObject("Lantern " + i, root);
            o.Transform.Position = MeadowTerrain.On(Lanterns[i].X, Lanterns[i].Z);
            o.AddComponent<MeshFilter>().Mesh = post;
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = materials.Glow;
            r.CastShadows = true;
            var glow = e.CreateObject("Lantern light " + i, o);
            glow.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
            var light = glow.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = MeadowPalette.Lantern;
            light.Intensity = 0.9f;
            light.Range = 6f;
            lights[i] = light;
        }
        return lights;
    }
}
