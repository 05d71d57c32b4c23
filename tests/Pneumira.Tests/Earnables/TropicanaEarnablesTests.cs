/*
 * Plays the beach rewards on a headless backend and checks what is shown, for how long, and what
 * is put back. BeachScene builds sky, sun, water, sand and ship by hand, hands the weather and the
 * ship to the rewards controller, and exposes them as properties. A test starts reward 6 with
 * StartTestErnable, runs frames until its object is switched off, and compares materials, colours,
 * angles and the ship's state with the values set at construction. Changing one of those values
 * means changing the assertions that repeat it.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;
using SkyState = Pneumira.EmbientLightController.SkyState;

namespace Pneumira.Tests;

/// <summary>
/// The beach's reveals: scene objects shown in place and hidden at the end, reveal times rounded
/// and not logged, and the galleon's voyage with its warm look on at the reveal of reward 6 and
/// off at its end, the ship back at anchor with its state machine restarted.
/// </summary>
public class TropicanaEarnablesTests
{
    const float Fps = InPlaceRewardsScene<TropicanaEarnablesController>.Fps;

    sealed class BeachScene
    {
        /// <summary>
        /// The clip length given here reaches reward 6 alone; the other rewards keep 1.5 s. Both
        /// callbacks belong to the creation of Scene, so they must use their own argument: Scene,
        /// and what reads through it such as Beach or Log, is not assigned yet. The water materials
        /// are field initialisers and so exist before this body runs.
        /// </summary>
        public BeachScene(float lastClip = 1.5f)
        {
            Scene = new(i => i == 6 ? lastClip : 1.5f, before: e =>
            {
                Air = e.CreateObject("Air").AddComponent<RenderSettings>();
                var sun = e.CreateObject("Main light");
                // The pitch of 35 degrees is what the sun must return to after the voyage; during
                // it the test expects 60.
                sun.Transform.EulerAngles = new Vector3(35, 20, 0);
                Sun = sun.AddComponent<Light>();
                Sun.Color = new Color(1f, 0.97f, 0.9f);
                Water = e.CreateObject("Lagoon");
                Water.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
                Water.AddComponent<MeshRenderer>().SharedMaterial = Calm;
                Gradient = e.CreateObject("Galleon gradient");
                Ground = e.CreateObject("Sand").AddComponent<MeshRenderer>();
                Ground.SharedMaterial = new Material(ShaderNames.Lit, "sand");
                var skyObject = e.CreateObject("Sky");
                Sky = skyObject.AddComponent<DynamicSky>();
                Weather = skyObject.AddComponent<EmbientLightController>();
                Weather.light = Sun;
                Weather.transitionTime = 1f;
                Weather.baseClouds = new Texture("calm", 2, 2, TextureFormat.RGBA32);
                Weather.gelleonClouds = new Texture("warm", 2, 2, TextureFormat.RGBA32);
                Weather.waterPlane = Water;
                Weather.positiveMaterial = Calm;
                Weather.negativeMaterial = Hazy;
                Weather.galleonMaterial = Golden;
                Weather.galeonGradient = Gradient;
                Weather.ground2 = Ground;
                // The two ground colours must differ, or the checks during and after the voyage
                // could not tell them apart.
                Weather.groundColorActive = new Color(0.9f, 0.6f, 0.3f);
                Weather.groundColorInactive = new Color(0.95f, 0.88f, 0.7f);

                var ship = e.CreateObject("Galleon");
                var voyage = new AnimatorController("voyage");
                var anchor = voyage.AddState("anchor", new AnimationClip("anchor") { Length = 2f });
                // The ship leaves the anchor state when its 2 s clip is done. Nothing leads back
                // from sail, and its 30 s clip outlasts the reveal of about 15 s, so a ship found
                // at anchor afterwards was restarted.
                anchor.AddTransition(voyage.AddState("sail", new AnimationClip("sail") { Length = 30f })).WithExitTime();
                Ship = ship.AddComponent<Animator>();
                Ship.Controller = voyage;
            }, configure: beach =>
            {
                // Weather and Ship are set in the first callback, so that one has to run before
                // this one.
                beach.embientLightController = Weather;
                beach.galleon = Ship.SceneObject;
            });
        }

        public readonly Material Calm = new(ShaderNames.Water, "turquoise");
        public readonly Material Hazy = new(ShaderNames.Water, "grey-green");
        public readonly Material Golden = new(ShaderNames.Water, "golden");

        public InPlaceRewardsScene<TropicanaEarnablesController> Scene { get; }
        public HeadlessBackend Backend => Scene.Backend;
        public List<string> Log => Scene.Log;
        public List<SceneObject> Rewards => Scene.Rewards;
        public TropicanaEarnablesController Beach => Scene.Controller;
        public EmbientLightController Weather { get; private set; } = null!;
        public DynamicSky Sky { get; private set; } = null!;
        public RenderSettings Air { get; private set; } = null!;
        public Light Sun { get; private set; } = null!;
        public SceneObject Water { get; private set; } = null!;
        public SceneObject Gradient { get; private set; } = null!;
        public MeshRenderer Ground { get; private set; } = null!;
        public Animator Ship { get; private set; } = null!;
        public CameraController Camera => Scene.Camera;
        public double Now => Scene.Now;
        public Material WaterMaterial => Water.GetComponent<MeshRenderer>()!.SharedMaterials[0];
        public bool Sailing => Ship.GetCurrentAnimatorStateInfo(0).IsName("sail");
        public bool RunUntil(Func<bool> condition, float seconds) => Scene.RunUntil(condition, seconds);

        /// <summary>What the galleon look shows, to compare before and after.</summary>
        public (SkyState, Color, float, Material, Color, bool, Vector3) Look() =>
            (Weather.skyState, Sun.Color, Sun.Intensity, WaterMaterial, Ground.SharedMaterial!.Color, Gradient.ActiveSelf, Sun.Transform.EulerAngles);
    }

    [Fact]
    public void At_creation_every_reward_is_hidden_and_the_galleon_waits_frozen_at_anchor()
    {
        var s = new BeachScene();
        Assert.All(s.Rewards, r => Assert.False(r.ActiveSelf));
        // Speed 0 keeps the animator from advancing, so the exit time of the anchor state is not
        // reached before a reveal.
        Assert.Equal(0f, s.Ship.Speed);
        Assert.False(s.Sailing);
        Assert.False(s.Weather.isGelleon);
        Assert.Equal(SkyState.Normal, s.Weather.skyState);
    }

    [Fact]
    public void The_galleon_sails_under_the_warm_look_for_its_reveal_and_is_back_at_anchor_after_it()
    {
        var s = new BeachScene();
        var start = s.Now;
        s.Beach.StartTestErnable(6);
        Assert.True(s.Rewards[6].ActiveSelf);
        Assert.Equal(1f, s.Ship.Speed);
        Assert.True(s.Weather.isGelleon);
        Assert.Equal(SkyState.Galeon, s.Weather.skyState);
        Assert.Equal(10f, s.Sky.SunHeight);
        Assert.Equal(s.Weather.galeonAmbientColor, s.Sun.Color);
        Assert.Equal(60f, s.Sun.Transform.EulerAngles.X, 2);
        Assert.Same(s.Golden, s.WaterMaterial);
        Assert.Equal(s.Weather.groundColorActive, s.Ground.SharedMaterial!.Color);
        Assert.True(s.Gradient.ActiveSelf);
        Assert.True(s.Camera.showing);
        // Five seconds leave room for the 2 s anchor clip to play out before the ship sails.
        Assert.True(s.RunUntil(() => s.Sailing, 5));

        Assert.True(s.RunUntil(() => !s.Rewards[6].ActiveSelf, 20));
        // A 1.5 s clip gives a reveal time of 14 s, and the object goes off about one second after
        // that, hence a window around 15.
        Assert.InRange(s.Now - start, 14.9, 15.3);
        Assert.Equal(0f, s.Ship.Speed);
        Assert.False(s.Sailing); // restarted: at anchor again
        Assert.True(s.Ship.SceneObject.ActiveSelf);
        Assert.False(s.Weather.isGelleon);
        Assert.Equal(new Color(1f, 0.97f, 0.9f), s.Sun.Color);
        Assert.Equal(35f, s.Sun.Transform.EulerAngles.X, 2);
        Assert.Same(s.Calm, s.WaterMaterial);
        Assert.Equal(s.Weather.groundColorInactive, s.Ground.SharedMaterial.Color);
        Assert.False(s.Gradient.ActiveSelf);
        // The look is restored at once, but the sky state may take longer: transitionTime is 1 s,
        // and 3 s are allowed.
        Assert.True(s.RunUntil(() => s.Weather.skyState == SkyState.Normal, 3));
        Assert.Equal(90f, s.Sky.SunHeight, 0);
        Assert.DoesNotContain(s.Log, l => l.StartsWith(">>>>>", StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_another_reward_or_a_missing_one_leaves_the_galleon_sailing()
    {
        var s = new BeachScene();
        s.Beach.StartTestErnable(6);
        // Three seconds take the ship past its 2 s anchor clip, so it is sailing when the look is
        // recorded.
        s.Backend.Step(3f, Fps);
        var look = s.Look();
        for (var i = 0; i < 6; i++)
        {
            // Switched on by hand first, so the check after Clear proves that Clear hides the
            // object even though it was never revealed.
            s.Rewards[i].SetActive(true);
            s.Beach.Clear(s.Rewards[i]);
            Assert.False(s.Rewards[i].ActiveSelf);
        }
        // Null must pass without an exception and without ending the voyage.
        s.Beach.Clear(null);
        Assert.Equal(look, s.Look());
        Assert.Equal(1f, s.Ship.Speed);
        Assert.True(s.Sailing);
        Assert.True(s.Weather.isGelleon);
        Assert.True(s.Rewards[6].ActiveSelf);
    }

    // (first clip of the move, reveal time passed: rounded, halves to the even neighbour)
    [Theory]
    [InlineData(1.25f, 12f)]
    [InlineData(1.35f, 12f)]
    [InlineData(1.5f, 14f)]
    public void Reveal_times_are_rounded_and_not_logged(float clip, float time)
    {
        var s = new BeachScene(lastClip: clip);
        var start = s.Now;
        s.Beach.StartTestErnable(6);
        Assert.True(s.RunUntil(() => !s.Rewards[6].ActiveSelf, 20));
        // The unrounded times would be 11.5, 12.5 and 14, and the object stays about a second
        // longer. For 1.35 s the window is 12.9 to 13.3, which shuts out both an unrounded 12.5
        // (near 13.5) and a half rounded up to 13 (near 14).
        Assert.InRange(s.Now - start, time + 0.9, time + 1.3);
        Assert.DoesNotContain(s.Log, l => l.StartsWith(">>>>>", StringComparison.Ordinal));
    }
}
