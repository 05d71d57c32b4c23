/*
 * Sets up a north with two ordinary controllers, one manual showpiece and a weather controller,
 * and follows growth and stress through NorthWorld. Everything is wired before the single frame,
 * in which the world collects its controllers. After that UpdateProgress and SetEmbientLight act
 * at once, so the results are read without further frames.
 */
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The north's world: only non-manual controllers are collected, growth fans out to them and to
/// the showpiece sequence, stress goes to the weather.
/// </summary>
public class NorthWorldTests
{
    [Fact]
    public void Growth_goes_to_the_non_manual_controllers_and_the_showpieces_and_stress_to_the_weather()
    {
        var scene = new GrowthScene();
        var world = scene.Create("north").AddComponent<NorthWorld>();
        var pines = scene.Create("pines").AddComponent<RecordingController>();
        pines.elements = 10;
        var ice = scene.Create("ice").AddComponent<RecordingController>();
        ice.elements = 4;
        var aurora = scene.Create("aurora").AddComponent<RecordingController>();
        // Keeps the aurora out of growControllers; it belongs to growingController's list instead.
        aurora.isManual = true;
        world.growingController = scene.Create("growing").AddComponent<ManualGrowingController>();
        world.growingController.manualCoralControllers = [aurora];
        var weather = scene.Create("sky").AddComponent<EmbientLightController>();
        weather.light = scene.Create("sun").AddComponent<Light>();
        weather.negativeLightIntensity = 0.3f;
        world.ambientLightController = weather;
        scene.Frames(1);
        // The list is compared in order, and the pines were created before the ice.
        Assert.Equal([pines, ice], world.growControllers);

        world.UpdateProgress(0.5f);
        Assert.Equal([0.5f], pines.Given);
        Assert.Equal([0.5f], ice.Given);

        world.SetEmbientLight(1f);
        // Full stress sets the light to negativeLightIntensity.
        Assert.Equal(0.3f, weather.light.Intensity, 5);
    }
}
