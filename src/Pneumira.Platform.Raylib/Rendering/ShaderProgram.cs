using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// One compiled shader (plain and instanced variant) with a raylib material to draw through,
/// and the uniform locations it has, looked up once per name. The instanced variant is compiled
/// the first time something draws instanced with the shader: most shaders never do (the fish and
/// the repeated plants use the lit one), and each linked program holds over a megabyte of the
/// driver's memory for as long as it exists.
/// </summary>
sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _instancedLocations = new(StringComparer.Ordinal);
    readonly string _instancedVertex;
    readonly string _fragment;
    Shader _instanced;
    RlMaterial _instancedMaterial;
    CommonLocations? _instancedCommon;
    bool _instancedTried;

    ShaderProgram(string name, Shader plain, string instancedVertex, string fragment)
    {
        Name = name;
        Plain = plain;
        _instancedVertex = instancedVertex;
        _fragment = fragment;
        PlainMaterial = MakeMaterial(plain);
        PlainCommon = new CommonLocations(this, instanced: false);
    }

    public string Name { get; }

    /// <summary>The material textures bound as texture0 and texture1.</summary>
    public (string First, string Second) TextureSlots { get; init; } = ("_MainTex", "_SecondTex");

    /// <summary>Whether a missing texture binds as clear rather than white.</summary>
    public bool ClearWhenNoTexture { get; init; }

    public Shader Plain { get; }

    /// <summary>The instanced variant; only after <see cref="CanInstance"/> said yes.</summary>
    public Shader Instanced => _instanced;

    public RlMaterial PlainMaterial { get; }

    public RlMaterial InstancedMaterial => _instancedMaterial;

    public CommonLocations PlainCommon { get; }

    public CommonLocations InstancedCommon => _instancedCommon!;

    /// <summary>
    /// Whether the instanced variant can draw, compiling it on the first ask. When it does not
    /// compile (raylib has logged the compiler's message) the renderer draws the instances one by one.
    /// </summary>
    public bool CanInstance
    {
        get
        {
            if (!_instancedTried)
            {
                _instancedTried = true;
                CompileInstanced();
            }
            return _instancedCommon is not null;
        }
    }

    void CompileInstanced()
    {
        var instanced = Rl.LoadShaderFromMemory(_instancedVertex, _fragment);
        NativeHeapTrimmer.Shared.NoteFreed();
        if (!Valid(instanced))
        {
            Unload(instanced);
            return;
        }
        // raylib sends per-instance matrices to the attribute at the model-matrix slot.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(instanced, "instanceTransform");
        _instanced = instanced;
        _instancedMaterial = MakeMaterial(instanced);
        _instancedCommon = new CommonLocations(this, instanced: true);
    }

    /// <summary>Compiles the plain variant; null (after raylib has logged the compiler's message) when it fails.</summary>
    public static ShaderProgram? Compile(string name, string vertex, string fragment)
    {
        var plain = Rl.LoadShaderFromMemory(vertex, fragment);
        // The driver's compiler leaves its working memory freed in the C heap.
        NativeHeapTrimmer.Shared.NoteFreed();
        if (!Valid(plain))
        {
            Unload(plain);
            return null;
        }
        var instancedSource = vertex.Replace("#version 330", "#version 330\n#define INSTANCED", StringComparison.Ordinal);
        return new ShaderProgram(name, plain, instancedSource, fragment)
        {
            TextureSlots = BuiltInShaders.TextureSlots(name),
            ClearWhenNoTexture = name == ShaderNames.Skydome,
        };
    }

    static bool Valid(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    static void Unload(Shader s)
    {
        if (Valid(s))
        {
            Rl.UnloadShader(s);
        }
    }

    static RlMaterial MakeMaterial(Shader shader)
    {
        var m = Rl.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public int Location(bool instanced, string name)
    {
        var map = instanced ? _instancedLocations : _locations;
        if (!map.TryGetValue(name, out var loc))
        {
            loc = Rl.GetShaderLocation(instanced ? Instanced : Plain, name);
            map[name] = loc;
        }
        return loc;
    }

    public void Dispose()
    {
        // The materials' maps were allocated by raylib; the shaders are unloaded here, not through the materials.
        var p = PlainMaterial;
        p.Shader = default;
        Rl.MemFree(p.Maps);
        Rl.UnloadShader(Plain);
        if (_instancedCommon is not null)
        {
            var i = _instancedMaterial;
            i.Shader = default;
            Rl.MemFree(i.Maps);
            Rl.UnloadShader(_instanced);
        }
    }

    /// <summary>Locations of the uniforms the renderer sets for every draw with this shader.</summary>
    internal sealed class CommonLocations
    {
        public CommonLocations(ShaderProgram p, bool instanced)
        {
            ViewPos = p.Location(instanced, "viewPos");
            Time = p.Location(instanced, "time");
            FogColor = p.Location(instanced, "fogColor");
            FogDensity = p.Location(instanced, "fogDensity");
            Ambient = p.Location(instanced, "ambient");
            LightDir = p.Location(instanced, "lightDir");
            LightColor = p.Location(instanced, "lightColor");
            PointCount = p.Location(instanced, "pointCount");
            PointPos = p.Location(instanced, "pointPos");
            PointColor = p.Location(instanced, "pointColor");
            PointRange = p.Location(instanced, "pointRange");
        }

        public int ViewPos { get; }
        public int Time { get; }
        public int FogColor { get; }
        public int FogDensity { get; }
        public int Ambient { get; }
        public int LightDir { get; }
        public int LightColor { get; }
        public int PointCount { get; }
        public int PointPos { get; }
        public int PointColor { get; }
        public int PointRange { get; }

        /// <summary>The frame's camera, lights and fog, written once per camera and shader.</summary>
        public int StampedPass = -1;
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
