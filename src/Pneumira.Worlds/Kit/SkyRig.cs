using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// The sky of a world with weather: one object with the sky dome and the ambient light controller
/// that drives it, the four cloud looks in place. A world sets its own tints, fog and light values
/// on the controller it gets back.
/// </summary>
public static class SkyRig
{
    public static EmbientLightController Build(Engine e, SceneObject parent, Light mainLight, float cloudTiling = 1f)
    {
        var o = e.CreateObject("Sky", parent);
        var sky = o.AddComponent<DynamicSky>();
        sky._skyFromTiling = new(cloudTiling, cloudTiling);
        sky._skyToTiling = new(cloudTiling, cloudTiling);
        var weather = o.AddComponent<EmbientLightController>();
        weather.light = mainLight;
        weather.baseClouds = SkyTextures.Calm;
        weather.middleClouds = SkyTextures.Tense;
        weather.negativeClouds = SkyTextures.Stressed;
        weather.gelleonClouds = SkyTextures.Warm;
        return weather;
    }
}
