using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The GPU copies of meshes, uploaded on first draw and again only when a mesh's version
/// changed (in place when its size is unchanged). Copies not drawn for a while are freed. Only
/// the driver keeps a mesh's vertices: what is uploaded is staged and let go.
/// </summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    const int UnusedFramesBeforeFree = 300;

    // A struct in a pre-sized table: a mesh seen for the first time (a coral come to rest on its
    // shared mesh) allocates nothing on the managed heap.
    struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int[]? Triangles;
        public int LastUsed;
    }

    readonly Dictionary<Mesh, Entry> _entries = new(512, ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new(512);

    // One set of staging arrays for every mesh that changes (blend shapes, growing corals), as
    // large as the largest: a mesh's new vertices pass through it on their way to the driver.
    readonly MeshStaging _staging = new();

    /// <summary>Uploads (first time, or after a change) since the cache was made.</summary>
    public int Uploads { get; private set; }

    public int Count => _entries.Count;

    public RlMesh Get(Mesh mesh, int frame)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out var exists);
        if (!exists)
        {
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
            e.Triangles = mesh.Triangles;
            e.LastUsed = frame;
            Uploads++;
            return e.Gpu;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            if (e.Gpu.VertexCount == mesh.VertexCount && e.Gpu.TriangleCount == mesh.TriangleCount)
            {
                Update(ref e, mesh);
            }
            else
            {
                Rl.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh);
                e.Triangles = mesh.Triangles;
            }
            e.Version = mesh.Version;
            Uploads++;
        }
        return e.Gpu;
    }

    static RlMesh Upload(Mesh mesh)
    {
        var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Fill((Vector3*)m.Vertices, (Vector3*)m.Normals, (Vector2*)m.TexCoords, m.Colors, mesh);
        FillIndices(m.Indices, mesh);
        Rl.UploadMesh(ref m, true);
        // The driver holds the buffers now: the vertex arrays would be a third copy of every mesh
        // (after the game's own and the driver's) for as long as it is drawn. The index array
        // stays: raylib draws a mesh indexed only while it has one (it is a sixth of the size).
        FreeVertexArrays(ref m);
        return m;
    }

    static void FreeVertexArrays(ref RlMesh m)
    {
        Rl.MemFree(m.Vertices);
        Rl.MemFree(m.Normals);
        Rl.MemFree(m.TexCoords);
        Rl.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    void Update(ref Entry e, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var stage = _staging.Reserve(n);
        Fill(stage.Vertices, stage.Normals, stage.TexCoords, stage.Colors, mesh);
        Rl.UpdateMeshBuffer(e.Gpu, 0, stage.Vertices, n * 12, 0);
        Rl.UpdateMeshBuffer(e.Gpu, 1, stage.TexCoords, n * 8, 0);
        Rl.UpdateMeshBuffer(e.Gpu, 2, stage.Normals, n * 12, 0);
        Rl.UpdateMeshBuffer(e.Gpu, 3, stage.Colors, n * 4, 0);
        if (!ReferenceEquals(e.Triangles, mesh.Triangles))
        {
            FillIndices(e.Gpu.Indices, mesh);
            Rlgl.UpdateVertexBufferElements(e.Gpu.VboId[6], e.Gpu.Indices, mesh.Triangles.Length * 2, 0);
            e.Triangles = mesh.Triangles;
        }
    }

    static void Fill(Vector3* v, Vector3* nn, Vector2* uv, byte* c, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var src = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            v[i] = src[i];
            nn[i] = normals is not null && i < normals.Length ? normals[i] : Vector3.UnitY;
            uv[i] = uvs is not null && i < uvs.Length ? uvs[i] : Vector2.Zero;
            var col = colors is not null && i < colors.Length ? colors[i] : Color.White;
            c[i * 4] = Byte(col.R);
            c[i * 4 + 1] = Byte(col.G);
            c[i * 4 + 2] = Byte(col.B);
            c[i * 4 + 3] = Byte(col.A);
        }
    }

    static void FillIndices(ushort* idx, Mesh mesh)
    {
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i++)
        {
            idx[i] = (ushort)t[i];
        }
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Frees copies of meshes not drawn lately (meshes of an unloaded scene).</summary>
    public void Collect(int frame, bool all = false)
    {
        _stale.Clear();
        foreach (var kv in _entries)
        {
            if (all || frame - kv.Value.LastUsed > UnusedFramesBeforeFree)
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (var m in _stale)
        {
            Rl.UnloadMesh(_entries[m].Gpu);
            _entries.Remove(m);
        }
        if (_stale.Count > 0)
        {
            NativeHeapTrimmer.Shared.NoteFreed();
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        Collect(0, all: true);
        _staging.Dispose();
    }
}
