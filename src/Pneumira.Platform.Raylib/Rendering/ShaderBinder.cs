/*
 * Prepares raylib materials for drawing while skipping uniform uploads that would repeat.
 * BeginPass reads the scene's lights and settings into fields and raises a pass number; it must
 * run before the pass's first Bind. Bind compares that number with the stamp on the chosen shader
 * variant, sends the stored values if they differ, then sends the material's own parameters unless
 * the previous call bound the same thing. Textures come from the two shared GPU caches, which are
 * given the current frame number.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Sets shader uniforms for a camera's pass: the per-pass values (eye, time, fog, ambient, the
/// key light and up to four point lights) once per shader and pass, a material's parameters and
/// textures only when the material, shader or material version changes from the last draw.
/// </summary>
sealed unsafe class ShaderBinder
{
    const int MaxPointLights = 4;

    static readonly Texture Clear = new("clear", 1, 1, TextureFormat.RGBA32);

    readonly GpuTextureCache _textures;
    readonly GpuRenderTargets _targets;
    /// <summary>
    /// The three point light arrays run in parallel; only their first _pointCount entries belong to
    /// the current pass.
    /// </summary>
    readonly Vector3[] _pointPos = new Vector3[MaxPointLights];
    readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    readonly float[] _pointRange = new float[MaxPointLights];
    /// <summary>
    /// Compared with each shader variant's StampedPass, so raising it makes all earlier stamps
    /// stale without visiting the shaders.
    /// </summary>
    int _pass;
    int _frame;
    Vector3 _viewPos;
    float _time;
    Vector3 _fogColor;
    float _fogDensity;
    Vector3 _ambient;
    Vector3 _lightDir;
    Vector3 _lightColor;
    int _pointCount;
    /// <summary>
    /// These four fields remember only the latest bind: drawing materials A, B, A binds in full
    /// three times, while A, A, B does so twice.
    /// </summary>
    Material? _lastMaterial;
    ShaderProgram? _lastProgram;
    bool _lastInstanced;
    int _lastMaterialVersion;

    public ShaderBinder(GpuTextureCache textures, GpuRenderTargets targets)
    {
        _textures = textures;
        _targets = targets;
    }

    /// <summary>Starts a camera's pass: every shader gets the pass's values again at its next draw.</summary>
    public void BeginPass(RenderScene world, RenderSettings settings, Vector3 eye, float time, int frame)
    {
        _pass++;
        _frame = frame;
        _time = time;
        // Forgetting the last bind makes the pass's first draw look its textures up again with the
        // new frame number.
        _lastMaterial = null;
        _lastProgram = null;
        _viewPos = eye;
        _fogColor = ShaderProgram.Rgb(settings.FogColor);
        // Switched-off fog is sent as zero density, so shaders need no separate flag.
        _fogDensity = settings.Fog ? settings.FogDensity : 0f;
        _ambient = ShaderProgram.Rgb(settings.AmbientColor) * settings.AmbientIntensity;
        Light? key = null;
        _pointCount = 0;
        foreach (var l in world.Lights)
        {
            if (l.Type == LightType.Directional)
            {
                // The strongest directional light wins and a tie keeps the earlier one:
                // intensities 1, 3, 3 choose the second light.
                if (key is null || l.Intensity > key.Intensity)
                {
                    key = l;
                }
            }
            else if (_pointCount < MaxPointLights && l.Intensity > 0)
            {
                // Slots fill in the order of world.Lights, not by distance or strength; once four
                // are taken, later lights are passed over.
                _pointPos[_pointCount] = l.Transform.Position;
                _pointColor[_pointCount] = ShaderProgram.Rgb(l.Color) * l.Intensity;
                _pointRange[_pointCount] = l.Range;
                _pointCount++;
            }
        }
        if (key is not null)
        {
            _lightDir = Vector3.Normalize(key.Transform.Forward);
            _lightColor = ShaderProgram.Rgb(key.Color) * key.Intensity;
        }
        else
        {
            // Without a directional light the colour is black, and the direction is still a unit
            // vector.
            _lightDir = -Vector3.UnitY;
            _lightColor = Vector3.Zero;
        }
    }

    /// <summary>The raylib material to draw with, its shader's uniforms set for this pass and material.</summary>
    public RlMaterial Bind(ShaderProgram program, bool instanced, Material material)
    {
        // The plain and instanced variants have separate uniform locations, pass stamps and raylib
        // materials, so these three must be picked together.
        var shader = instanced ? program.Instanced : program.Plain;
        var common = instanced ? program.InstancedCommon : program.PlainCommon;
        var rl = instanced ? program.InstancedMaterial : program.PlainMaterial;
        if (common.StampedPass != _pass)
        {
            common.StampedPass = _pass;
            SetPassValues(shader, common);
            // Rules out the shortcut below, so a variant's first use in a pass also sends the
            // material's parameters.
            _lastMaterial = null;
        }
        // The version check catches a material edited between two draws, which the reference alone
        // would miss.
        if (ReferenceEquals(_lastMaterial, material) && ReferenceEquals(_lastProgram, program) && _lastInstanced == instanced
            && _lastMaterialVersion == material.Version)
        {
            // The returned struct points to the same Maps array that the last full bind filled, so
            // its textures are still in place.
            return rl;
        }
        _lastMaterial = material;
        _lastProgram = program;
        _lastInstanced = instanced;
        _lastMaterialVersion = material.Version;
        foreach (var kv in material.FloatTable)
        {
            // A parameter whose location comes back negative is skipped by the setters, so a
            // material may carry values that this shader doesn't use.
            SetFloat(shader, program.Location(instanced, kv.Key), kv.Value);
        }
        foreach (var kv in material.ColorTable)
        {
            var c = kv.Value;
            SetVec4(shader, program.Location(instanced, kv.Key), new Vector4(c.R, c.G, c.B, c.A));
        }
        foreach (var kv in material.VectorTable)
        {
            SetVec4(shader, program.Location(instanced, kv.Key), kv.Value);
        }
        var (first, second) = program.TextureSlots;
        // Most shaders read a missing texture as white (the material's colour alone); the sky's
        // cloud layers as clear (no clouds).
        var none = program.ClearWhenNoTexture ? Clear : null;
        // Each slot falls back on its own, so a material with only the first texture still gets a
        // valid second one.
        rl.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(material.GetTexture(first) ?? none);
        // White keeps raylib's own material tint neutral; the material's colours travel through
        // ColorTable instead.
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        rl.Maps[(int)MaterialMapIndex.Metalness].Texture = TextureFor(material.GetTexture(second) ?? none);
        return rl;
    }

    void SetPassValues(Shader shader, ShaderProgram.CommonLocations common)
    {
        SetVec3(shader, common.ViewPos, _viewPos);
        SetFloat(shader, common.Time, _time);
        SetVec3(shader, common.FogColor, _fogColor);
        SetFloat(shader, common.FogDensity, _fogDensity);
        SetVec3(shader, common.Ambient, _ambient);
        SetVec3(shader, common.LightDir, _lightDir);
        SetVec3(shader, common.LightColor, _lightColor);
        // A shader without a light count gets no point light data at all.
        if (common.PointCount < 0)
        {
            return;
        }
        // A local copy, because the address of a field can't be taken without pinning the object.
        var n = _pointCount;
        Rl.SetShaderValue(shader, common.PointCount, &n, ShaderUniformDataType.Int);
        // The zero count has already been sent, so old array contents can stay in the shader.
        if (n == 0)
        {
            return;
        }
        fixed (Vector3* pp = _pointPos)
        fixed (Vector3* pc = _pointColor)
        fixed (float* pr = _pointRange)
        {
            // Only n elements are sent: with two lights, entries 2 and 3 keep whatever they held
            // before.
            if (common.PointPos >= 0) { Rl.SetShaderValueV(shader, common.PointPos, pp, ShaderUniformDataType.Vec3, n); }
            if (common.PointColor >= 0) { Rl.SetShaderValueV(shader, common.PointColor, pc, ShaderUniformDataType.Vec3, n); }
            if (common.PointRange >= 0) { Rl.SetShaderValueV(shader, common.PointRange, pr, ShaderUniformDataType.Float, n); }
        }
    }

    RlTexture TextureFor(Texture? texture)
    {
        if (texture is null)
        {
            // Describes raylib's built-in 1x1 white texture by hand, since only its id is
            // available here.
            return new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // A texture backed by a render texture uses that target's GPU colour image, so no pixels
        // are uploaded for it.
        if (texture.RenderSource is { } rt)
        {
            return _targets.Get(rt, _frame).Texture;
        }
        return _textures.Get(texture, _frame);
    }

    static void SetFloat(Shader s, int loc, float v)
    {
        // Zero is a valid location; only negative ones mean that the shader has no such uniform.
        if (loc >= 0)
        {
            Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
        }
    }

    static void SetVec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    static void SetVec4(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
        }
    }
}
