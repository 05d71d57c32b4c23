using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Draws what the open scene describes: every enabled camera in depth order into its render
/// texture or the screen (clear, viewport, culling mask), opaque meshes grouped by shader,
/// material and mesh (repeated meshes in one instanced call), fish schools instanced, then
/// transparent meshes far to near and particles as camera-facing quads; cross-fades are composed
/// over the result. Call <see cref="Draw"/> between raylib's BeginDrawing and EndDrawing, before
/// the interface; call <see cref="Dispose"/> while the window still exists (its Closing event).
/// Nothing is allocated per frame once every mesh, shader and texture has been seen.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable, IGraphicsDevice
{
    struct DrawItem
    {
        public Mesh Mesh;
        public Material Material;
        public ShaderProgram Program;
        public Matrix4x4 World;
        public float Distance;
        public int MeshId;
        public int MaterialId;
    }

    const int MaxPointLights = 4;

    readonly EngineLog _log;
    readonly ShaderLibrary _shaders;
    readonly GpuMeshCache _meshes = new();
    readonly GpuTextureCache _textures = new();
    readonly GpuRenderTargets _targets = new();
    readonly Dictionary<ParticleEmitter, ParticleBatch> _particles = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _cameras = new();
    readonly List<ParticleEmitter> _staleEmitters = new();
    readonly Vector4[] _planes = new Vector4[6];
    readonly Vector3[] _pointPos = new Vector3[MaxPointLights];
    readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    readonly float[] _pointRange = new float[MaxPointLights];
    readonly Material _defaultParticleMaterial = new(ShaderNames.Additive, "Default-Particle") { BlendMode = MaterialBlendMode.Additive };
    readonly Comparison<DrawItem> _opaqueOrder = OpaqueOrder;
    readonly Comparison<DrawItem> _transparentOrder = TransparentOrder;
    DrawItem[] _opaque = new DrawItem[256];
    DrawItem[] _transparent = new DrawItem[64];
    Matrix4x4[] _instances = new Matrix4x4[256];
    int _opaqueCount;
    int _transparentCount;
    int _pass;
    int _frame;
    bool _disposed;

    // Per-camera state shared by the draws of one pass.
    Vector3 _viewPos;
    float _tanHalfFov = 1f;
    float _time;
    Vector3 _fogColor;
    float _fogDensity;
    Vector3 _ambient;
    Vector3 _lightDir;
    Vector3 _lightColor;
    int _pointCount;
    RenderTexture? _bound;
    Material? _lastMaterial;
    ShaderProgram? _lastProgram;
    bool _lastInstanced;
    int _lastMaterialVersion;

    public SceneRenderer(EngineLog log)
    {
        _log = log;
        _shaders = new ShaderLibrary(log);
    }

    /// <summary>What the last <see cref="Draw"/> drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Whether this renderer composes the outgoing picture of a running cross-fade over the scene
    /// itself. Turn it off when the interface renderer draws the fade's raw image (the image's
    /// texture then stands for the render texture: see <see cref="TryGetTexture"/>).
    /// </summary>
    public bool DrawFadeImages { get; set; } = true;

    /// <summary>Shaders that failed to compile or were not found (each reported once).</summary>
    public int FailedShaders => _shaders.FailedCount;

    /// <summary>The GPU colour image of a render texture drawn at least once (for the interface).</summary>
    public bool TryGetTexture(RenderTexture texture, out RlTexture gpu)
    {
        if (_targets.TryGet(texture, out var rt))
        {
            gpu = rt.Texture;
            return true;
        }
        gpu = default;
        return false;
    }

    public void Draw(Engine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        Stats.Reset();
        var world = RenderWorld.Of(engine);
        var settings = RenderSettings.Of(engine);
        _time = engine.Time.Time;
        var previousDevice = Graphics.Device;
        Graphics.Device = this;
        try
        {
            Camera.GetDrawOrder(engine, _cameras);
            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled)
                {
                    DrawCamera(engine, camera, world, settings);
                }
            }
            BindTarget(null);
            if (DrawFadeImages)
            {
                ComposeFades(world);
            }
        }
        finally
        {
            BindTarget(null);
            Graphics.Device = previousDevice;
        }
        RenderTexturePool.Of(engine).Collect();
        _targets.Collect(_frame);
        if (_frame % 120 == 0)
        {
            _meshes.Collect(_frame);
            _textures.Collect(_frame);
            CollectParticleBatches(world);
        }
        Stats.MeshUploads = _meshes.Uploads;
    }

    // ---- one camera -----------------------------------------------------------------------

    void DrawCamera(Engine engine, Camera camera, RenderWorld world, RenderSettings settings)
    {
        var target = camera.TargetTexture is { IsReleased: false } t ? t : null;
        BindTarget(target);
        int tw = target?.Width ?? Rl.GetRenderWidth();
        int th = target?.Height ?? Rl.GetRenderHeight();
        var r = camera.Rect;
        var vx = (int)(Math.Clamp(r.X, 0, 1) * tw);
        var vy = (int)(Math.Clamp(r.Y, 0, 1) * th);
        var vw = Math.Max(1, (int)(Math.Clamp(r.Width, 0, 1) * tw));
        var vh = Math.Max(1, (int)(Math.Clamp(r.Height, 0, 1) * th));
        var partial = vx != 0 || vy != 0 || vw != tw || vh != th;
        Stats.Cameras++;

        if (partial)
        {
            // Raylib's 2D coordinates start at the top; the viewport's at the bottom.
            Rl.BeginScissorMode(vx, th - vy - vh, vw, vh);
        }
        Clear(camera, settings, vx, th - vy - vh, vw, vh);
        if (partial)
        {
            Rl.EndScissorMode();
        }

        var eye = camera.Transform.Position;
        var rot = camera.Transform.Rotation;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye), out var worldToCamera);
        // Our frame looks along +Z; GL's camera along -Z.
        var view = worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
        var proj = Perspective(camera.FieldOfView, vw / (float)vh, camera.NearClipPlane, camera.FarClipPlane);
        ExtractPlanes(view * proj);
        _tanHalfFov = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);

        Rl.BeginMode3D(new Camera3D(eye, eye + Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (partial)
        {
            Rlgl.Viewport(vx, vy, vw, vh);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // ours wind clockwise: GL's front faces are our back faces

        PreparePass(world, settings, eye);
        Gather(world, camera, eye);
        DrawOpaque(camera);
        DrawSchools(world, camera);
        DrawTransparent();
        DrawParticles(world, camera, eye);

        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rl.EndBlendMode();
        if (partial)
        {
            Rlgl.Viewport(0, 0, tw, th);
        }
        Rl.EndMode3D();
        Rlgl.DisableDepthTest();
        camera.RaiseRendered();
    }

    void Clear(Camera camera, RenderSettings settings, int x, int y, int w, int h)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Rl.ClearBackground(ToRl(settings.SkyBottomColor, opaque: true));
                Rl.DrawRectangleGradientV(x, y, w, h, ToRl(settings.SkyTopColor, opaque: true), ToRl(settings.SkyBottomColor, opaque: true));
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(ToRl(camera.BackgroundColor, opaque: _bound is not null));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: this clears depth and keeps the picture.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void PreparePass(RenderWorld world, RenderSettings settings, Vector3 eye)
    {
        _pass++;
        _lastMaterial = null;
        _lastProgram = null;
        _viewPos = eye;
        _fogColor = ShaderProgram.Rgb(settings.FogColor);
        _fogDensity = settings.Fog ? settings.FogDensity : 0f;
        _ambient = ShaderProgram.Rgb(settings.AmbientColor) * settings.AmbientIntensity;
        Light? key = null;
        _pointCount = 0;
        foreach (var l in world.Lights)
        {
            if (l.Type == LightType.Directional)
            {
                if (key is null || l.Intensity > key.Intensity)
                {
                    key = l;
                }
            }
            else if (_pointCount < MaxPointLights && l.Intensity > 0)
            {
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
            _lightDir = -Vector3.UnitY;
            _lightColor = Vector3.Zero;
        }
    }

    void Gather(RenderWorld world, Camera camera, Vector3 eye)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        foreach (var r in world.Renderers)
        {
            if (!camera.Sees(r.SceneObject.Layer))
            {
                continue;
            }
            var materials = r.SharedMaterials;
            if (materials.Length == 0)
            {
                continue;
            }
            // A blend-shape renderer at rest draws its shared mesh: no blending, no upload, and
            // every one at rest on the same mesh and material goes into one instanced call.
            var mesh = r is SkinnedMeshRenderer { IsAtRest: true } skin ? skin.SharedMesh : r.PrepareMesh();
            if (mesh is null || mesh.TriangleCount == 0)
            {
                continue;
            }
            var m = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transform(m);
            if (!Visible(bounds))
            {
                Stats.Culled++;
                continue;
            }
            if (mesh.Far is { } far && CoveredShare(bounds.Center, bounds.Extents.Length(), eye) < mesh.FarBelow)
            {
                mesh = far;
                Stats.FarMeshes++;
            }
            var material = materials[0];
            var item = new DrawItem
            {
                Mesh = mesh,
                Material = material,
                Program = _shaders.Get(material.ShaderName),
                World = m,
                Distance = Vector3.DistanceSquared(bounds.Center, eye),
                MeshId = RuntimeHelpers.GetHashCode(mesh),
                MaterialId = RuntimeHelpers.GetHashCode(material),
            };
            if (material.IsTransparent)
            {
                Add(ref _transparent, ref _transparentCount, item);
            }
            else
            {
                Add(ref _opaque, ref _opaqueCount, item);
            }
        }
        _opaque.AsSpan(0, _opaqueCount).Sort(_opaqueOrder);
        _transparent.AsSpan(0, _transparentCount).Sort(_transparentOrder);
    }

    static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }

    static int OpaqueOrder(DrawItem a, DrawItem b)
    {
        var c = RuntimeHelpers.GetHashCode(a.Program).CompareTo(RuntimeHelpers.GetHashCode(b.Program));
        if (c != 0) { return c; }
        c = a.MaterialId.CompareTo(b.MaterialId);
        if (c != 0) { return c; }
        c = a.MeshId.CompareTo(b.MeshId);
        // Near first within a group: less overdraw on a software rasteriser.
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    }

    static int TransparentOrder(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);

    void DrawOpaque(Camera camera)
    {
        var i = 0;
        while (i < _opaqueCount)
        {
            ref var first = ref _opaque[i];
            var j = i + 1;
            while (j < _opaqueCount && ReferenceEquals(_opaque[j].Mesh, first.Mesh) && ReferenceEquals(_opaque[j].Material, first.Material))
            {
                j++;
            }
            var run = j - i;
            var gpu = _meshes.Get(first.Mesh, _frame);
            SetCulling(first.Material);
            if (run >= 2)
            {
                EnsureInstances(run);
                for (var k = 0; k < run; k++)
                {
                    _instances[k] = Matrix4x4.Transpose(_opaque[i + k].World);
                }
                DrawInstanced(gpu, first.Material, first.Program, 0, run);
            }
            else
            {
                DrawSingle(gpu, first.Material, first.Program, first.World);
            }
            Stats.Objects += run;
            Stats.Triangles += (long)first.Mesh.TriangleCount * run;
            i = j;
        }
        Rlgl.EnableBackfaceCulling();
    }

    void DrawSchools(RenderWorld world, Camera camera)
    {
        foreach (var school in world.Schools)
        {
            if (school.FishMesh is not { } mesh || school.Material is not { } material || !camera.Sees(school.SceneObject.Layer))
            {
                continue;
            }
            var transforms = school.Transforms;
            if (transforms.Length == 0)
            {
                continue;
            }
            var area = new Bounds(school.Transform.Position, school.AreaSize + new Vector3(2));
            if (!Visible(area))
            {
                Stats.Culled++;
                continue;
            }
            SetCulling(material);
            DrawSchool(transforms, mesh, material, _shaders.Get(material.ShaderName));
            Stats.Fish += transforms.Length;
        }
        Rlgl.EnableBackfaceCulling();
    }

    // One pass over the fish: the near ones fill the instance buffer from the front, the ones
    // small enough for the mesh's far version from the back; then one instanced call for each.
    void DrawSchool(ReadOnlySpan<Matrix4x4> transforms, Mesh mesh, Material material, ShaderProgram program)
    {
        EnsureInstances(transforms.Length);
        var radius = mesh.Bounds.Extents.Length();
        var near = 0;
        var farStart = transforms.Length;
        foreach (ref readonly var m in transforms)
        {
            if (mesh.Far is not null && CoveredShare(m.Translation, radius * LargestScale(m), _viewPos) < mesh.FarBelow)
            {
                _instances[--farStart] = Matrix4x4.Transpose(m);
            }
            else
            {
                _instances[near++] = Matrix4x4.Transpose(m);
            }
        }
        if (near > 0)
        {
            DrawInstanced(_meshes.Get(mesh, _frame), material, program, 0, near);
            Stats.Triangles += (long)mesh.TriangleCount * near;
        }
        var far = transforms.Length - farStart;
        if (far > 0)
        {
            DrawInstanced(_meshes.Get(mesh.Far!, _frame), material, program, farStart, far);
            Stats.Triangles += (long)mesh.Far!.TriangleCount * far;
            Stats.FarMeshes += far;
        }
    }

    void DrawTransparent()
    {
        if (_transparentCount == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _transparent[i];
            SetBlend(item.Material);
            SetCulling(item.Material);
            DrawSingle(_meshes.Get(item.Mesh, _frame), item.Material, item.Program, item.World);
            Stats.Objects++;
            Stats.Triangles += item.Mesh.TriangleCount;
        }
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawParticles(RenderWorld world, Camera camera, Vector3 eye)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var emitter in world.Emitters)
        {
            if (emitter.ParticleCount == 0 || !camera.Sees(emitter.SceneObject.Layer))
            {
                continue;
            }
            if (!_particles.TryGetValue(emitter, out var batch))
            {
                batch = new ParticleBatch();
                _particles[emitter] = batch;
            }
            batch.Build(emitter, eye, right, up);
            if (batch.Quads == 0)
            {
                continue;
            }
            var material = emitter.Material ?? _defaultParticleMaterial;
            SetBlend(material);
            DrawSingle(batch.Gpu, material, _shaders.Get(material.ShaderName), Matrix4x4.Identity);
            Stats.Particles += batch.Quads;
            Stats.Triangles += batch.Quads * 2;
        }
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- drawing through raylib ----------------------------------------------------------

    void DrawSingle(RlMesh gpu, Material material, ShaderProgram program, Matrix4x4 world)
    {
        var rl = Bind(program, instanced: false, material);
        Rl.DrawMesh(gpu, rl, Matrix4x4.Transpose(world));
        Stats.DrawCalls++;
    }

    void DrawInstanced(RlMesh gpu, Material material, ShaderProgram program, int first, int count)
    {
        var rl = Bind(program, instanced: true, material);
        fixed (Matrix4x4* p = _instances)
        {
            Rl.DrawMeshInstanced(gpu, rl, p + first, count);
        }
        Stats.DrawCalls++;
    }

    void EnsureInstances(int count)
    {
        if (_instances.Length < count)
        {
            Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        }
    }

    RlMaterial Bind(ShaderProgram program, bool instanced, Material material)
    {
        var shader = instanced ? program.Instanced : program.Plain;
        var common = instanced ? program.InstancedCommon : program.PlainCommon;
        var rl = instanced ? program.InstancedMaterial : program.PlainMaterial;
        if (common.StampedPass != _pass)
        {
            common.StampedPass = _pass;
            SetVec3(shader, common.ViewPos, _viewPos);
            SetFloat(shader, common.Time, _time);
            SetVec3(shader, common.FogColor, _fogColor);
            SetFloat(shader, common.FogDensity, _fogDensity);
            SetVec3(shader, common.Ambient, _ambient);
            SetVec3(shader, common.LightDir, _lightDir);
            SetVec3(shader, common.LightColor, _lightColor);
            if (common.PointCount >= 0)
            {
                var n = _pointCount;
                Rl.SetShaderValue(shader, common.PointCount, &n, ShaderUniformDataType.Int);
                if (n > 0)
                {
                    fixed (Vector3* pp = _pointPos)
                    fixed (Vector3* pc = _pointColor)
                    fixed (float* pr = _pointRange)
                    {
                        if (common.PointPos >= 0) { Rl.SetShaderValueV(shader, common.PointPos, pp, ShaderUniformDataType.Vec3, n); }
                        if (common.PointColor >= 0) { Rl.SetShaderValueV(shader, common.PointColor, pc, ShaderUniformDataType.Vec3, n); }
                        if (common.PointRange >= 0) { Rl.SetShaderValueV(shader, common.PointRange, pr, ShaderUniformDataType.Float, n); }
                    }
                }
            }
            _lastMaterial = null;
        }
        if (ReferenceEquals(_lastMaterial, material) && ReferenceEquals(_lastProgram, program) && _lastInstanced == instanced
            && _lastMaterialVersion == material.Version)
        {
            return rl;
        }
        _lastMaterial = material;
        _lastProgram = program;
        _lastInstanced = instanced;
        _lastMaterialVersion = material.Version;
        foreach (var kv in material.FloatTable)
        {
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
        rl.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(material.GetTexture("_MainTex"));
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        rl.Maps[(int)MaterialMapIndex.Metalness].Texture = TextureFor(material.GetTexture("_SecondTex"));
        return rl;
    }

    RlTexture TextureFor(Texture? texture)
    {
        if (texture is null)
        {
            return new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (texture.RenderSource is { } rt)
        {
            return _targets.Get(rt, _frame).Texture;
        }
        return _textures.Get(texture, _frame);
    }

    static void SetFloat(Shader s, int loc, float v)
    {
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

    static void SetCulling(Material m)
    {
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    static void SetBlend(Material m) =>
        Rl.BeginBlendMode(m.BlendMode == MaterialBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);

    // ---- targets, copies, fades ------------------------------------------------------------

    void BindTarget(RenderTexture? target)
    {
        if (ReferenceEquals(_bound, target))
        {
            return;
        }
        if (_bound is not null)
        {
            Rl.EndTextureMode();
        }
        _bound = target;
        if (target is not null)
        {
            Rl.BeginTextureMode(_targets.Get(target, _frame));
        }
    }

    void IGraphicsDevice.Blit(RenderTexture source, RenderTexture? destination)
    {
        var src = _targets.Get(source, _frame);
        var previous = _bound;
        BindTarget(destination);
        var w = destination?.Width ?? Rl.GetRenderWidth();
        var h = destination?.Height ?? Rl.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rl.BeginBlendMode(BlendMode.Alpha);
        Rl.DrawTexturePro(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
        Rl.EndBlendMode();
        Stats.DrawCalls++;
        BindTarget(previous);
    }

    void ComposeFades(RenderWorld world)
    {
        foreach (var fade in world.Fades)
        {
            if (!fade.IsFading || fade.Picture is not { } picture || !_targets.TryGet(picture, out var gpu))
            {
                continue;
            }
            var a = (byte)Math.Clamp((int)(fade.Alpha * 255f + 0.5f), 0, 255);
            Rl.DrawTexturePro(gpu.Texture, new Rectangle(0, 0, gpu.Texture.Width, -gpu.Texture.Height),
                new Rectangle(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight()), Vector2.Zero, 0, new RlColor((byte)255, (byte)255, (byte)255, a));
            Stats.DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
    }

    void CollectParticleBatches(RenderWorld world)
    {
        _staleEmitters.Clear();
        foreach (var kv in _particles)
        {
            if (!kv.Key.IsAlive || !world.Emitters.Contains(kv.Key))
            {
                _staleEmitters.Add(kv.Key);
            }
        }
        foreach (var e in _staleEmitters)
        {
            _particles[e].Dispose();
            _particles.Remove(e);
        }
        _staleEmitters.Clear();
    }

    // ---- maths ---------------------------------------------------------------------------

    /// <summary>GL perspective (depth -1..1) in the row-vector convention.</summary>
    static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    void ExtractPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalise(c4 + c1);
        _planes[1] = Normalise(c4 - c1);
        _planes[2] = Normalise(c4 + c2);
        _planes[3] = Normalise(c4 - c2);
        _planes[4] = Normalise(c4 + c3);
        _planes[5] = Normalise(c4 - c3);
    }

    static Vector4 Normalise(Vector4 p)
    {
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    static float LargestScale(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    // Share of the view's height a sphere covers, seen from the eye.
    float CoveredShare(Vector3 centre, float radius, Vector3 eye)
    {
        var distance = Vector3.Distance(centre, eye);
        return distance <= radius ? 1f : radius / (distance * _tanHalfFov);
    }

    bool Visible(Bounds b)
    {
        var radius = b.Extents.Length();
        foreach (var p in _planes)
        {
            if (p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W < -radius)
            {
                return false;
            }
        }
        return true;
    }

    static RlColor ToRl(Color c, bool opaque) =>
        new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), opaque ? (byte)255 : (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    /// <summary>Frees every GPU object (meshes, textures, render textures, shaders). Call while
    /// the window is open; afterwards <see cref="Draw"/> may not be called.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var b in _particles.Values)
        {
            b.Dispose();
        }
        _particles.Clear();
        _meshes.Dispose();
        _textures.Dispose();
        _targets.Dispose();
        _shaders.Dispose();
    }
}
