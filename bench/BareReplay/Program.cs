/*
 * Replays a recorded stream of tagged records as raylib calls, then prints the frame times, CPU
 * replay times, draw calls and peak memory it measured. The top-level code checks the header,
 * opens the window and calls Replay.NextFrame until it returns false. NextFrame reads a one-byte
 * tag and hands over to a reader method, which must consume exactly its record's bytes because
 * records carry no length to resynchronise on. Resources live in dictionaries keyed by recorded
 * id, while the bound target and open pass carry over between records. Replay needs an open window
 * from construction to Dispose, since both make GPU calls.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

// The yardstick for the renderer's memory and frame time: a bare raylib-cs program that replays
// the draws the reef benchmark recorded (PNEUMIRA_BENCH_RECORD_DRAWS=PATH ... reef): the same
// meshes, textures, render targets, clears, passes, draw calls (instanced where the game's were)
// and copies, at 1280x720, uncapped, with one simple shader (texture x colour x vertex colour,
// lit by a fixed light where the game's material is lit) instead of the game's. The interface
// is not recorded, so it is not drawn. Meshes keep the CPU copies raylib keeps after an upload
// unless --free-after-upload is given (the vertex arrays are then freed, the indices kept, as
// raylib draws indexed only while it has them). Render targets are freed when the game's were.
// Prints frame time, replay time (CPU side) and peak RSS after each phase. It stays outside the solution on purpose: it shares nothing with
// the game; the file format is the recorder's (bench/Pneumira.Bench/DrawRecording.cs).
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: bare-replay RECORDING [--free-after-upload]");
    return 2;
}
var freeAfterUpload = args.Contains("--free-after-upload");
using var stream = new BufferedStream(File.OpenRead(args[0]), 1 << 20);
using var reader = new BinaryReader(stream);
// The version is read only if the first value matches. When both pass, the reader stands at the
// width field.
if (reader.ReadUInt32() != 0x52444E50 || reader.ReadInt32() != 1)
{
    Console.Error.WriteLine($"bare-replay: {args[0]} is not a draw recording of version 1");
    return 2;
}
var width = reader.ReadInt32();
var height = reader.ReadInt32();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare replay");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare-replay: the window could not be opened (is there a display?)");
    return 1;
}
Raylib.SetTargetFPS(0);
var phases = new List<(string, long)> { ("window open", Replay.PeakRss()) };
var replay = new Replay(reader, freeAfterUpload);
var clock = Stopwatch.StartNew();
var frameMs = new List<double>();
var replayMs = new List<double>();
// Negative until a first frame has returned, because a frame time needs two timestamps.
var last = -1.0;
while (replay.NextFrame(out var drawn))
{
    var now = clock.Elapsed.TotalMilliseconds;
    // A frame time is the gap between two returns of NextFrame, so the first return only starts
    // the clock. This keeps the uploads ahead of the first presented frame out of the percentiles.
    if (last >= 0)
    {
        frameMs.Add(now - last);
        replayMs.Add(drawn);
    }
    last = now;
    // The count grows by one per sample and so equals 1 on a single pass, which adds this phase
    // once.
    if (frameMs.Count == 1)
    {
        phases.Add(("first frame", Replay.PeakRss()));
    }
}
phases.Add(("end", Replay.PeakRss()));
// The GPU objects must go while the GL context exists, so this comes before CloseWindow.
replay.Dispose();
Raylib.CloseWindow();

// Nearest-rank percentile: with 5 values and p = 0.5, ceil(2.5) - 1 = 2 picks the middle one. The
// empty case is tested first because Math.Clamp throws when its maximum (-1 here) is below its
// minimum.
static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToArray();
    return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
Console.WriteLine($"frames replayed      {frameMs.Count} at {width}x{height} (uncapped){(freeAfterUpload ? ", vertex arrays freed after upload" : "")}");
Console.WriteLine($"frame time p50 / p99 {Percentile(frameMs, 0.5):F2} / {Percentile(frameMs, 0.99):F2} ms");
Console.WriteLine($"replay p50 / p99     {Percentile(replayMs, 0.5):F2} / {Percentile(replayMs, 0.99):F2} ms (CPU side, GL queued)");
Console.WriteLine($"draw calls p50       {replay.DrawCallsP50()}");
// These counts are read after Dispose, which works because it frees the GPU objects but leaves the
// dictionaries filled.
Console.WriteLine($"meshes, textures     {replay.MeshCount} meshes ({replay.Vertices} vertices), {replay.TextureCount} textures, {replay.TargetCount} render targets");
Console.WriteLine($"peak RSS by phase    {string.Join(", ", phases.Select(p => $"{p.Item1} {p.Item2 / (1024 * 1024)} MB"))}");
Console.WriteLine($"peak RSS             {Replay.PeakRss() / (1024 * 1024)} MB");
return 0;

/// <summary>Reads the recording frame by frame and draws it with plain raylib calls.</summary>
sealed unsafe class Replay : IDisposable
{
    /// <summary>
    /// One source serves both shaders. With INSTANCED defined, the model matrix arrives per
    /// instance as a vertex attribute, so mvp holds no model part and the shader multiplies it in.
    /// </summary>
    const string VertexShader = """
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
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    /// <summary>
    /// With lit at 0, mix returns 1.0 and the colour passes unchanged; with lit at 1 the light runs
    /// from 0.35 (normal across the light) to 1.0 (along it). The abs lights both sides of a
    /// surface alike.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float lit;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float light = mix(1.0, 0.35 + 0.65 * abs(dot(normalize(fragNormal), normalize(vec3(0.3, 0.9, 0.2)))), lit);
            finalColor = vec4(c.rgb * light, c.a);
        }
        """;

    readonly BinaryReader _r;
    readonly bool _freeAfterUpload;
    readonly Dictionary<int, Mesh> _meshes = new();
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly Dictionary<int, (RenderTexture2D Rt, int LastUsed)> _targets = new();
    /// <summary>
    /// First and Second are ids resolved by TextureFor, negative meaning none. Blend 0 writes
    /// depth, 2 is additive and other values are alpha blended.
    /// </summary>
    readonly Dictionary<int, (int First, int Second, Vector4 Color, byte Blend, bool DoubleSided, bool Lit)> _materials = new();
    readonly List<double> _drawCalls = new();
    readonly Shader _plain;
    readonly Shader _instanced;
    readonly int _plainLit;
    readonly int _instancedLit;
    Material _plainMaterial;
    Material _instancedMaterial;
    /// <summary>
    /// Scratch buffer for instance matrices, reused between draws and grown by ReadDraw when a
    /// record needs more.
    /// </summary>
    Matrix4x4[] _places = new Matrix4x4[1024];
    byte[] _pixels = new byte[1 << 16];
    Mesh _particles;
    /// <summary>
    /// Quads the particle mesh has room for; 0 means no mesh has been made, which Dispose also
    /// relies on.
    /// </summary>
    int _particleCapacity;
    int _frame;
    /// <summary>
    /// Id of the target being drawn to, or -1 for the window. Bind alone changes it, so that
    /// texture mode begins and ends in pairs.
    /// </summary>
    int _bound = -1;
    bool _inPass;
    bool _inFrame;
    /// <summary>
    /// Set when the pass narrowed the viewport, which EndPass must then widen again.
    /// </summary>
    bool _partial;
    int _draws;

    public Replay(BinaryReader reader, bool freeAfterUpload)
    {
        _r = reader;
        _freeAfterUpload = freeAfterUpload;
        _plain = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // GLSL wants #version ahead of other code, so the define goes in after it and the slice
        // drops the constant's own first line. The constant must therefore keep starting with
        // exactly that line.
        _instanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + VertexShader["#version 330\n".Length..], FragmentShader);
        // DrawMeshInstanced takes the attribute for its per-instance matrices from the MatrixModel
        // slot, so the slot must hold the attribute's location here.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _plainLit = Raylib.GetShaderLocation(_plain, "lit");
        _instancedLit = Raylib.GetShaderLocation(_instanced, "lit");
        // Two materials serve all draws, one per shader; SetMaterial overwrites their texture and
        // colour before each draw.
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _plain;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
    }

    public int MeshCount => _meshes.Count;

    public long Vertices => _meshes.Values.Sum(m => (long)m.VertexCount);

    public int TextureCount => _textures.Count;

    public int TargetCount { get; private set; }

    /// <summary>
    /// Takes the upper middle value for an even count: 4 frames give index 2, where Percentile
    /// would take index 1.
    /// </summary>
    public double DrawCallsP50()
    {
        var sorted = _drawCalls.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Reads the kernel's high-water mark for resident memory, so later phases can't show less than
    /// earlier ones. A line of "VmHWM: 2048 kB" gives 2048 * 1024 = 2,097,152 bytes; 0 means no
    /// such line was found. It needs Linux's /proc.
    /// </summary>
    public static long PeakRss()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
            }
        }
        return 0;
    }

    /// <summary>Draws the next recorded frame and presents it; false at the recording's end.</summary>
    public bool NextFrame(out double replayMs)
    {
        // The replay time covers reading the records and issuing their calls. It stops before
        // EndDrawing, so presenting the frame is left out.
        var start = Stopwatch.GetTimestamp();
        replayMs = 0;
        while (true)
        {
            // A recording cut off before its 'E' record ends in an EndOfStreamException here or in
            // a reader method.
            var tag = (char)_r.ReadByte();
            switch (tag)
            {
                case 'F':
                    // 'F' opens a frame, so a frame's end shows only at the next 'F' or 'E'. The
                    // first 'F' just begins drawing; records ahead of it are handled outside a
                    // frame.
                    if (_inFrame)
                    {
                        EndFrame();
                        replayMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        Raylib.EndDrawing();
                        // The next frame opens before returning because its 'F' tag is already
                        // consumed; the next call goes straight on with its records.
                        BeginFrame();
                        return true;
                    }
                    BeginFrame();
                    break;
                case 'E':
                    // The last frame is presented here but reported as false, so the caller's loop
                    // takes no sample for it.
                    if (_inFrame)
                    {
                        EndFrame();
                        Raylib.EndDrawing();
                        _inFrame = false;
                    }
                    return false;
                case 'M': ReadMesh(); break;
                case 'T': ReadTexture(); break;
                case 'R': ReadTarget(); break;
                case 'X': ReleaseTarget(); break;
                case 'A': ReadMaterial(); break;
                case 'C': ReadClear(); break;
                case 'P': ReadPass(); break;
                case 'D': ReadDraw(); break;
                case 'Q': ReadParticles(); break;
                case 'B': ReadBlit(); break;
                default: throw new InvalidDataException($"unknown record '{tag}' at byte {_r.BaseStream.Position - 1}");
            }
        }
    }

    void BeginFrame()
    {
        _inFrame = true;
        _frame++;
        _draws = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(11, 48, 72, 255));
    }

    /// <summary>
    /// The pass closes before the target is unbound, since EndPass uses _bound to find the size to
    /// restore. The window must be bound again before EndDrawing presents it.
    /// </summary>
    void EndFrame()
    {
        EndPass();
        Bind(-1);
        _drawCalls.Add(_draws);
    }

    /// <summary>
    /// Switches the draw target, doing nothing if it is already bound. Going from 3 to 5 ends
    /// texture mode and begins it on 5; going from 5 to -1 only ends it, which returns raylib to
    /// the window.
    /// </summary>
    void Bind(int target)
    {
        if (_bound == target)
        {
            return;
        }
        if (_bound >= 0)
        {
            Raylib.EndTextureMode();
        }
        _bound = target;
        if (target >= 0)
        {
            Raylib.BeginTextureMode(Target(target));
        }
    }

    RenderTexture2D Target(int id)
    {
        // Throws KeyNotFoundException for a target that was not created or is already released.
        var t = _targets[id];
        _targets[id] = (t.Rt, _frame);
        return t.Rt;
    }

    /// <summary>
    /// Puts back the state a pass and its materials changed, so that later clears and copies don't
    /// inherit it. With no pass open it returns at once, which lets readers call it without
    /// checking.
    /// </summary>
    void EndPass()
    {
        if (!_inPass)
        {
            return;
        }
        _inPass = false;
        // In rlgl 1 culls back faces, raylib's usual setting, and 0 culls front faces, as ReadPass
        // sets.
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        if (_partial)
        {
            var w = _bound >= 0 ? _targets[_bound].Rt.Texture.Width : Raylib.GetRenderWidth();
            var h = _bound >= 0 ? _targets[_bound].Rt.Texture.Height : Raylib.GetRenderHeight();
            Rlgl.Viewport(0, 0, w, h);
        }
        Raylib.EndMode3D();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The record holds positions, normals, texture coordinates, colours and 16-bit indices, in
    /// that order. 4 vertices and 6 indices take 48 + 48 + 32 + 16 + 12 = 156 bytes. The index
    /// count must be a multiple of 3, as the index buffer is sized by whole triangles.
    /// </summary>
    void ReadMesh()
    {
        var id = _r.ReadInt32();
        var n = _r.ReadInt32();
        var indices = _r.ReadInt32();
        // A repeated id replaces the mesh, so the old one's buffers are freed first.
        if (_meshes.TryGetValue(id, out var old))
        {
            Raylib.UnloadMesh(old);
        }
        var m = new Mesh(n, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Read(m.Vertices, n * 12);
        Read(m.Normals, n * 12);
        Read(m.TexCoords, n * 8);
        Read(m.Colors, n * 4);
        Read(m.Indices, indices * 2);
        Raylib.UploadMesh(ref m, false);
        // The upload reads these arrays, so they can only be freed after it. Setting the pointers
        // to null matters because UnloadMesh frees them too and would otherwise free them twice.
        if (_freeAfterUpload)
        {
            Raylib.MemFree(m.Vertices);
            Raylib.MemFree(m.Normals);
            Raylib.MemFree(m.TexCoords);
            Raylib.MemFree(m.Colors);
            m.Vertices = null;
            m.Normals = null;
            m.TexCoords = null;
            m.Colors = null;
        }
        // Mesh is a struct, so it is stored last, once it holds the GPU ids and the nulled
        // pointers.
        _meshes[id] = m;
    }

    /// <summary>
    /// Reads past the BinaryReader, straight from its stream. The two stay in step because the
    /// reader takes only the bytes of each number it returns.
    /// </summary>
    void Read(void* p, int bytes) => _r.BaseStream.ReadExactly(new Span<byte>(p, bytes));

    void ReadTexture()
    {
        var id = _r.ReadInt32();
        var w = _r.ReadInt32();
        var h = _r.ReadInt32();
        var bpp = _r.ReadByte();
        // Rows are tightly packed. A 256 x 256 texture at 4 bytes per pixel needs 262,144 bytes,
        // more than the initial 65,536, so the buffer is replaced; smaller textures later use just
        // its front part.
        var size = w * h * bpp;
        if (_pixels.Length < size)
        {
            _pixels = new byte[size];
        }
        _r.BaseStream.ReadExactly(_pixels.AsSpan(0, size));
        if (_textures.TryGetValue(id, out var old))
        {
            Raylib.UnloadTexture(old);
        }
        // 3 bytes per pixel means RGB; other values are uploaded as four-byte RGBA.
        var format = bpp == 3 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8;
        Texture2D t;
        fixed (byte* p = _pixels)
        {
            // The pixels go to GL during this call, so pinning the buffer for the block is enough
            // and the next texture can reuse it.
            t = new Texture2D { Id = Rlgl.LoadTexture(p, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        _textures[id] = t;
    }

    void ReadTarget()
    {
        var id = _r.ReadInt32();
        var w = _r.ReadInt32();
        var h = _r.ReadInt32();
        _targets[id] = (Raylib.LoadRenderTexture(w, h), _frame);
        // Counts creations and is not lowered on release, so it can exceed the number of targets
        // alive at once.
        TargetCount++;
    }

    void ReleaseTarget()
    {
        var id = _r.ReadInt32();
        // A bound target is left first: its framebuffer must not be in use when deleted, and
        // _bound must not keep an id missing from _targets.
        if (_bound == id)
        {
            Bind(-1);
        }
        Raylib.UnloadRenderTexture(_targets[id].Rt);
        _targets.Remove(id);
    }

    void ReadMaterial()
    {
        var id = _r.ReadInt32();
        var first = _r.ReadInt32();
        var second = _r.ReadInt32();
        var color = new Vector4(_r.ReadSingle(), _r.ReadSingle(), _r.ReadSingle(), _r.ReadSingle());
        // C# evaluates tuple elements left to right, so the bytes are taken as blend,
        // double-sided, then lit. Reordering the tuple would change how the file is read.
        _materials[id] = (first, second, color, _r.ReadByte(), _r.ReadBoolean(), _r.ReadBoolean());
    }

    void ReadClear()
    {
        // Must run before Bind, because restoring a partial viewport uses the size of the target
        // still bound.
        EndPass();
        var target = _r.ReadInt32();
        int x = _r.ReadInt32(), y = _r.ReadInt32(), w = _r.ReadInt32(), h = _r.ReadInt32();
        var flags = _r.ReadByte();
        var top = ReadColor();
        var bottom = ReadColor();
        Bind(target);
        var tw = target >= 0 ? _targets[target].Rt.Texture.Width : Raylib.GetRenderWidth();
        var th = target >= 0 ? _targets[target].Rt.Texture.Height : Raylib.GetRenderHeight();
        // Scissoring is needed only when the rectangle isn't the whole target; ClearBackground
        // ignores rectangles but respects the scissor.
        var partial = x != 0 || y != 0 || w != tw || h != th;
        if (partial)
        {
            Raylib.BeginScissorMode(x, y, w, h);
        }
        // 0 clears and then paints a vertical gradient, 1 clears to one colour and 2 clears depth
        // alone. The gradient is flushed at once so that it is drawn while the scissor still
        // applies.
        switch (flags)
        {
            case 0:
                Raylib.ClearBackground(bottom);
                Raylib.DrawRectangleGradientV(x, y, w, h, top, bottom);
                Rlgl.DrawRenderBatchActive();
                break;
            case 1:
                Raylib.ClearBackground(top);
                break;
            case 2:
                // Queued draws are flushed before colour writes go off, or they would be lost.
                // ClearScreenBuffers clears colour and depth, and the mask leaves only depth
                // affected.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        if (partial)
        {
            Raylib.EndScissorMode();
        }
    }

    Color ReadColor()
    {
        // Rounds to nearest: 0.5 gives 128. Clamping before the cast matters, since 1.2 gives 306,
        // which becomes 255 instead of wrapping to 50.
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);
        return new Color(B(_r.ReadSingle()), B(_r.ReadSingle()), B(_r.ReadSingle()), B(_r.ReadSingle()));
    }

    void ReadPass()
    {
        EndPass();
        var target = _r.ReadInt32();
        var projection = ReadMatrix();
        var view = ReadMatrix();
        int x = _r.ReadInt32(), y = _r.ReadInt32(), w = _r.ReadInt32(), h = _r.ReadInt32();
        _partial = _r.ReadBoolean();
        Bind(target);
        // Called for the matrix push that EndMode3D later undoes. The camera's values have no
        // effect because the recorded projection and view replace its matrices right after, so
        // that order must stay.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        if (_partial)
        {
            Rlgl.Viewport(x, y, w, h);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        _inPass = true;
    }

    Matrix4x4 ReadMatrix()
    {
        Matrix4x4 m;
        // Copies 64 raw bytes into the struct's own memory layout, with no transposing.
        _r.BaseStream.ReadExactly(new Span<byte>(&m, sizeof(Matrix4x4)));
        return m;
    }

    /// <summary>
    /// Prepares the shared material and GL state for one draw. Culling, blending and depth writes
    /// are set in both directions, because each would otherwise linger from the previous draw.
    /// </summary>
    void SetMaterial(int id, bool instanced)
    {
        var m = _materials[id];
        ref var material = ref instanced ? ref _instancedMaterial : ref _plainMaterial;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(m.First);
        // A second texture is uploaded as the game's is; the simple shader samples the first only.
        _ = TextureFor(m.Second);
        var c = m.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)Math.Clamp(c.X * 255 + 0.5f, 0, 255),
            (byte)Math.Clamp(c.Y * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.Z * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.W * 255 + 0.5f, 0, 255));
        var lit = m.Lit ? 1f : 0f;
        // The uniform belongs to the shader program, not the material, so it must be set on the
        // variant about to draw.
        Raylib.SetShaderValue(instanced ? _instanced : _plain, instanced ? _instancedLit : _plainLit, &lit, ShaderUniformDataType.Float);
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
        // Blended surfaces don't write depth, so they can't hide what is drawn behind them later.
        if (m.Blend == 0)
        {
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        else
        {
            Raylib.BeginBlendMode(m.Blend == 2 ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
    }

    /// <summary>
    /// A negative id gives raylib's default white texture, which leaves the material colour
    /// unchanged. Textures are searched before render targets, so the two share one id space; an id
    /// in neither throws.
    /// </summary>
    Texture2D TextureFor(int id)
    {
        if (id < 0)
        {
            return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        return _textures.TryGetValue(id, out var t) ? t : Target(id).Texture;
    }

    void ReadDraw()
    {
        var mesh = _meshes[_r.ReadInt32()];
        var material = _r.ReadInt32();
        var count = _r.ReadInt32();
        // Grows to at least double: from 1024, a count of 1500 gives 2048 and a count of 5000
        // gives 5000.
        if (_places.Length < count)
        {
            _places = new Matrix4x4[Math.Max(count, _places.Length * 2)];
        }
        fixed (Matrix4x4* p = _places)
        {
            _r.BaseStream.ReadExactly(new Span<byte>(p, count * sizeof(Matrix4x4)));
            // More than one matrix uses the instanced shader and a single one the plain shader;
            // material and draw call must agree on this. Either way the record counts as one draw
            // call.
            SetMaterial(material, instanced: count > 1);
            if (count > 1)
            {
                Raylib.DrawMeshInstanced(mesh, _instancedMaterial, p, count);
            }
            else
            {
                Raylib.DrawMesh(mesh, _plainMaterial, p[0]);
            }
        }
        _draws++;
    }

    // The game builds its particles' quads for each camera and draws them in one call: the same
    // number of quads is written and drawn here (not placed where the game's are).
    void ReadParticles()
    {
        var material = _r.ReadInt32();
        var quads = _r.ReadInt32();
        // The mesh is rebuilt only when a record needs more quads than it has room for, so the
        // index pattern is written once per size.
        if (quads > _particleCapacity)
        {
            if (_particleCapacity > 0)
            {
                Raylib.UnloadMesh(_particles);
            }
            _particleCapacity = quads;
            _particles = new Mesh(quads * 4, quads * 2);
            _particles.AllocVertices();
            _particles.AllocTexCoords();
            _particles.AllocColors();
            _particles.AllocIndices();
            for (var q = 0; q < quads; q++)
            {
                // Each quad is two triangles over four vertices: quad 2 starts at vertex 8 and
                // gets 8, 9, 10 and 8, 10, 11.
                var v = (ushort)(q * 4);
                var i = _particles.Indices + q * 6;
                i[0] = v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2); i[3] = v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
            }
            Raylib.UploadMesh(ref _particles, true);
        }
        // Buffers 0 and 3 are raylib's slots for positions and colours. 100 quads send 400 * 12 =
        // 4,800 and 400 * 4 = 1,600 bytes, reproducing the upload cost of quads rewritten for each
        // camera.
        Raylib.UpdateMeshBuffer(_particles, 0, _particles.Vertices, quads * 4 * 12, 0);
        Raylib.UpdateMeshBuffer(_particles, 3, _particles.Colors, quads * 4 * 4, 0);
        SetMaterial(material, instanced: false);
        Raylib.DrawMesh(_particles, _plainMaterial, Matrix4x4.Identity);
        _draws++;
    }

    void ReadBlit()
    {
        EndPass();
        var source = Target(_r.ReadInt32());
        var destination = _r.ReadInt32();
        Bind(destination);
        var w = destination >= 0 ? _targets[destination].Rt.Texture.Width : Raylib.GetRenderWidth();
        var h = destination >= 0 ? _targets[destination].Rt.Texture.Height : Raylib.GetRenderHeight();
        // raylib batches 2D draws and GL state applies when the batch is flushed. Flushing here
        // and again after the copy confines the disabled blending to the copy, which then
        // overwrites the destination, alpha included.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        // The negative source height flips the image, as OpenGL stores render textures bottom row
        // first. The source is stretched over the whole destination.
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _draws++;
    }

    /// <summary>
    /// Targets released during the replay have left the dictionary, so none is unloaded twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        foreach (var t in _targets.Values)
        {
            Raylib.UnloadRenderTexture(t.Rt);
        }
        if (_particleCapacity > 0)
        {
            Raylib.UnloadMesh(_particles);
        }
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_instanced);
    }
}
