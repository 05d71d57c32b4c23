/*
 * Checks how EmbientLightController turns a stress value into light, fog, water material and sky
 * state. Weather assembles the scene with distinct materials, clouds and colours for each state,
 * so an assertion can tell which state was applied. Light, fog and water follow setEmbientLight
 * within the call, while the sky moves through timed transitions and keeps one pending wish. The
 * galleon look, switched by showGadeon, overrides all of these until it is ended.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;
using SkyState = Pneumira.EmbientLightController.SkyState;

namespace Pneumira.Tests;

/// <summary>The weather of stress: light, fog, water and the sky's states, its wish queue and the galleon look.</summary>
public class EmbientLightControllerTests
{
    /// <summary>
    /// The constructor runs no frame, so a test can act on the untouched scene or call Calmed to
    /// get past the opening transition. Calmed has to come first where a test measures a
    /// transition, since the opening one would otherwise still be running.
    /// </summary>
    sealed class Weather
    {
        public Weather(float transition = 2f, bool withSky = true)
        {
            Scene = new GrowthScene();
            Air = Scene.Create("Air").AddComponent<RenderSettings>();
            Air.Fog = true;
            var sun = Scene.Create("Main light");
            // The angles and the colour below are deliberately uneven, so a light that is not
            // given back its saved values shows up.
            sun.Transform.EulerAngles = new Vector3(35, 20, 0);
            Light = sun.AddComponent<Light>();
            Light.Color = new Color(1f, 0.95f, 0.9f);
            Point = Scene.Create("Lamp").AddComponent<Light>();
            Point.Type = LightType.Point;
            Point.Intensity = 4f;
            Water = Scene.Create("Water");
            Water.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
            Water.AddComponent<MeshRenderer>().SharedMaterial = Calm;
            var o = Scene.Create("Sky");
            // Without the DynamicSky the controller sits alone on its object, which is the case of
            // a scene that has no sky.
            if (withSky)
            {
                Sky = o.AddComponent<DynamicSky>();
            }
            C = o.AddComponent<EmbientLightController>();
            C.light = Light;
            C.positiveLightIntensity = 1.2f;
            C.negativeLightIntensity = 0f;
            // Positive values apply at no stress and negative ones at full stress; the numbers
            // between them are what the share in the stress test interpolates.
            C.positiveFogDensity = 0.01f;
            C.negativeFogDensity = 0.13f;
            C.positiveFogColor = new Color(1f, 1f, 1f);
            C.negativeFogColor = new Color(0.4f, 0.4f, 0.4f);
            C.transitionTime = transition;
            C.baseClouds = Clouds("calm");
            C.middleClouds = Clouds("tense");
            C.negativeClouds = Clouds("stressed");
            C.gelleonClouds = Clouds("warm");
            C.baseCloudsTint = new Color(1f, 1f, 1f);
            C.middleCloudTints = new Color(0.8f, 0.8f, 0.9f);
            C.negativeCloudsTint = new Color(0.5f, 0.5f, 0.5f);
            C.gelleonCloudsTint = new Color(1f, 0.7f, 0.4f);
            C.waterPlane = Water;
            C.positiveMaterial = Calm;
            C.negativeMaterial = Rough;
            C.galleonMaterial = Golden;
            C.pointLights = [Point];
            C.normalAmbient = new Color(0.9f, 0.9f, 1f);
            C.galeonAmbient = new Color(1f, 0.7f, 0.4f);
        }

        public readonly Material Calm = new(ShaderNames.Water, "calm water");
        public readonly Material Rough = new(ShaderNames.Water, "rough water");
        public readonly Material Golden = new(ShaderNames.Water, "golden water");

        public GrowthScene Scene { get; }
        public RenderSettings Air { get; }
        public Light Light { get; }
        public Light Point { get; }
        public SceneObject Water { get; }
        public DynamicSky? Sky { get; }
        public EmbientLightController C { get; }

        public Material WaterMaterial => Water.GetComponent<MeshRenderer>()!.SharedMaterials[0];

        static Texture Clouds(string name) => new(name, 2, 2, TextureFormat.RGBA32);

        /// <summary>Starts the scene and lets the first (calm) transition end.</summary>
        public Weather Calmed(float fps = 60f)
        {
            // The first frame starts the transition to Normal; the wait then outlasts it by 0.2 s
            // at the frame rate given.
            Scene.Frames(1, fps);
            Scene.Seconds(C.transitionTime + 0.2f, fps);
            Assert.Equal(SkyState.Normal, C.skyState);
            return this;
        }

        /// <summary>The world's per-frame call for <paramref name="seconds"/>.</summary>
        public void Stress(float value, float seconds, float fps = 60f)
        {
            var frames = (int)MathF.Round(seconds * fps);
            for (var i = 0; i < frames; i++)
            {
                // The value is set before each frame, so the sky wish is renewed throughout the
                // wait.
                C.setEmbientLight(value);
                Scene.Frames(1, fps);
            }
        }
    }

    [Theory]
    [InlineData(0f, SkyState.Normal, 0f)]
    [InlineData(0.45f, SkyState.Normal, 1f / 12f)]
    [InlineData(0.5f, SkyState.Middle, 1f / 6f)]
    [InlineData(0.79f, SkyState.Middle, 0.65f)]
    [InlineData(0.8f, SkyState.Negative, 2f / 3f)]
    [InlineData(1f, SkyState.Negative, 1f)]
    public void Stress_sets_light_and_fog_along_the_way_and_asks_for_its_sky(float v, SkyState state, float share)
    {
        var w = new Weather().Calmed();
        w.C.setEmbientLight(v);
        // The shares fit (v − 0.4) / 0.6, held at 0 below 0.4. Stress 0.5 gives 1/6, hence light
        // 1.2 − 0.2 = 1, fog density 0.03 and fog colour 0.9.
        Assert.Equal(1.2f + (0f - 1.2f) * share, w.Light.Intensity, 4);
        Assert.Equal(0.01f + 0.12f * share, w.Air.FogDensity, 4);
        Assert.Equal(1f - 0.6f * share, w.Air.FogColor.R, 4);
        Assert.Equal(1f, w.Air.AmbientIntensity);
        // Both limits belong to the upper state: 0.5 already asks for Middle and 0.8 for Negative.
        Assert.Equal(state, w.C.desiredState);
        Assert.Same(v < 0.5f ? w.Calm : w.Rough, w.WaterMaterial);
        // The stress light never switches the fog on or off.
        Assert.True(w.Air.Fog);
    }

    [Fact]
    public void The_water_changes_at_the_calm_skys_line_and_is_written_back_only_when_it_changes()
    {
        var w = new Weather().Calmed();
        var renderer = w.Water.GetComponent<MeshRenderer>()!;
        w.C.setEmbientLight(0.49f);
        // The same array coming back after the second call shows that the materials were not
        // assigned again; a new one after 0.5 shows that they were.
        var list = renderer.SharedMaterials;
        w.C.setEmbientLight(0.45f);
        Assert.Same(list, renderer.SharedMaterials);
        w.C.setEmbientLight(0.5f);
        Assert.Same(w.Rough, w.WaterMaterial);
        Assert.NotSame(list, renderer.SharedMaterials);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_transition_moves_sun_tint_saturation_clouds_and_lamps_to_the_state_in_its_time(float fps)
    {
        var w = new Weather().Calmed(fps);
        var sky = w.Sky!;
        Assert.Equal(90f, sky.SunHeight, 1);
        Assert.Equal(1f, sky.Saturate, 2);
        var start = w.Scene.Now;
        w.Stress(0.6f, 0.1f, fps);
        Assert.True(w.C.isSkyChange);
        Assert.Same(w.C.middleClouds, sky.CloudsTo);
        Assert.Same(w.C.baseClouds, sky.CloudsFrom);
        // No stress is set from here on, so the transition has to finish by itself.
        w.Scene.Backend.RunUntil(() => !w.C.isSkyChange, 5f, fps);
        // The transition takes 2 s at each frame rate, with up to two and a half frames for
        // starting and ending.
        Assert.InRange(w.Scene.Now - start, 2.0, 2.0 + 2.5 / fps);
        Assert.Equal(SkyState.Middle, w.C.skyState);
        // Reached to within one frame's step.
        Assert.Equal(50f, sky.SunHeight, 40f / 2f / fps + 0.01f);
        // Each tolerance is the value's whole change divided by 2 s and by the frame rate. The
        // lamp goes from 4 to 2, so at 60 fps it may miss by about 0.017.
        Assert.Equal(0.8f, sky.Tint.R, 0.2f / 2f / fps + 0.001f);
        Assert.Equal(2f, w.Point.Intensity, 2f / 2f / fps + 0.001f);
        Assert.Equal(0f, sky.SunIntencity);
    }

    [Fact]
    public void A_wish_during_a_transition_waits_for_its_end_and_only_the_latest_counts()
    {
        var w = new Weather().Calmed();
        var start = w.Scene.Now;
        w.C.changeSky(SkyState.Middle);
        w.Scene.Seconds(0.5f);
        w.C.changeSky(SkyState.Normal);
        // This replaces the wish for Normal made just before; a single wish is kept, not a list of
        // them.
        w.C.changeSky(SkyState.Negative);
        // The running transition keeps its target although two wishes have arrived.
        Assert.Same(w.C.middleClouds, w.Sky!.CloudsTo);
        w.Scene.Backend.RunUntil(() => w.C.skyState == SkyState.Middle, 3f);
        Assert.InRange(w.Scene.Now - start, 1.99, 2.05);
        // The waiting wish is taken up within one frame of the first transition's end.
        w.Scene.Frames(1);
        Assert.True(w.C.isSkyChange);
        Assert.Same(w.C.negativeClouds, w.Sky.CloudsTo);
        w.Scene.Backend.RunUntil(() => w.C.skyState == SkyState.Negative, 3f);
        // Two transitions of 2 s each end just after 4 s; passing through Normal as well would
        // have taken about 6 s.
        Assert.InRange(w.Scene.Now - start, 4.0, 4.1);
        Assert.Equal(0f, w.Sky.Saturate, 2);
    }

    [Fact]
    public void Asking_for_the_state_the_sky_shows_does_nothing_not_even_the_sun_reset()
    {
        var w = new Weather().Calmed();
        // A marker value: starting a transition sets the sun's intensity to 0, so 0.7 surviving
        // proves that the call did nothing.
        w.Sky!.SunIntencity = 0.7f;
        w.C.changeSky(SkyState.Normal);
        Assert.Equal(0.7f, w.Sky.SunIntencity);
        Assert.False(w.C.isSkyChange);
        w.C.changeSky(SkyState.Middle);
        Assert.Equal(0f, w.Sky.SunIntencity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_transition_of_no_time_finishes_at_once(float time)
    {
        var w = new Weather(transition: time);
        w.Scene.Frames(1);
        Assert.Equal(SkyState.Normal, w.C.skyState);
        w.C.changeSky(SkyState.Middle);
        // No frame runs between the call and this check, so a transition without time must apply
        // its end values inside changeSky.
        Assert.Equal(SkyState.Middle, w.C.skyState);
        Assert.False(w.C.isSkyChange);
        Assert.Equal(50f, w.Sky!.SunHeight);
        Assert.Equal(1f, w.Sky.CloudsBlend);
        // Dividing the elapsed time by a length of zero could give NaN, which would then spread
        // into the material.
        Assert.False(float.IsNaN(w.Sky._material!.GetFloat("_factor")));
        Assert.Equal(2f, w.Point.Intensity);
    }

    [Fact]
    public void The_galleon_look_holds_light_fog_sky_and_water_against_stress()
    {
        var w = new Weather().Calmed();
        // The look is switched on half a second into another transition, so it must also replace
        // one that is still running.
        w.C.changeSky(SkyState.Middle);
        w.Scene.Seconds(0.5f);
        w.C.showGadeon(true);
        Assert.Contains("Galeon Process", w.Scene.Log);
        Assert.Equal(SkyState.Galeon, w.C.skyState);
        // The state is Galeon at once even though isSkyChange is set, so here the flag does not
        // mean that the state is still to come.
        Assert.True(w.C.isSkyChange);
        var sky = w.Sky!;
        Assert.Equal(10f, sky.SunHeight);
        Assert.Equal(110f, sky.SunAzimuth);
        Assert.Same(w.C.gelleonClouds, sky.CloudsFrom);
        Assert.Equal(0f, sky.CloudsBlend);
        Assert.Equal(1f, sky.SunIntencity);
        Assert.Equal(EmbientLightController.CloudDrift, sky.CloudsSpeed);
        Assert.Equal(2f, w.Light.Intensity);
        Assert.Equal(w.C.galeonAmbientColor, w.Light.Color);
        // The light was authored at 35° and is turned to 60°, a change that leaving the look must
        // undo.
        Assert.Equal(60f, w.Light.Transform.EulerAngles.X, 2);
        Assert.False(w.Air.Fog);
        Assert.Equal(0.0003f, w.Air.FogDensity);
        Assert.Same(w.Golden, w.WaterMaterial);
        Assert.Equal(w.C.galeonAmbient, w.Air.AmbientSkyColor);

        // Three seconds outlast a 2 s transition, so a stress wish that got through would be
        // visible by now.
        w.Stress(0.95f, 3f);
        Assert.Equal(SkyState.Galeon, w.C.skyState);
        Assert.Equal(10f, sky.SunHeight);
        Assert.Equal(2f, w.Light.Intensity);
        Assert.Equal(0.0003f, w.Air.FogDensity);
        Assert.Same(w.Golden, w.WaterMaterial);
    }

    [Fact]
    public void Leaving_the_galleon_look_restores_what_it_saved_goes_to_calm_first_and_keeps_the_fog_off()
    {
        var w = new Weather().Calmed();
        var angles = w.Light.Transform.EulerAngles;
        var colour = w.Light.Color;
        w.C.showGadeon(true);
        // Stress during the look must not disturb the saved colour and angles that are compared
        // below.
        w.Stress(0.9f, 1f);
        w.C.showGadeon(false);
        Assert.Contains("EXIT GALEON", w.Scene.Log);
        Assert.Equal(colour, w.Light.Color);
        Assert.True(Vector3.Distance(angles, w.Light.Transform.EulerAngles) < 0.01f);
        Assert.Equal(w.C.normalAmbient, w.Air.AmbientSkyColor);
        // The water is calm immediately, although the last stress was 0.9, which outside the look
        // would give the rough material.
        Assert.Same(w.Calm, w.WaterMaterial);
        Assert.True(w.C.isSkyChange);
        Assert.Same(w.C.baseClouds, w.Sky!.CloudsTo);
        var start = w.Scene.Now;
        // Stressed again at once: the calm transition runs its course first.
        w.Stress(0.9f, 2.1f);
        Assert.Equal(SkyState.Negative, w.C.desiredState);
        // After 2.1 s the calm transition has either just ended or already given way to the next,
        // and both are accepted.
        Assert.True(w.C.skyState == SkyState.Normal || w.C.isSkyChange);
        // The total of 4.3 s leaves room for two full transitions, to Normal and then to Negative.
        w.Stress(0.9f, 2.2f);
        Assert.Equal(SkyState.Negative, w.C.skyState);
        Assert.True(w.Scene.Now - start > 4.0);
        Assert.False(w.Air.Fog);
    }

    [Fact]
    public void Ending_the_galleon_look_while_it_is_off_leaves_the_scene_as_authored()
    {
        var w = new Weather();
        var angles = w.Light.Transform.EulerAngles;
        // These are read before the first frame, and showGadeon(false) is called just as early,
        // when no look has saved anything that could be restored.
        var colour = w.Light.Color;
        // A world's rewards reset at creation through this call.
        w.C.showGadeon(false);
        w.Scene.Frames(1);
        Assert.DoesNotContain("EXIT GALEON", w.Scene.Log);
        Assert.Equal(colour, w.Light.Color);
        Assert.True(Vector3.Distance(angles, w.Light.Transform.EulerAngles) < 0.01f);
        Assert.True(w.Air.Fog);
        Assert.NotEqual(0.0003f, w.Air.FogDensity);
    }

    [Fact]
    public void Without_a_sky_there_are_no_states_but_light_fog_and_water_follow_stress()
    {
        var w = new Weather(withSky: false);
        w.Scene.Frames(1);
        w.Stress(0.9f, 3f);
        Assert.Equal(SkyState.Unknown, w.C.skyState);
        Assert.Same(w.Rough, w.WaterMaterial);
        // Stress 0.9 is a share of 5/6, which leaves a sixth of 1.2.
        Assert.Equal(0.2f, w.Light.Intensity, 3);
        w.C.showGadeon(true);
        w.C.showGadeon(false);
        // Without a sky the look saved no light colour, so it gives none back.
        Assert.Equal(new Color(1f, 0.95f, 0.9f), w.Light.Color);
    }

    [Fact]
    public void The_ambient_light_is_taken_from_the_sky_and_tinted_by_the_ambient_sky_colour()
    {
        var w = new Weather().Calmed();
        w.C.setEmbientLight(0f);
        var calm = w.Air.AmbientColor;
        Assert.True(calm.B > calm.R, $"a blue sky lights blue: {calm}");
        // The wait covers the whole transition to Negative, where saturation is 0, so red and blue
        // nearly meet.
        w.Stress(0.9f, 2.5f);
        var grey = w.Air.AmbientColor;
        Assert.True(MathF.Abs(grey.B - grey.R) < 0.02f, $"a grey sky lights grey: {grey}");
        w.C.showGadeon(true);
        // No frame runs after showGadeon, so the ambient colour must be refreshed within the call.
        var warm = w.Air.AmbientColor;
        Assert.True(warm.R > warm.B, $"the galleon's ambient is warm: {warm}");
        // Calmed and Stress together run well over 200 frames, so more than 100 updates means the
        // ambient light is refreshed during transitions and not just once per state.
        Assert.True(w.Air.EnvironmentUpdates > 100);
    }
}
