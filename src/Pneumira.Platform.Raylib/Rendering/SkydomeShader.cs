/*
 * Holds the GLSL source that colours a sky pixel, as one constant string with no C# logic around
 * it. In it, main turns the pixel's position into a direction, zenith gives the colour straight
 * overhead for the turbidity and sun angle, perez scales that to the direction looked at, and
 * display converts the xyY result to gamma-encoded RGB. Haze, glow, clouds and sun disc are then
 * blended in that order on the encoded colour, so moving a step across display changes its look.
 * The tint by "_Color" and the desaturation by "_amount" come last and therefore affect clouds and
 * sun too.
 */
namespace Pneumira.Platform.Raylib;

/// <summary>
/// The sky dome's fragment stage ("Custom/Skydome"). The direction of a pixel is taken from the
/// dome's centre (its model matrix), so the same shader serves the dome mesh and the scene's sky
/// behind everything. The daylight is the Perez distribution of x, y and Y with the Preetham
/// zenith, exposed and graded as <see cref="SkyModel"/> does; clouds are the two textures laid on
/// the ceiling by the mesh's texture coordinates, mixed by "_factor", drifting by "_CloudSpeed",
/// lit from the sun's side and thinned towards the horizon, where the sky meets the scene's fog.
/// </summary>
static class SkydomeShader
{
    /// <summary>
    /// Dividing by perez(1.0, thetaS) makes the ratio 1 straight up, where gamma equals thetaS, so
    /// the overhead pixel gets exactly the zenith colour. The floor of 0.02 on cosTheta keeps b /
    /// cosTheta finite and gives directions below the horizon the horizon's colour, which the haze
    /// then covers: dir.y = -0.1 gives below = 0.6, and from about -0.167 down it is 1. With fog
    /// on, the horizon itself is 55% haze. Clouds have no cover under dir.y = 0.03, and full cover
    /// hides disc and glow. Uniform names must match those looked up at run time, such as "time"
    /// and "fogDensity" in ShaderProgram.CommonLocations.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform mat4 matModel;
        uniform float time;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec4 _Sky_ST;
        uniform vec4 _Sky2_ST;
        uniform float _factor;
        uniform vec4 _Color;
        uniform float _SunHeight;
        uniform float _SunAzimuth;
        uniform vec4 _CloudSpeed;
        uniform float _amount;
        uniform float turbidity;
        uniform vec4 A;
        uniform vec4 B;
        uniform vec4 C;
        uniform vec4 D;
        uniform vec4 E;

        const float PI = 3.14159265;
        const float EXPOSURE = 0.09;
        const float CHROMA = 1.7;
        const vec3 LUMA = vec3(0.2126, 0.7152, 0.0722);

        vec3 perez(float cosTheta, float gamma)
        {
            float cg = cos(gamma);
            vec3 a = A.xyz, b = B.xyz, c = C.xyz, d = D.xyz, e = E.xyz;
            return (1.0 + a * exp(b / max(cosTheta, 0.01))) * (1.0 + c * exp(d * gamma) + e * cg * cg);
        }

        vec3 zenith(float t, float th)
        {
            float chi = (4.0 / 9.0 - t / 120.0) * (PI - 2.0 * th);
            float lum = max((4.0453 * t - 4.9710) * tan(chi) - 0.2155 * t + 2.4192, 0.05);
            float t2 = t * t, th2 = th * th, th3 = th2 * th;
            float x = t2 * (0.00166 * th3 - 0.00375 * th2 + 0.00209 * th)
                + t * (-0.02903 * th3 + 0.06377 * th2 - 0.03202 * th + 0.00394)
                + (0.11693 * th3 - 0.21196 * th2 + 0.06052 * th + 0.25886);
            float y = t2 * (0.00275 * th3 - 0.00610 * th2 + 0.00317 * th)
                + t * (-0.04214 * th3 + 0.08970 * th2 - 0.04153 * th + 0.00516)
                + (0.15346 * th3 - 0.26756 * th2 + 0.06670 * th + 0.26688);
            return vec3(x, y, lum);
        }

