using Pneumira.Platform;

namespace Pneumira.Worlds;

/// <summary>Registers the loader scene and the scene of every world that is built with an engine.</summary>
public static class WorldScenes
{
    public static void RegisterAll(Engine engine)
    {
        LoaderScene.Register(engine);
        foreach (var world in WorldCatalog.All.Where(w => w.Built))
        {
            engine.Scenes.Register(world.SceneName, e => Build(e, world));
        }
    }

    static void Build(Engine e, WorldInfo info)
    {
        World world = info.Key == "reef" ? Reef.ReefScene.Build(e) : e.CreateObject("World").AddComponent<World>();
        ExerciseRig.Build(e, world, info);
        if (info.Key == "reef")
        {
            // The reef brings its own rewards scheduler; the rig's plain one must not run beside it.
            foreach (var root in e.ActiveScene.Roots)
            {
                if (root.Name == "Earnables" && root.GetComponent<EarnablesController>()?.GetType() == typeof(EarnablesController))
                {
                    root.SetActive(false);
                }
            }
        }
    }
}
