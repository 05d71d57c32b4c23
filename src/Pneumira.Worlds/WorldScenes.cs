using Pneumira.Platform;
using Pneumira.Worlds.Exercise;
using Pneumira.Worlds.Loader;

namespace Pneumira.Worlds;

/// <summary>Registers the loader scene and the scene of every world that is built with an engine.</summary>
public static class WorldScenes
{
    public static void RegisterAll(Engine engine)
    {
        LoaderScene.Register(engine);
        foreach (var world in WorldCatalog.All.Where(w => w.Built))
        {
            engine.Scenes.Register(world.SceneName, e => Build(e, world), world.Prepare);
        }
    }

    /// <summary>A world's own objects and the exercise objects every world shares.</summary>
    public static GameController Build(Engine e, WorldContent content)
    {
        var scene = content.BuildScene(e);
        return ExerciseRig.Build(e, scene.World, content);
    }
}
