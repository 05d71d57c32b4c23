/*
 * Loads the meadow scene in a headless engine and checks the finished objects, not the steps that
 * build them. Both tests go through Load, which registers the scene, loads it and runs a few
 * frames, so each works on an engine of its own. One test then examines the world, its camera
 * order, growth controllers and shadow flags, and the other walks the reward table.
 */
using Pneumira.Platform;
using Pneumira.Worlds.Meadow;

namespace Pneumira.Worlds.Tests.Meadow;

/// <summary>
/// The meadow as the program builds it: its world on the director, the tour in natural order,
/// thin plants without shadows, the growth it drives, and seven rewards with everything a reveal
/// needs, the landmark in view and looping.
/// </summary>
public class MeadowSceneTests
{
    static (Engine Engine, WorldScene Scene) Load()
    {
        var engine = new Engine();
        var backend = new HeadlessBackend(engine);
        WorldScene? scene = null;
        // The scene is built inside the load, so the lambda captures it on the way through for the
        // tests to use.
        engine.Scenes.Register("meadow", e => scene = new MeadowContent().BuildScene(e));
        engine.LoadSceneNow("meadow");
        backend.RunFrames(2, 60f);
        return (engine, scene!);
    }

    [Fact]
    public void The_world_sits_on_the_director_tours_in_order_and_drives_the_growth_of_the_meadow()
    {
        var (engine, scene) = Load();
        var world = Assert.IsType<MeadowWorld>(scene.World);
        var director = world.GetComponent<CameraController>()!;
        Assert.Equal(Enumerable.Range(0, 10), director.randomCam);
        Assert.NotEmpty(world.growControllers);
        Assert.All(world.growControllers, c => Assert.False(c.isManual));
        Assert.Equal(6, world.growingController!.manualCoralControllers.Length);
        Assert.NotNull(world.blendTexturesController);
        Assert.NotNull(world.ambientLightController!.waterPlane);
        Assert.Equal(4, world.ambientLightController.pointLights!.Length);

        var renderers = engine.FindObjectsOfType<Renderer>(includeInactive: true);
        var thin = renderers.Where(r => MeadowWorld.IsShadowless(r.SceneObject.Name)).ToList();
        // An All check passes on an empty list, so these two names prove first that the filter
        // found thin plants.
        Assert.Contains(thin, r => r.SceneObject.Name.StartsWith("Forget-me-not", StringComparison.Ordinal));
        Assert.Contains(thin, r => r.SceneObject.Name.StartsWith("Clary sage", StringComparison.Ordinal));
        Assert.All(thin, r => Assert.False(r.CastShadows, r.SceneObject.Name));
        // The counter-check: a rock still casts a shadow, so shadows are not simply off
        // everywhere.
        Assert.Contains(renderers, r => r.SceneObject.Name.StartsWith("Rock", StringComparison.Ordinal) && r.CastShadows);
    }

    [Fact]
    public void Every_reward_has_its_object_move_sound_and_icons_and_only_the_windmill_is_in_view()
    {
        var (_, scene) = Load();
        var rewards = Assert.IsType<MeadowEarnablesController>(scene.Rewards);
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var data = rewards.earnablesAll[i];
            Assert.NotNull(data.prefab);
            // The index in the name ties sound to slot: reward 3 needs a name ending in _reward_3,
            // so swapped sounds fail.
            Assert.EndsWith("_reward_" + i, data.Sound()!.Name);
            Assert.NotNull(data.iconActive);
            Assert.NotNull(data.iconDisabled);
            Assert.Contains(RevealTimes.Of(data.animation), new[] { 11.5f, 14f });
            // Works both ways: the landmark's prefab must be active and the others inactive.
            Assert.Equal(i == MeadowEarnablesController.LandmarkEarnable, data.prefab!.ActiveSelf);
        }
        var sails = rewards.earnablesAll[MeadowEarnablesController.LandmarkEarnable].prefab!.GetComponentInChildren<Animator>()!;
        Assert.True(sails.GetBool(MeadowEarnablesController.LoopParameter));
    }
}
