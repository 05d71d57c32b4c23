using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// The air of a world under an open sky, as authored values: the fog, the ambient light and the
/// sun as the calm world shows them and as stress turns them (denser fog of another colour, a
/// weaker sun), the ambient tints of the everyday and the golden look, and the sky dome's tints.
/// <see cref="Build"/> puts the calm air and the sun in the scene; <see cref="Weather"/> the sky
/// rig with the weather that moves between the looks, the water's three looks on its plane.
/// </summary>
public sealed record OpenAir
{
    public required Color Fog { get; init; }
    public required Color StressFog { get; init; }
    public required float FogDensity { get; init; }
    public required float StressFogDensity { get; init; }
    public required Color Ambient { get; init; }
    public required Color Sun { get; init; }

    /// <summary>The sun's turn (pitch, yaw, roll in degrees).</summary>
    public required Vector3 SunAngles { get; init; }
    public required float SunIntensity { get; init; }
    public required float StressSunIntensity { get; init; }
    public required CloudTints Clouds { get; init; }

    /// <summary>The ambient tint of the everyday looks.</summary>
    public Color NormalAmbient { get; init; } = Color.White;

    /// <summary>The ambient tint of the golden look.</summary>
    public Color GoldenAmbient { get; init; } = Color.White;

    /// <summary>The golden look's sun colour; null keeps the weather's own.</summary>
    public Color? GoldenSun { get; init; }

    public float CloudTiling { get; init; } = 1f;

    /// <summary>The calm fog and ambient light on <paramref name="root"/>, and the sun.</summary>
    public Light Build(Engine e, SceneObject root)
    {
        var air = root.AddComponent<RenderSettings>();
        air.Fog = true;
        air.FogColor = Fog;
        air.FogDensity = FogDensity;
        air.AmbientColor = Ambient;
        air.AmbientIntensity = 1f;

        var sunObject = e.CreateObject("Sun", root);
        sunObject.Transform.EulerAngles = SunAngles;
        var sun = sunObject.AddComponent<Light>();
        sun.Color = Sun;
        sun.Intensity = SunIntensity;
        return sun;
    }

    /// <summary>The sky rig whose weather drives <paramref name="sun"/>, the fog and the water plane's calm, stressed and golden materials.</summary>
    public EmbientLightController Weather(Engine e, SceneObject root, Light sun, SceneObject water, Material calm, Material stressed, Material golden)
    {
        var weather = SkyRig.Build(e, root, sun, CloudTiling);
        weather.positiveLightIntensity = SunIntensity;
        weather.negativeLightIntensity = StressSunIntensity;
        weather.positiveFogDensity = FogDensity;
        weather.negativeFogDensity = StressFogDensity;
        weather.positiveFogColor = Fog;
        weather.negativeFogColor = StressFog;
        weather.normalAmbient = NormalAmbient;
        weather.galeonAmbient = GoldenAmbient;
        if (GoldenSun is { } goldenSun)
        {
            weather.galeonAmbientColor = goldenSun;
        }
        weather.baseCloudsTint = Clouds.Calm;
        weather.middleCloudTints = Clouds.Tense;
        weather.negativeCloudsTint = Clouds.Stressed;
        weather.gelleonCloudsTint = Clouds.Golden;
        weather.waterPlane = water;
        weather.positiveMaterial = calm;
        weather.negativeMaterial = stressed;
        weather.galleonMaterial = golden;
        return weather;
    }
}
