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
    const float Fps = 60f;

    sealed class NorthScene
    {
        public NorthScene(float haloClip = 1.5f, int withoutMove = -1)
        {
            Engine = new Engine();
            Engine.Log.MessageReceived += (line, _, _) => Log.Add(line);
            Backend = new HeadlessBackend(Engine);
            Engine.Scenes.Register("north", e =>
            {
                Air = e.CreateObject("Air").AddComponent<RenderSettings>();
                Air.SkyMaterial = Base;
                var sun = e.CreateObject("Main light");
                sun.Transform.EulerAngles = new Vector3(20, 30, 0);
                Sun = sun.AddComponent<Light>();
                Sun.Color = new Color(0.85f, 0.9f, 1f);
                var skyObject = e.CreateObject("Sky");
                skyObject.AddComponent<DynamicSky>();
                Weather = skyObject.AddComponent<EmbientLightController>();
                Weather.light = Sun;
                Weather.transitionTime = 1f;
                Weather.baseClouds = new Texture("calm", 2, 2, TextureFormat.RGBA32);
                Weather.gelleonClouds = new Texture("warm", 2, 2, TextureFormat.RGBA32);

                var camera = e.CreateObject("cameras").AddComponent<CameraController>();
                camera.camera1 = ShowCamera(e, "camera 1");
                camera.camera2 = ShowCamera(e, "camera 2");
                camera.reefCumController = new AnimatorController("overview");
                camera.reefCumController.AddState("overview", new AnimationClip("overview") { Length = 600f });
                var earnables = e.CreateObject("earnables");
                earnables.AddComponent<AudioSource>();
                North = earnables.AddComponent<NorthEarnablesController>();
                North.cameraController = camera;
                North.embientLightController = Weather;
                North.baseSkybox = Base;
                North.haloSkybox = Halo;
                for (var i = 0; i < EarnablesController.Count; i++)
                {
                    var data = North.earnablesAll[i];
                    var reward = e.CreateObject("reward " + i);
                    Rewards.Add(reward);
                    data.prefab = reward;
                    if (i != withoutMove)
                    {
                        data.animation = new AnimatorController("camera move " + i);
                        data.animation.AddState("move", new AnimationClip("move " + i) { Length = i == 5 ? haloClip : 1.5f }).Speed = 0.1f;
                    }
                    data.audio = AudioClip.Create("sound " + i, new float[480], 1, 48000);
                }
            });
            Engine.LoadSceneNow("north");
            Backend.Step(1.5f, Fps);
        }

        public readonly Material Base = new(ShaderNames.Skydome, "dome");
        public readonly Material Halo = new(ShaderNames.Unlit, "halo") { Color = new Color(1f, 0.8f, 0.6f) };

        public Engine Engine { get; }
        public HeadlessBackend Backend { get; }
        public List<string> Log { get; } = new();
        public List<SceneObject> Rewards { get; } = new();
        public NorthEarnablesController North { get; private set; } = null!;
        public EmbientLightController Weather { get; private set; } = null!;
        public RenderSettings Air { get; private set; } = null!;
        public Light Sun { get; private set; } = null!;
        public double Now => Engine.Time.TimeAsDouble;
        public bool RunUntil(Func<bool> condition, float seconds) => Backend.RunUntil(condition, seconds, Fps);

        static Camera ShowCamera(Engine e, string name)
        {
            var o = e.CreateObject(name);
            o.AddComponent<Animator>();
            return o.AddComponent<Camera>();
        }
    }

    [Fact]
    public void At_creation_every_reward_is_hidden_and_the_everyday_sky_stays()
    {
        var s = new NorthScene();
        Assert.All(s.Rewards, r => Assert.False(r.ActiveSelf));
        Assert.Same(s.Base, s.Air.SkyMaterial);
        Assert.False(s.Weather.isGelleon);
        Assert.DoesNotContain("EXIT GALEON", s.Log);
    }

    [Fact]
    public void The_halo_sky_and_the_warm_look_last_from_the_reveal_of_reward_5_to_its_end()
    {
        var s = new NorthScene();
        var start = s.Now;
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
        var s = new NorthScene(haloClip: clip);
        var start = s.Now;
        s.North.StartTestErnable(5);
        Assert.Contains(">>>>>" + time + "<<<<<<", s.Log);
        Assert.True(s.RunUntil(() => !s.Rewards[5].ActiveSelf, 20));
        Assert.InRange(s.Now - start, time + 0.9, time + 1.3);
    }

    [Fact]
    public void A_reward_without_a_camera_move_is_warned_about_and_its_reveal_ends_at_once()
    {
        var s = new NorthScene(withoutMove: 3);
        s.North.StartTestErnable(3);
        Assert.Contains(s.Log, l => l.Contains("earnable 3 has no camera move", StringComparison.Ordinal));
        Assert.Contains(">>>>>0<<<<<<", s.Log);
        Assert.True(s.Rewards[3].ActiveSelf);
        // No wait for a move: only the sound's fade and the short pause before the object goes.
        s.Backend.Step(1.5f, Fps);
        Assert.False(s.Rewards[3].ActiveSelf);
    }
}
