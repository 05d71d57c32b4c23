/*
 * Checks SkyModel's daylight colours and how RenderSettings turns them into ambient light. The
 * early tests call the model's static functions and compare colours by channel or by saturation.
 * The last one drives UpdateEnvironment through three states in a fixed order: no sky, a sky dome,
 * then a sky material that takes over from the dome.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Rendering;

/// <summary>The daylight model the sky shader draws and the environment lighting reads.</summary>
public class SkyModelTests
{
    /// <summary>
    /// Spread of the channels over the largest one: 0 is grey, and (0.4, 0.6, 0.9) gives 0.5 / 0.9,
    /// about 0.56. Black divides zero by zero, and the resulting NaN fails either comparison.
    /// </summary>
    static float Saturation(Vector3 c) => (MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z))) / MathF.Max(c.X, MathF.Max(c.Y, c.Z));

    static readonly Vector3 Zenith = Vector3.UnitY;
    /// <summary>
    /// About 4 degrees above level, so it still looks into the sky.
    /// </summary>
    static readonly Vector3 Horizon = Vector3.Normalize(new Vector3(-1, 0.08f, 0.3f));

    [Fact]
    public void The_zenith_values_follow_the_published_polynomials()
    {
        // Sun overhead, T = 2: chi = (4/9 - 1/60) pi.
        var z = SkyModel.Zenith(2f, 0f);
        // Z holds the luminance, X and Y the chromaticity. At a sun angle of 0 only the terms
        // without that angle remain, for example X = 0.00394 * 2 + 0.25886 = 0.26674.
        var chi = (4f / 9f - 2f / 120f) * MathF.PI;
        Assert.Equal((4.0453f * 2 - 4.9710f) * MathF.Tan(chi) - 0.2155f * 2 + 2.4192f, z.Z, 3);
        Assert.Equal(0.00394f * 2 + 0.25886f, z.X, 5);
        Assert.Equal(0.00516f * 2 + 0.26688f, z.Y, 5);
    }

    [Theory]
    [InlineData(90f, 2f)]
    [InlineData(50f, 2f)]
    [InlineData(50f, 4f)]
    public void A_clear_sky_is_blue_overhead_and_paler_at_the_horizon(float height, float turbidity)
    {
        var sun = SkyModel.SunDirection(height, 180f);
        var top = SkyModel.Daylight(Zenith, sun, turbidity);
        var low = SkyModel.Daylight(Horizon, sun, turbidity);
        Assert.True(top.Z > top.X + 0.15f, $"blue overhead: {top}");
        Assert.True(Saturation(low) < Saturation(top), $"paler at the horizon: {low} against {top}");
    }

    [Fact]
    public void A_lower_sun_darkens_the_zenith_and_more_haze_pales_it()
    {
        var high = SkyModel.Daylight(Zenith, SkyModel.SunDirection(90, 0), 2f);
        var low = SkyModel.Daylight(Zenith, SkyModel.SunDirection(10, 0), 2f);
        var hazy = SkyModel.Daylight(Zenith, SkyModel.SunDirection(90, 0), 6f);
        Assert.True(low.Length() < high.Length(), $"{low} against {high}");
        Assert.True(Saturation(hazy) < Saturation(high), $"{hazy} against {high}");
    }

    [Fact]
    public void Grading_greys_the_sky_at_no_saturation_and_tints_it()
    {
        var c = new Vector3(0.4f, 0.6f, 0.9f);
        var grey = SkyModel.Grade(c, Color.White, 0f);
        Assert.Equal(grey.X, grey.Z, 5);
        // White at full saturation must return the colour exactly, with no rounding; a tint
        // multiplies each channel, so 0.4 * 0.5 = 0.2 in red below.
        Assert.Equal(c, SkyModel.Grade(c, Color.White, 1f));
        Assert.Equal(new Vector3(0.2f, 0.6f, 0.9f), SkyModel.Grade(c, new Color(0.5f, 1f, 1f), 1f));
    }

    /// <summary>
    /// The ambient light expected from a sky: its light times the ambient sky colour times the
    /// share, per channel, with alpha fixed at 1.
    /// </summary>
    static Color Shared(RenderSettings air, Color light) =>
        new(light.R * air.AmbientSkyColor.R * air.SkyAmbientShare, light.G * air.AmbientSkyColor.G * air.SkyAmbientShare, light.B * air.AmbientSkyColor.B * air.SkyAmbientShare, 1f);

    [Fact]
    public void The_environment_takes_its_ambient_light_from_the_sky_only_when_there_is_one()
    {
        var e = new Engine();
        var air = e.CreateObject("Air").AddComponent<RenderSettings>();
        var authored = new Color(0.3f, 0.2f, 0.1f);
        air.AmbientColor = authored;
        air.UpdateEnvironment();
        Assert.Equal(authored, air.AmbientColor);

        var dome = new Material(ShaderNames.Skydome);
        SkyModel.WriteTurbidity(dome, 2f);
        air.SkyDomeMaterial = dome;
        air.UpdateEnvironment();
        Assert.True(air.AmbientColor.B > air.AmbientColor.R, $"{air.AmbientColor}");
        // Kept between refreshes, the daylight still follows every change of the dome's sun and tint.
        foreach (var (name, value) in new[] { ("_SunHeight", 12f), ("_SunAzimuth", 140f), ("_amount", 0.4f), ("turbidity", 5f) })
        {
            // Taken anew for each property, so each change has to show by itself and a stale
            // cached daylight is caught.
            var before = air.AmbientColor;
            dome.SetFloat(name, value);
            air.UpdateEnvironment();
            Assert.NotEqual(before, air.AmbientColor);
            Assert.Equal(Shared(air, SkyModel.Ambient(dome)), air.AmbientColor);
        }
        dome.SetColor("_Color", new Color(1f, 0.5f, 0.5f));
        air.UpdateEnvironment();
        Assert.Equal(Shared(air, SkyModel.Ambient(dome)), air.AmbientColor);

        // A scene sky material of another kind lends its colour, tinted by the ambient sky colour.
        air.SkyMaterial = new Material(ShaderNames.Unlit) { Color = new Color(0.8f, 0.6f, 0.4f) };
        air.AmbientSkyColor = new Color(0.5f, 1f, 1f);
        air.SkyAmbientShare = 1f;
        air.UpdateEnvironment();
        // The dome is still assigned, so the sky material takes precedence. Red is 0.8 * 0.5 =
        // 0.4; the other channels are multiplied by 1.
        Assert.Equal(new Color(0.4f, 0.6f, 0.4f, 1f), air.AmbientColor);
        // One update without a sky, one for the dome, four in the loop, one for the tint and one
        // for the sky material.
        Assert.Equal(8, air.EnvironmentUpdates);
    }
}
