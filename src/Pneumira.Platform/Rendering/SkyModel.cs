using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// The daylight sky of the sky-dome shader, on the processor: the Perez distribution of the
/// chromaticities x and y and the luminance Y with the Preetham zenith values for turbidity T
/// and the sun's height, turned into a display colour with the same exposure, tint and saturation
/// as the shader. The renderer's shader and this code must agree; the environment lighting takes
/// its ambient colour from here.
/// </summary>
public static class SkyModel
{
    /// <summary>The five Perez coefficient vectors (x, y and Y in x, y, z; w 0) for turbidity <paramref name="t"/>.</summary>
    public static (Vector4 A, Vector4 B, Vector4 C, Vector4 D, Vector4 E) Coefficients(float t) =>
    (
        new(-0.01925f * t - 0.25922f, -0.01669f * t - 0.26078f, 0.17872f * t - 1.46303f, 0),
        new(-0.06651f * t + 0.00081f, -0.09495f * t + 0.00921f, -0.3554f * t + 0.42749f, 0),
        new(-0.00041f * t + 0.21247f, -0.00792f * t + 0.21023f, -0.02266f * t + 5.32505f, 0),
        new(-0.06409f * t - 0.89887f, -0.04405f * t - 1.65369f, 0.12064f * t - 2.57705f, 0),
        new(-0.00325f * t + 0.04517f, -0.01092f * t + 0.05291f, -0.06696f * t + 0.37027f, 0)
    );

    /// <summary>Writes "turbidity" and the coefficient vectors "A".."E" for <paramref name="t"/> into a sky-dome material.</summary>
    public static void WriteTurbidity(Material sky, float t)
    {
        var (a, b, c, d, e) = Coefficients(t);
        sky.SetFloat("turbidity", t);
        sky.SetVector("A", a);
        sky.SetVector("B", b);
        sky.SetVector("C", c);
        sky.SetVector("D", d);
        sky.SetVector("E", e);
    }

    /// <summary>Unit vector towards the sun for a height and azimuth in degrees.</summary>
    public static Vector3 SunDirection(float heightDegrees, float azimuthDegrees)
    {
        var h = heightDegrees * 3.1416f / 180f;
        var z = azimuthDegrees * 3.1416f / 180f;
        return Vector3.Normalize(new Vector3(MathF.Cos(z) * MathF.Cos(h), MathF.Sin(h), MathF.Sin(z) * MathF.Cos(h)));
    }

    /// <summary>The Preetham zenith values (chromaticity x, y and luminance Y in kcd/m²) for the sun <paramref name="thetaS"/> radians from the zenith.</summary>
    public static Vector3 Zenith(float t, float thetaS)
    {
        var chi = (4f / 9f - t / 120f) * (MathF.PI - 2f * thetaS);
        var luminance = (4.0453f * t - 4.9710f) * MathF.Tan(chi) - 0.2155f * t + 2.4192f;
        float t2 = t * t, th = thetaS, th2 = th * th, th3 = th2 * th;
        var x = t2 * (0.00166f * th3 - 0.00375f * th2 + 0.00209f * th)
            + t * (-0.02903f * th3 + 0.06377f * th2 - 0.03202f * th + 0.00394f)
            + (0.11693f * th3 - 0.21196f * th2 + 0.06052f * th + 0.25886f);
        var y = t2 * (0.00275f * th3 - 0.00610f * th2 + 0.00317f * th)
            + t * (-0.04214f * th3 + 0.08970f * th2 - 0.04153f * th + 0.00516f)
            + (0.15346f * th3 - 0.26756f * th2 + 0.06670f * th + 0.26688f);
        return new Vector3(x, y, MathF.Max(luminance, 0.05f));
    }

    static float Perez(float cosTheta, float gamma, float a, float b, float c, float d, float e)
    {
        var cg = MathF.Cos(gamma);
        return (1f + a * MathF.Exp(b / MathF.Max(cosTheta, 0.01f))) * (1f + c * MathF.Exp(d * gamma) + e * cg * cg);
    }

