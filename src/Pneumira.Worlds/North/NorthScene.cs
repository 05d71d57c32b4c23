using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.North;

/// <summary>
/// The north scene: a snowfield round a frozen lake under a low winter sun and a sky dome, low
/// hills fading into the cold haze, pines that grow from seedlings, ice formations on the shore,
/// gentle snowfall, a cabin with a lit window and lanterns by the ice, reindeer, an arctic fox and
/// snowy owls, four showpieces with their shots (the aurora last), the camera director with the
/// <see cref="NorthWorld"/> on it, the weather that stress drives, and the rewards with the halo sky.
/// </summary>
public static class NorthScene
{
    static readonly EmitterSettings Snowfall = new()
    {
        Seed = 23,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(70, 2, 70),
        EmissionRate = 45f,
        MaxParticles = 700,
        Lifetime = 15f,
        SpeedMin = 0.05f,
        SpeedMax = 0.15f,
        SizeMin = 0.04f,
        SizeMax = 0.09f,
        Gravity = 0.012f,
    };

    static readonly OpenAir Air = new()
    {
        Fog = NorthPalette.Fog,
        StressFog = NorthPalette.StressFog,
        FogDensity = 0.006f,
        StressFogDensity = 0.018f,
        Ambient = NorthPalette.Ambient,
        Sun = NorthPalette.Sun,
        // A low sun from the south-west: long shadows, warm light on the snow.
        SunAngles = new Vector3(16, 60, 0),
        SunIntensity = 1.05f,
        StressSunIntensity = 0.55f,
        NormalAmbient = new Color(0.95f, 0.95f, 1f),
        GoldenAmbient = new Color(1f, 0.85f, 0.7f),
        // The warm look's sun at twice its strength: a soft peach, so the snow glows rather than turns yellow.
        GoldenSun = new Color(0.6f, 0.46f, 0.36f),
        // A dusk-tinted dome: the calm sky rose and lilac, tense ones cooler, stressed ones grey.
        Clouds = new(Calm: new Color(0.8f, 0.72f, 0.86f), Tense: new Color(0.72f, 0.72f, 0.84f), Stressed: new Color(0.62f, 0.64f, 0.7f), Golden: new Color(1f, 0.86f, 0.72f)),
        CloudTiling = 1.2f,
    };

    static readonly Vector3[] Lanterns = [new(4, 0, -17), new(-1, 0, -2), new(12, 0, -14), new(-15, 0, -1)];

    public static WorldScene Build(Engine e, WorldContent content)
    {
        var root = e.CreateObject("North scene");
        var materials = new NorthMaterials();

        var sun = Air.Build(e, root);

        NorthTerrain.BuildGround(e, root);

        // The frozen lake and its two looks, calm and stressed.
        var lake = e.CreateObject("Frozen lake", root);
        lake.Transform.Position = new Vector3(NorthTerrain.Lake.X, NorthTerrain.IceLevel, NorthTerrain.Lake.Y);
        lake.AddComponent<MeshFilter>().Mesh = NorthTerrain.LakeMesh();
        lake.AddComponent<MeshRenderer>().SharedMaterial = materials.CalmLake;

        // Nothing grows on the lake's middle, the cabin, the rewards' spots or round the low cameras.
        var taken = new List<Vector3>
        {
            new(NorthTerrain.Lake.X, 0, NorthTerrain.Lake.Y),
            NorthLife.CabinSpot,
            NorthLife.CabinSpot + new Vector3(3, 0, 0),
            NorthLife.CabinSpot + new Vector3(-3, 0, 0),
        };
        taken.AddRange(NorthCameras.KeepClear());

        var growing = NorthShowpieces.Build(e, root, materials, taken);
        NorthLife.Build(e, root, materials, taken);
        var lights = BuildLights(e, root, materials);

        var snow = Snowfall.Build(e, root, "Snowfall", new Vector3(0, 14, 0), materials.Snowflake);
        snow.Simulate(15f);
        snow.Play();

        var weather = Air.Weather(e, root, sun, lake, materials.CalmLake, materials.StressedLake, materials.CalmLake);
        weather.pointLights = lights;

        var sky = weather.GetComponent<DynamicSky>()!;
        weather.SceneObject.AddComponent<NorthSkyDome>().sky = sky;

        var director = NorthCameras.Build(e, root, NorthShowpieces.Shots, growing);
        growing.cameraController = director;

        var rewards = NorthRewards.Build(e, root, materials, content);
        rewards.embientLightController = weather;
        // The everyday sky is the dome itself (no sky material of its own); reward 5 brings the halo.
        rewards.baseSkybox = null;
        rewards.haloSkybox = HaloSky.Material();

        var world = director.SceneObject.AddComponent<NorthWorld>();
        world.growingController = growing;
        world.ambientLightController = weather;
        return new WorldScene(world, rewards);
    }

    // The cabin's window and lanterns along the shore: warm points the weather dims as the sky darkens.
    static Light[] BuildLights(Engine e, SceneObject root, NorthMaterials materials)
    {
        var post = NorthMeshes.LanternPost();
        var lights = new Light[Lanterns.Length + 1];
        for (var i = 0; i < Lanterns.Length; i++)
        {
            var o = Props.Place(e, root, "Lantern " + i, post, NorthTerrain.On(Lanterns[i].X, Lanterns[i].Z), 0, Vector3.One, materials.Glow);
            lights[i] = Point(e, o, "Lantern light " + i, new Vector3(0, 1.8f, 0), 0.9f, 6f);
        }
        // The window faces the lake (the cabin is turned 200°).
        var cabin = e.CreateObject("Cabin window", root);
        cabin.Transform.Position = NorthTerrain.On(NorthLife.CabinSpot.X, NorthLife.CabinSpot.Z);
        cabin.Transform.EulerAngles = new Vector3(0, 200, 0);
        lights[^1] = Point(e, cabin, "Window light", new Vector3(-0.8f, 1.4f, 2.4f), 1.3f, 9f);
        return lights;
    }

    static Light Point(Engine e, SceneObject parent, string name, Vector3 local, float intensity, float range)
    {
        var glow = e.CreateObject(name, parent);
        glow.Transform.LocalPosition = local;
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = NorthPalette.Lantern;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}
