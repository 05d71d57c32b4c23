/*
 * Runs a NorthEarnablesController through reveals in a scene that also has a sky, a main light and
 * a weather controller. NorthScene creates those parts in the before callback and hands them to
 * the controller in the configure callback, keeping references for the tests to compare against.
 * Most checks turn on reward 5, whose reveal swaps the sky material and the light's look, and
 * whose clearing restores them only if the halo material is still in place. Time moves only when a
 * test steps the scene, so state read right after StartTestErnable shows what the call itself did.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The north's reveals: scene objects shown in place and hidden at the end, reveal times rounded
/// and logged, the halo sky of reward 5 with the warm look on for its reveal and off at its end
/// (only while the halo sky still shows), and a reward without a camera move that ends at once.
/// </summary>
public class NorthEarnablesTests
{
    const float Fps = InPlaceRewardsScene<NorthEarnablesController>.Fps;

    sealed class NorthScene
    {
        /// <summary>
        /// haloClip sets the clip of reward 5 alone, and withoutMove names the reward that gets no
        /// camera move. The default −1 matches no index, so every reward then has one. withoutMove
        /// is tested first, so it would win over haloClip for index 5.
        /// </summary>
        public NorthScene(float haloClip = 1.5f, int withoutMove = -1)
        {
            Scene = new(i => i == withoutMove ? null : i == 5 ? haloClip : 1.5f, before: e =>
            {
                Air = e.CreateObject("Air").AddComponent<RenderSettings>();
                Air.SkyMaterial = Base;
                var sun = e.CreateObject("Main light");
                sun.Transform.EulerAngles = new Vector3(20, 30, 0);
                Sun = sun.AddComponent<Light>();
                // The end of the halo reveal is checked against this colour and the 20 degree tilt
                // above, so changing either here means changing the test too.
                Sun.Color = new Color(0.85f, 0.9f, 1f);
                var skyObject = e.CreateObject("Sky");
                skyObject.AddComponent<DynamicSky>();
                Weather = skyObject.AddComponent<EmbientLightController>();
                Weather.light = Sun;
                Weather.transitionTime = 1f;
                Weather.baseClouds = new Texture("calm", 2, 2, TextureFormat.RGBA32);
                Weather.gelleonClouds = new Texture("warm", 2, 2, TextureFormat.RGBA32);
            }, configure: north =>
            {
                // Weather was assigned in the before callback, so that callback has to run ahead
                // of this one.
                north.embientLightController = Weather;
                north.baseSkybox = Base;
                north.haloSkybox = Halo;
            });
        }

        /// <summary>
        /// Both materials are field initialisers, so they exist before the constructor body and its
        /// callbacks use them. Tests compare them by reference.
        /// </summary>
        public readonly Material Base = new(ShaderNames.Skydome, "dome");
        public readonly Material Halo = new(ShaderNames.Unlit, "halo") { Color = new Color(1f, 0.8f, 0.6f) };

        public InPlaceRewardsScene<NorthEarnablesController> Scene { get; }
        public HeadlessBackend Backend => Scene.Backend;
        public List<string> Log => Scene.Log;
        public List<SceneObject> Rewards => Scene.Rewards;
        public NorthEarnablesController North => Scene.Controller;
        public EmbientLightController Weather { get; private set; } = null!;
        public RenderSettings Air { get; private set; } = null!;
        public Light Sun { get; private set; } = null!;
        public double Now => Scene.Now;
        public bool RunUntil(Func<bool> condition, float seconds) => Scene.RunUntil(condition, seconds);
    }

    [Fact]
    public void At_creation_every_reward_is_hidden_and_the_everyday_sky_stays()
    {
        var s = new NorthScene();
        Assert.All(s.Rewards, r => Assert.False(r.ActiveSelf));
        Assert.Same(s.Base, s.Air.SkyMaterial);
        Assert.False(s.Weather.isGelleon);
        // Hiding the rewards at creation must not go through the halo sky's exit, which logs this
        // line.
        Assert.DoesNotContain("EXIT GALEON", s.Log);
    }

    [Fact]
    public void The_halo_sky_and_the_warm_look_last_from_the_reveal_of_reward_5_to_its_end()
    {
        var s = new NorthScene();
        var start = s.Now;
        // The counter is compared with an earlier reading, so the test needs no exact number of
        // refreshes, only that the swap caused at least one.
        var refreshes = s.Air.EnvironmentUpdates;
        s.North.StartTestErnable(5);
        Assert.True(s.Rewards[5].ActiveSelf);
        Assert.Same(s.Halo, s.Air.SkyMaterial);
        Assert.True(s.Weather.isGelleon);
        Assert.Equal(s.Weather.galeonAmbientColor, s.Sun.Color);
        Assert.True(s.Air.EnvironmentUpdates > refreshes);
        Assert.Contains(">>>>>14<<<<<<", s.Log);

        // Another reward's end leaves the halo sky alone.
        s.Rewards[2].SetActive(true);
        s.North.Clear(s.Rewards[2]);
        Assert.False(s.Rewards[2].ActiveSelf);
        Assert.Same(s.Halo, s.Air.SkyMaterial);

        // Read again so that the later comparison counts only refreshes made after the reveal
        // began.
        refreshes = s.Air.EnvironmentUpdates;
        Assert.True(s.RunUntil(() => !s.Rewards[5].ActiveSelf, 20));
        Assert.InRange(s.Now - start, 14.9, 15.3);
        Assert.Same(s.Base, s.Air.SkyMaterial);
        Assert.False(s.Weather.isGelleon);
        Assert.Equal(new Color(0.85f, 0.9f, 1f), s.Sun.Color);
        Assert.Equal(20f, s.Sun.Transform.EulerAngles.X, 2);
        Assert.True(s.Air.EnvironmentUpdates > refreshes);
        Assert.Contains("EXIT GALEON", s.Log);
    }

    [Fact]
    public void Clearing_reward_5_while_the_sky_is_not_the_halo_only_hides_it()
    {
        var s = new NorthScene();
        s.North.StartTestErnable(5);
        var other = new Material(ShaderNames.Unlit, "night");
        // With a third material in place, Clear still hides the reward but leaves the sky and the
        // warm look as they are, so isGelleon stays true below.
        s.Air.SkyMaterial = other;
        s.North.Clear(s.Rewards[5]);
        Assert.False(s.Rewards[5].ActiveSelf);
        Assert.Same(other, s.Air.SkyMaterial);
        Assert.True(s.Weather.isGelleon);
        Assert.DoesNotContain("EXIT GALEON", s.Log);
    }

    // (first clip of reward 5's move, reveal time passed: rounded, halves to the even neighbour)
    [Theory]
    [InlineData(1.25f, 12f)]
    [InlineData(1.35f, 12f)]
    [InlineData(1.45f, 14f)]
    public void Reveal_times_are_rounded_halves_to_even_and_logged(float clip, float time)
    {
        // The raw times are 11.5, 12.5 and 13.5 s. Each is a tie, so they become 12, 12 and 14.
        var s = new NorthScene(haloClip: clip);
        var start = s.Now;
        s.North.StartTestErnable(5);
        Assert.Contains(">>>>>" + time + "<<<<<<", s.Log);
        Assert.True(s.RunUntil(() => !s.Rewards[5].ActiveSelf, 20));
        // The window also proves that the rounded time is the one waited for: a 1.25 s clip must
        // end between 12.9 and 13.3 s, whereas 11.5 s plus the closing second would fall short of
        // it.
        Assert.InRange(s.Now - start, time + 0.9, time + 1.3);
    }

    [Fact]
    public void A_reward_without_a_camera_move_is_warned_about_and_its_reveal_ends_at_once()
    {
        var s = new NorthScene(withoutMove: 3);
        s.North.StartTestErnable(3);
        Assert.Contains(s.Log, l => l.Contains("earnable 3 has no camera move", StringComparison.Ordinal));
        // The missing move counts as 0 s, and the time is still logged after the warning.
        Assert.Contains(">>>>>0<<<<<<", s.Log);
        Assert.True(s.Rewards[3].ActiveSelf);
        // No wait for a move: only the sound's fade and the short pause before the object goes.
        s.Backend.Step(1.5f, Fps);
        Assert.False(s.Rewards[3].ActiveSelf);
    }
}