    /// <summary>
    /// The sky's colour (display values 0..1) looking along <paramref name="direction"/> for a
    /// sun along <paramref name="sun"/>, before tint and saturation; below the horizon the
    /// horizon's colour.
    /// </summary>
    public static Vector3 Daylight(Vector3 direction, Vector3 sun, float turbidity)
    {
        var (a, b, c, d, e) = Coefficients(turbidity);
        direction = Vector3.Normalize(direction);
        var cosTheta = MathF.Max(direction.Y, 0.02f);
        var thetaS = MathF.Acos(Math.Clamp(sun.Y, 0.02f, 1f));
        var gamma = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(direction.X, cosTheta, direction.Z)), sun), -1f, 1f));
        var zenith = Zenith(turbidity, thetaS);
        var x = zenith.X * Perez(cosTheta, gamma, a.X, b.X, c.X, d.X, e.X) / Perez(1f, thetaS, a.X, b.X, c.X, d.X, e.X);
        var y = zenith.Y * Perez(cosTheta, gamma, a.Y, b.Y, c.Y, d.Y, e.Y) / Perez(1f, thetaS, a.Y, b.Y, c.Y, d.Y, e.Y);
        var lum = zenith.Z * Perez(cosTheta, gamma, a.Z, b.Z, c.Z, d.Z, e.Z) / Perez(1f, thetaS, a.Z, b.Z, c.Z, d.Z, e.Z);
        return Display(x, y, lum, direction.Y);
    }

    /// <summary>Exposure of the sky's luminance: a zenith of a high sun on a clear day shows at about 0.75.</summary>
    public const float Exposure = 0.09f;

    /// <summary>How much the sky's chroma is strengthened overhead: the model's blues are pale on a display.</summary>
    public const float Chroma = 1.7f;

    static Vector3 Display(float x, float y, float lum, float elevation)
    {
        y = MathF.Max(y, 0.01f);
        var X = x / y * lum;
        var Z = (1f - x - y) / y * lum;
        var rgb = new Vector3(
            3.2406f * X - 1.5372f * lum - 0.4986f * Z,
            -0.9689f * X + 1.8758f * lum + 0.0415f * Z,
            0.0557f * X - 0.2040f * lum + 1.0570f * Z);
        rgb = Vector3.Max(rgb, Vector3.Zero);
        // Exposure on the luminance, keeping the hue; then a stronger chroma and the display curve.
        var l = MathF.Max(lum, 1e-4f);
        var mapped = 1f - MathF.Exp(-l * Exposure);
        rgb *= mapped / l;
        var grey = Vector3.Dot(rgb, new Vector3(0.2126f, 0.7152f, 0.0722f));
        // Deeper blue overhead, a paler band along the horizon.
        var t = Math.Clamp(elevation / 0.55f, 0f, 1f);
        var chroma = 0.85f + (Chroma - 0.85f) * t * t * (3 - 2 * t);
        rgb = Vector3.Max(new Vector3(grey) + (rgb - new Vector3(grey)) * chroma, Vector3.Zero);
        return new Vector3(MathF.Pow(MathF.Min(rgb.X, 1f), 1f / 2.2f), MathF.Pow(MathF.Min(rgb.Y, 1f), 1f / 2.2f), MathF.Pow(MathF.Min(rgb.Z, 1f), 1f / 2.2f));
    }

    /// <summary>Tint and saturation as the shader applies them: <paramref name="amount"/> 0 is grey, 1 full colour.</summary>
    public static Vector3 Grade(Vector3 colour, Color tint, float amount)
    {
        colour *= new Vector3(tint.R, tint.G, tint.B);
        var grey = Vector3.Dot(colour, new Vector3(0.2126f, 0.7152f, 0.0722f));
        return Vector3.Lerp(new Vector3(grey), colour, Math.Clamp(amount, 0f, 1f));
    }

    /// <summary>
    /// The light the sky sheds on the scene: the graded sky averaged over the zenith and a ring
    /// 20 degrees above the horizon, read from a sky-dome material's parameters.
    /// </summary>
    public static Color Ambient(Material sky) => Ambient(AmbientInputs.Of(sky));

    internal static Color Ambient(in AmbientInputs inputs)
    {
        var turbidity = inputs.Turbidity;
        var sun = SunDirection(inputs.SunHeight, inputs.SunAzimuth);
        var tint = inputs.Tint;
        var amount = inputs.Amount;
        var sum = Grade(Daylight(Vector3.UnitY, sun, turbidity), tint, amount) * 2f;
        var weight = 2f;
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.Tau / 8f;
            var d = new Vector3(MathF.Cos(a) * 0.94f, 0.342f, MathF.Sin(a) * 0.94f);
            sum += Grade(Daylight(d, sun, turbidity), tint, amount);
            weight += 1f;
        }
        var avg = sum / weight;
        return new Color(avg.X, avg.Y, avg.Z, 1f);
    }

    /// <summary>All that the ambient light of a sky-dome material depends on.</summary>
    internal readonly record struct AmbientInputs(float Turbidity, float SunHeight, float SunAzimuth, Color Tint, float Amount)
    {
        public static AmbientInputs Of(Material sky) => new(
            sky.HasProperty("turbidity") ? sky.GetFloat("turbidity") : 2f,
            sky.GetFloat("_SunHeight"),
            sky.GetFloat("_SunAzimuth"),
            sky.GetColor("_Color"),
            sky.GetFloat("_amount"));

        /// <summary>The same bits throughout (so a -0 or a NaN is told apart as the light's sums would tell it).</summary>
        public bool SameAs(in AmbientInputs other) =>
            Bits(Turbidity) == Bits(other.Turbidity) && Bits(SunHeight) == Bits(other.SunHeight) && Bits(SunAzimuth) == Bits(other.SunAzimuth)
            && Bits(Tint.R) == Bits(other.Tint.R) && Bits(Tint.G) == Bits(other.Tint.G) && Bits(Tint.B) == Bits(other.Tint.B) && Bits(Tint.A) == Bits(other.Tint.A)
            && Bits(Amount) == Bits(other.Amount);

        static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }
}
