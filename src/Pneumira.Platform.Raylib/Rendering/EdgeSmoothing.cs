using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The world picture's own antialiasing: a fast approximate pass over the finished picture as it
/// is copied to the screen. Where the brightness around a pixel barely changes (most of the
/// picture) the pixel is copied as it is; across an edge it is blended along the edge's
/// direction from filtered samples, which smooths the stair steps of thin strands. On the
/// software renderer this costs far less than multisampling the window, and it reaches the
/// scaled world picture, which the window's multisampling never did.
/// </summary>
sealed unsafe class EdgeSmoothing : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;

        const float SpanMax = 8.0;
        const float ReduceMul = 1.0 / 8.0;
        const float ReduceMin = 1.0 / 128.0;
        const float EdgeMin = 1.0 / 24.0;
        const float EdgeShare = 1.0 / 8.0;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 centre = texture(texture0, uv);
            float lNW = luma(texture(texture0, uv + vec2(-0.5, -0.5) * texelSize).rgb);
            float lNE = luma(texture(texture0, uv + vec2(0.5, -0.5) * texelSize).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-0.5, 0.5) * texelSize).rgb);
            float lSE = luma(texture(texture0, uv + vec2(0.5, 0.5) * texelSize).rgb);
            float lM = luma(centre.rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(EdgeMin, lMax * EdgeShare))
            {
                finalColor = vec4(centre.rgb, 1.0);
                return;
            }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 * ReduceMul), ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texelSize;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb
                          + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb
                                      + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    readonly EngineLog _log;
    Shader _shader;
    int _texelSize = -1;
    bool _tried;
    bool _ready;

    public EdgeSmoothing(EngineLog log)
    {
        _log = log;
    }

    /// <summary>Starts drawing through the pass for a source picture of this size; false when the pass is not available.</summary>
    public bool Begin(int sourceWidth, int sourceHeight)
    {
        if (!_tried)
        {
            _tried = true;
            _shader = Rl.LoadShaderFromMemory(null, Fragment);
            // The driver's compiler leaves its working memory freed in the C heap.
            NativeHeapTrimmer.Shared.NoteFreed();
            _ready = Rl.IsShaderValid(_shader);
            if (_ready)
            {
                _texelSize = Rl.GetShaderLocation(_shader, "texelSize");
            }
            else
            {
                _log.LogWarning("The world's edge smoothing did not compile; the world is drawn without it.");
            }
        }
        if (!_ready)
        {
            return false;
        }
        var texel = new Vector2(1f / Math.Max(1, sourceWidth), 1f / Math.Max(1, sourceHeight));
        Rl.BeginShaderMode(_shader);
        if (_texelSize >= 0)
        {
            Rl.SetShaderValue(_shader, _texelSize, &texel, ShaderUniformDataType.Vec2);
        }
        return true;
    }

    public void End() => Rl.EndShaderMode();

    public void Dispose()
    {
        if (_ready)
        {
            Rl.UnloadShader(_shader);
            _ready = false;
        }
    }
}
