/*
 * Assembles fragment shader source by joining strings and hands it out by shader name through
 * TryGet. Common holds the inputs, uniforms and helper functions; LitLike wraps it with a base
 * colour and a caustic term for the lit shaders, while the unlit, additive and particle ones
 * append their own main. The plain shader stands alone, and the skydome's source comes from
 * SkydomeShader. The vertex stage's out names must match the fragment stages' in names, or the
 * data no longer links up.
 */
namespace Pneumira.Platform.Raylib;

/// <summary>
/// GLSL 330 sources of the shaders every scene may name. One vertex stage serves all (with an
/// instanced variant that takes its model matrix per instance); the fragment stages share the
/// lighting and fog code. Triangles that face the camera are the back faces in GL's winding
/// (ours wind clockwise), hence the inverted <c>gl_FrontFacing</c>.
/// </summary>
static class BuiltInShaders
{
    public const string PlainName = "Pneumira/Plain";

    /// <summary>
    /// A define for INSTANCED has to go in after the first line, because GLSL wants #version before
    /// it. The two branches expect different matrices in mvp: the instanced one multiplies a world
    /// position, so mvp must not contain the model matrix, while the other multiplies the raw
    /// vertex and needs it included. The instanced normal uses the transform's own 3x3 part, which
    /// keeps directions true under rotation and uniform scale; surfaceNormal restores the length.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    /// <summary>
    /// Fog is 1 at the camera and falls with squared distance: at 50 units and density 0.02, d is 1
    /// and about 0.37 of the colour remains. The key light gives 1 facing it, 0.2 side-on and 0
    /// once the dot product reaches -0.25, leaving ambient and point lights. Point lights fade to 0
    /// at their range, with a quarter left halfway; the small floors prevent division by zero. The
    /// loop bound of 4 matches the array sizes, so a larger pointCount adds nothing. In caustics,
    /// the eighth power leaves only thin bright lines, peaking at 0.6.
    /// </summary>
    const string Common = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec3 viewPos;
        uniform float time;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 ambient;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec4 _Color;
        uniform vec4 _Emission;

        float fogFactor()
        {
            float d = length(fragPosition - viewPos) * fogDensity;
            return exp(-d * d);
        }

        vec3 surfaceNormal()
        {
            vec3 n = normalize(fragNormal);
            return gl_FrontFacing ? -n : n;
        }

        vec3 lighting(vec3 n)
        {
            // Wrapped diffuse: soft underwater-like light that never goes black on the far side.
            float key = max((dot(n, -lightDir) + 0.25) / 1.25, 0.0);
            vec3 light = ambient + lightColor * key;
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            return light;
        }

        float caustics(vec2 p)
        {
            vec2 q = p;
            float t = time;
            q += vec2(sin(q.y * 1.3 + t * 0.9), cos(q.x * 1.1 - t * 0.7)) * 0.6;
            q += vec2(sin(q.y * 2.1 - t * 0.5), cos(q.x * 1.9 + t * 0.6)) * 0.3;
            float v = abs(sin(q.x * 2.4) * sin(q.y * 2.4));
            return pow(1.0 - v, 8.0) * 0.6;
        }
        """;

    /// <summary>
    /// The extra text lands at global scope and must define causticTerm(vec3); baseColour lands
    /// inside main and must declare a vec4 named base. Emission and caustics are added before the
    /// fog mix so that they fade with distance too; alpha passes through untouched.
    /// </summary>
    static string LitLike(string baseColour, string extra) => Common + "\n" + extra + """

