using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>A space world of scenes starting at the given growths, each with its camera (in its content) and two overviews.</summary>
public sealed class SpaceScene
{
    public SpaceScene(float[] starts, float growTime = 1000f)
    {
        Fade = Scene.Create("fade").AddComponent<ScreenFade>();
        var world = Scene.Create("world");
        World = world.AddComponent<SpaceWorld>();
        World.growableScenes = starts.Select((start, i) =>
        {
            var root = Scene.Create("scene " + i);
            var steps = root.AddComponent<SpaceStepsController>();
            var content = Scene.Create("content " + i, root);
            steps.startOnProgress = start;
            steps.growTime = growTime;
            steps.sceneCamera = Scene.Create("camera " + i, content).AddComponent<Camera>();
            steps.overviews = [.. Enumerable.Range(0, 2).Select(k => Scene.Create("overview " + i + "." + k, content).AddComponent<Camera>())];
            return steps;
        }).ToArray();
        Scene.Frames(1);
    }

    public GrowthScene Scene { get; } = new();

    public ScreenFade Fade { get; }

    public SpaceWorld World { get; }

    public SpaceStepsController this[int i] => World.growableScenes[i];

    public int VisibleScenes => World.growableScenes.Count(s => s.Transform.GetChild(0).SceneObject.ActiveSelf);

    /// <summary>Cameras that draw to the screen this frame: a picture needs at least one.</summary>
    public List<Camera> OnScreen() => [.. Scene.Engine.FindObjectsOfType<Camera>().Where(c => c.SceneObject.ActiveInHierarchy && c.TargetTexture is null)];
}
