using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// One compiled shader (plain and instanced variant) with a raylib material to draw through,
/// and the uniform locations it has, looked up once per name.
/// </summary>
sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _instancedLocations = new(StringComparer.Ordinal);

    ShaderProgram(string name, Shader plain, Shader instanced)
    {
        Name = name;
        Plain = plain;
        Instanced = instanced;
        PlainMaterial = MakeMaterial(plain);
        InstancedMaterial = MakeMaterial(instanced);
        PlainCommon = new CommonLocations(this, instanced: false);
        InstancedCommon = new CommonLocations(this, instanced: true);
    }

    public string Name { get; }

    /// <summary>The material textures bound as texture0 and texture1.</summary>
    public (string First, string Second) TextureSlots { get; init; } = ("_MainTex", "_SecondTex");

    /// <summary>Whether a missing texture binds as clear rather than white.</summary>
    public bool ClearWhenNoTexture { get; init; }

    public Shader Plain { get; }

    public Shader Instanced { get; }

    public RlMaterial PlainMaterial { get; }

    public RlMaterial InstancedMaterial { get; }

    public CommonLocations PlainCommon { get; }

    public CommonLocations InstancedCommon { get; }

    /// <summary>Compiles both variants; null (after raylib has logged the compiler's message) when either fails.</summary>
    public static ShaderProgram? Compile(string name, string vertex, string fragment)
    {
        var plain = Rl.LoadShaderFromMemory(vertex, fragment);
        if (!Valid(plain))
        {
            Unload(plain);
            return null;
        }
        var instancedSource = vertex.Replace("#version 330", "#version 330\n#define INSTANCED", StringComparison.Ordinal);
        var instanced = Rl.LoadShaderFromMemory(instancedSource, fragment);
        if (!Valid(instanced))
        {
            Unload(plain);
            Unload(instanced);
            return null;
        }
        // raylib sends per-instance matrices to the attribute at the model-matrix slot.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(instanced, "instanceTransform");
        return new ShaderProgram(name, plain, instanced)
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
        var i = InstancedMaterial;
        p.Shader = default;
        i.Shader = default;
        Rl.MemFree(p.Maps);
        Rl.MemFree(i.Maps);
        Rl.UnloadShader(Plain);
        Rl.UnloadShader(Instanced);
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