        vec3 display(vec3 xyY, float elevation)
        {
            float y = max(xyY.y, 0.01);
            float L = xyY.z;
            float X = xyY.x / y * L;
            float Z = (1.0 - xyY.x - y) / y * L;
            vec3 rgb = max(vec3(3.2406 * X - 1.5372 * L - 0.4986 * Z,
                               -0.9689 * X + 1.8758 * L + 0.0415 * Z,
                                0.0557 * X - 0.2040 * L + 1.0570 * Z), vec3(0.0));
            float l = max(L, 1e-4);
            rgb *= (1.0 - exp(-l * EXPOSURE)) / l;
            float g = dot(rgb, LUMA);
            // Deeper blue overhead, a paler band along the horizon.
            float chroma = mix(0.85, CHROMA, smoothstep(0.0, 0.55, elevation));
            rgb = max(vec3(g) + (rgb - vec3(g)) * chroma, vec3(0.0));
            return pow(min(rgb, vec3(1.0)), vec3(1.0 / 2.2));
        }

        void main()
        {
            vec3 dir = normalize(fragPosition - matModel[3].xyz);
            float h = _SunHeight * 3.1416 / 180.0;
            float az = _SunAzimuth * 3.1416 / 180.0;
            vec3 sun = normalize(vec3(cos(az) * cos(h), sin(h), sin(az) * cos(h)));

            float cosTheta = max(dir.y, 0.02);
            vec3 above = normalize(vec3(dir.x, cosTheta, dir.z));
            float thetaS = acos(clamp(sun.y, 0.02, 1.0));
            float gamma = acos(clamp(dot(above, sun), -1.0, 1.0));
            vec3 z = zenith(turbidity, thetaS);
            vec3 xyY = z * perez(cosTheta, gamma) / perez(1.0, thetaS);
            vec3 sky = display(xyY, dir.y);

            // Below the horizon the haze thickens into the fog colour (or a darker horizon).
            float below = clamp(-dir.y * 6.0, 0.0, 1.0);
            vec3 haze = fogDensity > 0.0 ? fogColor : sky * 0.8;
            float hazeNear = fogDensity > 0.0 ? (1.0 - smoothstep(0.0, 0.18, dir.y)) * 0.55 : 0.0;
            sky = mix(sky, haze, max(below, hazeNear));

            // The sun: a small bright disc and a wide soft glow, warmer when low.
            float cs = dot(dir, sun);
            vec3 sunColour = mix(vec3(1.0, 0.62, 0.32), vec3(1.0, 0.97, 0.9), smoothstep(0.05, 0.5, sun.y));
            float disc = smoothstep(0.99955, 0.99975, cs);
            float glow = pow(max(cs, 0.0), 12.0) * 0.35 + pow(max(cs, 0.0), 220.0) * 0.6;

            // Clouds on the ceiling, drifting; thin towards the horizon, where they would crowd.
            vec2 drift = _CloudSpeed.xy * time * 0.004;
            // A missing texture reads as clear: no clouds.
            vec4 c1 = texture(texture0, fragTexCoord * _Sky_ST.xy + _Sky_ST.zw + drift);
            vec4 c2 = texture(texture1, fragTexCoord * _Sky2_ST.xy + _Sky2_ST.zw + drift * 1.15);
            vec4 cloud = mix(c1, c2, clamp(_factor, 0.0, 1.0));
            float fade = smoothstep(0.03, 0.32, dir.y);
            float cover = cloud.a * fade;
            // Lit on the sun's side, grey beneath; the sky's own colour shows through thin edges.
            float lit = 0.97 + 0.2 * pow(max(cs, 0.0), 3.0);
            vec3 cloudColour = cloud.rgb * lit * mix(vec3(1.0), sunColour, 0.1 + 0.45 * (1.0 - smoothstep(0.1, 0.6, sun.y)));
            cloudColour = mix(cloudColour, sky, 0.18 * (1.0 - cloud.a));

            vec3 colour = sky + sunColour * glow * (1.0 - cover * 0.8);
            colour = mix(colour, cloudColour, cover);
            colour += sunColour * disc * (1.0 - cover) * 1.5;

            colour *= _Color.rgb;
            float g = dot(colour, LUMA);
            colour = mix(vec3(g), colour, clamp(_amount, 0.0, 1.0));
            finalColor = vec4(min(colour, vec3(1.0)), 1.0);
        }
        """;
}
