using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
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
    readonly EngineLog _log;
    readonly ShaderLibrary _shaders;
    readonly EdgeSmoothing _postProcess;
    readonly GpuMeshCache _meshes = new();
    readonly GpuTextureCache _textures = new();
    readonly GpuRenderTargets _targets = new();
    readonly ShaderBinder _binder;
    readonly DrawList _list;
    readonly ViewFrustum _frustum = new();
    readonly FadeCompositor _fades;
    readonly Dictionary<ParticleEmitter, ParticleBatch> _particles = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _cameras = new();
    readonly List<ParticleEmitter> _staleEmitters = new();
    readonly Material _defaultParticleMaterial = new(ShaderNames.Additive, "Default-Particle") { BlendMode = MaterialBlendMode.Additive };
    Matrix4x4[] _instances = new Matrix4x4[256];
    Mesh? _skySphere;
    int _frame;
    bool _disposed;
    RenderTexture? _bound;

    // A camera that draws nothing, whose clear waits to learn whether a copy covers it.
    Camera? _pendingClear;

    public SceneRenderer(EngineLog log)
    {
        _log = log;
        _shaders = new ShaderLibrary(log);
        _postProcess = new EdgeSmoothing(log);
        _binder = new ShaderBinder(_textures, _targets);
        _list = new DrawList(_shaders, Stats);
        _fades = new FadeCompositor(_targets, Stats);
    }

    /// <summary>Whether the world's picture is smoothed (edge antialiasing) as it is copied to the screen.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>What the last <see cref="Draw"/> drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Whether this renderer composes the outgoing picture of a running cross-fade over the scene
    /// itself. Turn it off when the interface renderer draws the fade's raw image (the image's
    /// texture then stands for the render texture: see <see cref="TryGetTexture"/>).
    /// </summary>
    public bool DrawFadeImages { get; set; } = true;

    /// <summary>Told every clear, pass, draw and copy of the world (none when null).</summary>
    public IDrawRecorder? Recorder { get; set; }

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
        Recorder?.BeginFrame();
        var world = RenderScene.Of(engine);
        var settings = RenderSettings.Of(engine);
        var previousDevice = Graphics.Device;
        Graphics.Device = this;
        try
        {
            Camera.GetDrawOrder(engine, _cameras);
            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled)
                {
                    DrawCamera(engine.Time.Time, camera, world, settings);
                }
            }
            BindTarget(null);
            if (DrawFadeImages)
            {
                _fades.Compose(world);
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

    void DrawCamera(float time, Camera camera, RenderScene world, RenderSettings settings)
    {
        var target = camera.TargetTexture is { IsReleased: false } t ? t : null;
        // Only a camera that draws layers needs the target's depth buffer.
        BindTarget(target, depth: camera.CullingMask != 0);
        var tw = target?.Width ?? Rl.GetRenderWidth();
        var th = target?.Height ?? Rl.GetRenderHeight();
        var r = camera.Rect;
        var vx = (int)(Math.Clamp(r.X, 0, 1) * tw);
        var vy = (int)(Math.Clamp(r.Y, 0, 1) * th);
        var vw = Math.Max(1, (int)(Math.Clamp(r.Width, 0, 1) * tw));
        var vh = Math.Max(1, (int)(Math.Clamp(r.Height, 0, 1) * th));
        var partial = vx != 0 || vy != 0 || vw != tw || vh != th;
        Stats.Cameras++;

        if (camera.CullingMask == 0)
        {
            // A camera that draws no layer shows only its clear, and only where its after-render
            // step copies nothing over it: a copy of a picture over its whole target makes the
            // clear (colour, depth and stencil) wasted work, so it waits until that is known.
            _pendingClear = camera;
            camera.RaiseRendered();
            if (ReferenceEquals(_pendingClear, camera))
            {
                _pendingClear = null;
                ClearViewport(camera, settings, vx, vy, vw, vh, th, partial);
            }
            return;
        }
        ClearViewport(camera, settings, vx, vy, vw, vh, th, partial);

        var eye = camera.Transform.Position;
        var rot = camera.Transform.Rotation;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye), out var worldToCamera);
        // Our frame looks along +Z; GL's camera along -Z.
        var view = worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
        var proj = ViewFrustum.Perspective(camera.FieldOfView, vw / (float)vh, camera.NearClipPlane, camera.FarClipPlane);
        _frustum.Set(view * proj, camera.FieldOfView, eye);

        Rl.BeginMode3D(new Camera3D(eye, eye + Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (partial)
        {
            Rlgl.Viewport(vx, vy, vw, vh);
        }
        Recorder?.BeginPass(target, Matrix4x4.Transpose(proj), Matrix4x4.Transpose(view), vx, vy, vw, vh, partial);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // ours wind clockwise: GL's front faces are our back faces

        _binder.BeginPass(world, settings, eye, time, _frame);
        if (camera.ClearFlags == CameraClearFlags.Skybox && settings.SkyMaterial is { } sky)
        {
            DrawSkyBehind(sky, eye, camera.FarClipPlane);
        }
        _list.Gather(world, camera, _frustum);
        DrawOpaque();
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

    void ClearViewport(Camera camera, RenderSettings settings, int vx, int vy, int vw, int vh, int th, bool partial)
    {
        if (partial)
        {
            // Raylib's 2D coordinates start at the top; the viewport's at the bottom.
            Rl.BeginScissorMode(vx, th - vy - vh, vw, vh);
        }
        Clear(camera, settings, vx, th - vy - vh, vw, vh);
        Recorder?.Clear(camera.TargetTexture is { IsReleased: false } t ? t : null, vx, th - vy - vh, vw, vh, camera.ClearFlags,
            camera.ClearFlags == CameraClearFlags.Skybox ? settings.SkyTopColor : camera.BackgroundColor, settings.SkyBottomColor);
        if (partial)
        {
            Rl.EndScissorMode();
        }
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

    // The scene's sky material on a sphere round the eye, inside the far plane, without depth:
    // everything drawn after it lies in front.
    void DrawSkyBehind(Material sky, Vector3 eye, float far)
    {
        _skySphere ??= MeshBuilder.Sphere(1f, 24, 16, name: "Sky behind");
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var world = Matrix4x4.CreateScale(far * 0.9f) * Matrix4x4.CreateTranslation(eye);
        DrawSingle(_skySphere, sky, _shaders.Get(sky.ShaderName), world);
        Stats.Triangles += _skySphere.TriangleCount;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawOpaque()
    {
        var i = 0;
        var count = _list.OpaqueCount;
        while (i < count)
        {
            ref var first = ref _list.Opaque(i);
            var j = i + 1;
            while (j < count && ReferenceEquals(_list.Opaque(j).Mesh, first.Mesh) && ReferenceEquals(_list.Opaque(j).Material, first.Material))
            {
                j++;
            }
            var run = j - i;
            SetCulling(first.Material);
            if (run >= 2)
            {
                EnsureInstances(run);
                for (var k = 0; k < run; k++)
                {
                    _instances[k] = Matrix4x4.Transpose(_list.Opaque(i + k).World);
                }
                DrawInstanced(first.Mesh, first.Material, first.Program, 0, run);
            }
            else
            {
                DrawSingle(first.Mesh, first.Material, first.Program, first.World);
            }
            Stats.Objects += run;
            Stats.Triangles += (long)first.Mesh.TriangleCount * run;
            i = j;
        }
        Rlgl.EnableBackfaceCulling();
    }

    void DrawSchools(RenderScene world, Camera camera)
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
            if (!_frustum.Visible(area))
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
            if (mesh.Far is not null && _frustum.CoveredShare(m.Translation, radius * ViewFrustum.LargestScale(m)) < mesh.FarBelow)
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
            DrawInstanced(mesh, material, program, 0, near);
            Stats.Triangles += (long)mesh.TriangleCount * near;
        }
        var far = transforms.Length - farStart;
        if (far > 0)
        {
            DrawInstanced(mesh.Far!, material, program, farStart, far);
            Stats.Triangles += (long)mesh.Far!.TriangleCount * far;
            Stats.FarMeshes += far;
        }
    }

    void DrawTransparent()
    {
        if (_list.TransparentCount == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _list.TransparentCount; i++)
        {
            ref var item = ref _list.Transparent(i);
            SetBlend(item.Material);
            SetCulling(item.Material);
            DrawSingle(item.Mesh, item.Material, item.Program, item.World);
            Stats.Objects++;
            Stats.Triangles += item.Mesh.TriangleCount;
        }
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawParticles(RenderScene world, Camera camera, Vector3 eye)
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
            DrawParticleBatch(batch.Gpu, material, _shaders.Get(material.ShaderName));
            Recorder?.DrawParticles(material, batch.Quads);
            Stats.Particles += batch.Quads;
            Stats.Triangles += batch.Quads * 2;
        }
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- drawing through raylib ----------------------------------------------------------

    void DrawSingle(Mesh mesh, Material material, ShaderProgram program, Matrix4x4 world)
    {
        var gpu = _meshes.Get(mesh, _frame);
        var rl = _binder.Bind(program, instanced: false, material);
        var place = Matrix4x4.Transpose(world);
        Rl.DrawMesh(gpu, rl, place);
        Recorder?.Draw(mesh, material, new ReadOnlySpan<Matrix4x4>(in place));
        Stats.DrawCalls++;
    }

    void DrawParticleBatch(RlMesh gpu, Material material, ShaderProgram program)
    {
        var rl = _binder.Bind(program, instanced: false, material);
        Rl.DrawMesh(gpu, rl, Matrix4x4.Identity);
        Stats.DrawCalls++;
    }

    void DrawInstanced(Mesh mesh, Material material, ShaderProgram program, int first, int count)
    {
        if (!program.CanInstance)
        {
            for (var i = first; i < first + count; i++)
            {
                DrawSingle(mesh, material, program, Matrix4x4.Transpose(_instances[i]));
            }
            return;
        }
        var gpu = _meshes.Get(mesh, _frame);
        var rl = _binder.Bind(program, instanced: true, material);
        fixed (Matrix4x4* p = _instances)
        {
            Rl.DrawMeshInstanced(gpu, rl, p + first, count);
        }
        Recorder?.Draw(mesh, material, _instances.AsSpan(first, count));
        Stats.DrawCalls++;
    }

    void EnsureInstances(int count)
    {
        if (_instances.Length < count)
        {
            Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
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

    // ---- targets and copies ------------------------------------------------------------

    void BindTarget(RenderTexture? target, bool depth = false)
    {
        if (ReferenceEquals(_bound, target) && !(depth && target is not null && _targets.LacksDepth(target)))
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
            Rl.BeginTextureMode(_targets.Get(target, _frame, depth));
        }
    }

    void IGraphicsDevice.Blit(RenderTexture source, RenderTexture? destination)
    {
        var src = _targets.Get(source, _frame);
        var previous = _bound;
        // The copy covers the whole target with an opaque picture: a clear still waiting for it is not needed.
        if (_pendingClear is { } waiting && ReferenceEquals(waiting.TargetTexture is { IsReleased: false } t ? t : null, destination)
            && waiting.Rect is { X: <= 0, Y: <= 0, Width: >= 1, Height: >= 1 })
        {
            _pendingClear = null;
        }
        BindTarget(destination);
        Recorder?.Blit(source, destination);
        var w = destination?.Width ?? Rl.GetRenderWidth();
        var h = destination?.Height ?? Rl.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // The world's picture is opaque: written as it is, without blending. Onto the screen it
        // goes through the edge smoothing pass (the world's own antialiasing), filtered when scaled.
        Rlgl.DisableColorBlend();
        var smooth = destination is null && Antialiasing && _postProcess.Begin(src.Texture.Width, src.Texture.Height);
        Rl.DrawTexturePro(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
        if (smooth)
        {
            _postProcess.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Stats.DrawCalls++;
        BindTarget(previous);
    }

    void CollectParticleBatches(RenderScene world)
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
        _postProcess.Dispose();
    }
}
