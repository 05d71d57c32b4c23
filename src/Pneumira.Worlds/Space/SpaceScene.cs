using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Space;

/// <summary>
/// A space scene: its steps, each a <see cref="SpaceStepsController"/> with its content, its own
/// slowly circling camera and two overviews, placed far apart so no step ever sees another; the
/// rewards; and the <see cref="SpaceWorld"/> that growth drives. No fog, no stress lighting: deep
/// indigo fading to black behind the stars.
/// </summary>
public static class SpaceScene
{
    /// <summary>Steps stand this far apart, beyond every camera's far plane.</summary>
    public const float StepSpacing = 8000f;

    /// <summary>The stars' shell reaches 1100: the far plane takes it in with room to spare.</summary>
    public const float FarPlane = 2500f;

    public const float NearPlane = 0.5f;

    /// <summary>Seconds a step shows its own camera before touring its overviews.</summary>
    public const float GrowTime = 25f;

    static readonly Color Background = Color.FromHex("#07041A");

    public static WorldScene Build(Engine e, WorldContent content)
    {
        var root = e.CreateObject("Space scene " + content.Key);
        var air = root.AddComponent<RenderSettings>();
        air.Fog = false;
        air.AmbientColor = Color.FromHex("#2A2450");
        air.AmbientIntensity = 0.6f;
        air.SkyTopColor = Color.FromHex("#140A38");
        air.SkyBottomColor = Color.FromHex("#020108");

        var starLight = e.CreateObject("Starlight", root);
        starLight.Transform.EulerAngles = new Vector3(20, -60, 0);
        var light = starLight.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF1DA");
        light.Intensity = 1.4f;

        var fade = e.CreateObject("Screen fade", root);
        fade.AddComponent<ScreenFade>();

        var layers = new SpaceLayers(e, new SpaceMaterials());
        var steps = SpaceScenes.For(content.Key);
        var scenes = new SpaceStepsController[steps.Count];
        for (var i = 0; i < steps.Count; i++)
        {
            scenes[i] = BuildStep(e, root, layers, steps[i], i);
        }

        var last = scenes[^1].Transform.GetChild(0).SceneObject;
        var rewards = SpaceRewards.Build(e, root, layers, last.Transform.Position, content);

        var worldObject = e.CreateObject("World", root);
        var world = worldObject.AddComponent<SpaceWorld>();
        world.growableScenes = scenes;
        return new WorldScene(world, rewards);
    }

    static SpaceStepsController BuildStep(Engine e, SceneObject root, SpaceLayers layers, SpaceStepDefinition step, int index)
    {
        var holder = e.CreateObject("Step " + index, root);
        var steps = holder.AddComponent<SpaceStepsController>();
        steps.startOnProgress = step.Start;
        steps.growTime = GrowTime;
        var content = e.CreateObject("Step " + index + " content", holder);
        content.Transform.Position = new Vector3(index * StepSpacing, 0, 0);
        // The step's own circle and its two overviews' (distance, height).
        (float Distance, float Height)[] circles =
        [
            (step.Distance, step.Height),
            (step.Distance * 1.5f, step.Height + step.Distance * 0.4f),
            (step.Distance * 0.7f, step.Height - step.Distance * 0.1f),
        ];
        layers.CameraCircles = [.. circles.Select(c => (step.Look + new Vector3(0, c.Height, 0), c.Distance))];
        step.Fill(layers, content);
        layers.CameraCircles = [];

        steps.sceneCamera = CircleCamera(e, content, "Step " + index + " camera", step.Look, circles[0].Distance, circles[0].Height, step.Turn, 0f, main: true);
        steps.overviews =
        [
            CircleCamera(e, content, "Step " + index + " overview 0", step.Look, circles[1].Distance, circles[1].Height, -step.Turn * 0.7f, 120f, main: false),
            CircleCamera(e, content, "Step " + index + " overview 1", step.Look, circles[2].Distance, circles[2].Height, step.Turn * 1.3f, 240f, main: false),
        ];
        return steps;
    }

    /// <summary>A camera on a pivot turning round <paramref name="look"/>: a slow, endless move that always frames the step.</summary>
    static Camera CircleCamera(Engine e, SceneObject content, string name, Vector3 look, float distance, float height, float turn, float startAngle, bool main)
    {
        var pivot = e.CreateObject(name + " pivot", content);
        pivot.Transform.LocalPosition = look;
        pivot.Transform.LocalEulerAngles = new Vector3(0, startAngle, 0);
        pivot.AddComponent<Spin>().degreesPerSecond = turn;
        var o = e.CreateObject(name, pivot);
        if (main)
        {
            o.Tag = Camera.MainCameraTag;
        }
        o.Transform.LocalPosition = new Vector3(0, height, -distance);
        o.Transform.LookAt(pivot.Transform.Position);
        return Lens(o.AddComponent<Camera>());
    }

    public static Camera Lens(Camera camera)
    {
        camera.FieldOfView = 55f;
        camera.NearClipPlane = NearPlane;
        camera.FarClipPlane = FarPlane;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = Background;
        return camera;
    }
}