        void main()
        {
        """ + baseColour + """

            vec3 n = surfaceNormal();
            vec3 c = base.rgb * lighting(n) + _Emission.rgb;
            c += causticTerm(n);
            c = mix(fogColor, c, fogFactor());
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Only upward-facing surfaces catch the pattern. A _CausticScale of 0.225 gives the 0.9
    /// spacing that the lit shader hard-codes, and the added 0.1 keeps some glow when lightColor is
    /// black.
    /// </summary>
    const string WithCaustics = """
        uniform vec4 _CausticColor;
        uniform float _CausticScale;
        uniform float _CausticSpeed;
        vec3 causticTerm(vec3 n)
        {
            float up = clamp(n.y, 0.0, 1.0);
            float c = caustics(fragPosition.xz * _CausticScale * 4.0 + vec2(time * _CausticSpeed));
            return _CausticColor.rgb * c * up * (lightColor * 0.6 + 0.1);
        }
        """;

    /// <summary>
    /// A _CausticStrength of zero or less skips the pattern. It is sampled by world position, so it
    /// runs on unbroken across neighbouring objects.
    /// </summary>
    public static string LitFragment => LitLike(
        "    vec4 base = texture(texture0, fragTexCoord) * _Color * fragColor;",
        "uniform float _CausticStrength;\nuniform vec4 _CausticColor;\nvec3 causticTerm(vec3 n) { if (_CausticStrength <= 0.0) return vec3(0.0); float up = clamp(n.y, 0.0, 1.0); return _CausticColor.rgb * caustics(fragPosition.xz * 0.9) * up * _CausticStrength * lightColor; }");

    /// <summary>
    /// Each texture takes its own tint before mixing: _Blend 0.25 gives three quarters bare and one
    /// quarter lush, alpha included. The clamp stops values outside 0 to 1 from overshooting either
    /// end.
    /// </summary>
    public static string BlendFragment => LitLike(
        """
            float b = clamp(_Blend, 0.0, 1.0);
            vec4 bare = texture(texture0, fragTexCoord) * _Color;
            vec4 lush = texture(texture1, fragTexCoord) * _SecondColor;
            vec4 base = mix(bare, lush, b) * fragColor;
        """,
        "uniform float _Blend;\nuniform vec4 _SecondColor;\nuniform float _CausticStrength;\nuniform vec4 _CausticColor;\nvec3 causticTerm(vec3 n) { if (_CausticStrength <= 0.0) return vec3(0.0); float up = clamp(n.y, 0.0, 1.0); return _CausticColor.rgb * caustics(fragPosition.xz * 0.9) * up * _CausticStrength * lightColor; }");

    /// <summary>
    /// The texture drifts with time, by 1.0 across and 0.7 along after 100 seconds, so it has to be
    /// one that repeats.
    /// </summary>
    public static string WaterFragment => LitLike(
        "    vec4 base = texture(texture0, fragTexCoord + vec2(time * 0.01, time * 0.007)) * _Color * fragColor;",
        WithCaustics);

    public static string UnlitFragment => Common + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * _Color * fragColor;
            finalColor = vec4(mix(fogColor, base.rgb, fogFactor()), base.a);
        }
        """;

    // Light shafts: bright in the middle across and towards the top, fading out below; fades into the fog.
    public static string AdditiveFragment => Common + """

        uniform float _Softness;
        void main()
        {
            float across = sin(clamp(fragTexCoord.x, 0.0, 1.0) * 3.14159265);
            float along = smoothstep(0.0, 0.6, fragTexCoord.y) * smoothstep(1.0, 0.85, fragTexCoord.y);
            float shape = pow(across, max(_Softness, 0.05) * 2.0) * along;
            vec4 base = texture(texture0, fragTexCoord) * _Color * fragColor;
            float a = base.a * shape * fogFactor();
            finalColor = vec4(base.rgb, a);
        }
        """;

    /// <summary>
    /// Texture coordinates are recentred to -1..1 to make a soft disc: alpha is scaled by 1 at the
    /// centre, 0.5625 halfway out and 0 from the rim to the corners. Fog lowers alpha instead of
    /// mixing in fogColor, so distant particles fade out.
    /// </summary>
    public static string ParticleFragment => Common + """

        void main()
        {
            vec2 d = fragTexCoord * 2.0 - 1.0;
            float round = clamp(1.0 - dot(d, d), 0.0, 1.0);
            vec4 base = texture(texture0, fragTexCoord) * _Color * fragColor;
            float a = base.a * round * round * fogFactor();
            finalColor = vec4(base.rgb, a);
        }
        """;

    /// <summary>
    /// Carries its own #version line because it is not built on Common; neither light nor fog
    /// affects it.
    /// </summary>
    public static string PlainFragment => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 _Color;
        void main()
        {
            finalColor = _Color * fragColor;
        }
        """;

    /// <summary>The material textures a shader reads as texture0 and texture1.</summary>
    public static (string First, string Second) TextureSlots(string name) => name == ShaderNames.Skydome ? ("_Sky", "_Sky2") : ("_MainTex", "_SecondTex");

    public static bool TryGet(string name, out string fragment)
    {
        // Only the matching arm runs, but the LitLike sources are joined afresh on each lookup.
        fragment = name switch
        {
            ShaderNames.Lit => LitFragment,
            ShaderNames.Blend => BlendFragment,
            ShaderNames.Water => WaterFragment,
            ShaderNames.Unlit => UnlitFragment,
            ShaderNames.Additive => AdditiveFragment,
            ShaderNames.Particle => ParticleFragment,
            PlainName => PlainFragment,
            ShaderNames.Skydome => SkydomeShader.Fragment,
            _ => "",
        };
        return fragment.Length > 0;
    }
}
