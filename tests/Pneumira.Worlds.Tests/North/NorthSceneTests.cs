using Pneumira.Platform;
using Pneumira.Worlds.North;

namespace Pneumira.Worlds.Tests.North;

/// <summary>
/// The north scene as it ships, headless: seven hidden rewards each with a camera move and icons,
/// the sky dome as the everyday sky, and reward 5's halo sky, which the dome steps aside for while
/// it shows and gives the sky back to at the end of its reveal.
/// </summary>
public class NorthSceneTests
{
    const float Fps = 30f;

    [Fact]
    public void The_dome_steps_aside_for_the_halo_sky_of_reward_5_and_is_back_after_its_reveal()
    {
        var engine = new Engine();
        var backend = new HeadlessBackend(engine);
        NorthEarnablesController rewards = null!;
        engine.Scenes.Register("north", e => rewards = (NorthEarnablesController)new NorthContent().BuildScene(e).Rewards);
        engine.LoadSceneNow("north");
        backend.Step(1f, Fps);

        var air = RenderSettings.Of(engine);
        var dome = engine.FindObjectOfType<DynamicSky>()!._renderer!;
        Assert.All(rewards.earnablesAll, r =>
        {
            Assert.False(r.prefab!.ActiveSelf);
            Assert.True(r.animation?.AnimationClips is { Count: > 0 });
            Assert.NotNull(r.iconActive);
            Assert.NotNull(r.iconDisabled);
        });
        Assert.Null(air.SkyMaterial);
        Assert.True(dome.Enabled);

        rewards.StartTestErnable(NorthEarnablesController.HaloEarnable);
        backend.Step(0.1f, Fps);
        Assert.Same(rewards.haloSkybox, air.SkyMaterial);
        Assert.False(dome.Enabled);
        Assert.True(rewards.embientLightController!.isGelleon);

        Assert.True(backend.RunUntil(() => !rewards.earnablesAll[5].prefab!.ActiveSelf, 25f, Fps));
        backend.Step(0.1f, Fps);
        Assert.Null(air.SkyMaterial);
        Assert.True(dome.Enabled);
        Assert.False(rewards.embientLightController.isGelleon);
    }
}
