using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The GPU copies of meshes, uploaded on first draw and again only when a mesh's version
/// changed (in place when its size is unchanged). Copies not drawn for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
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
        Fill(ref m, mesh);
        FillIndices(ref m, mesh);
        Rl.UploadMesh(ref m, true);
        return m;
    }

    static void Update(ref Entry e, Mesh mesh)
    {
        Fill(ref e.Gpu, mesh);
        var n = mesh.VertexCount;
        Rl.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, n * 12, 0);
        Rl.UpdateMeshBuffer(e.Gpu, 1, e.Gpu.TexCoords, n * 8, 0);
        Rl.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, n * 12, 0);
        Rl.UpdateMeshBuffer(e.Gpu, 3, e.Gpu.Colors, n * 4, 0);
        if (!ReferenceEquals(e.Triangles, mesh.Triangles))
        {
            FillIndices(ref e.Gpu, mesh);
            Rlgl.UpdateVertexBufferElements(e.Gpu.VboId[6], e.Gpu.Indices, mesh.Triangles.Length * 2, 0);
            e.Triangles = mesh.Triangles;
        }
    }

    static void Fill(ref RlMesh m, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var v = (Vector3*)m.Vertices;
        var nn = (Vector3*)m.Normals;
        var uv = (Vector2*)m.TexCoords;
        var c = m.Colors;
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

    static void FillIndices(ref RlMesh m, Mesh mesh)
    {
        var t = mesh.Triangles;
        var idx = m.Indices;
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
        _stale.Clear();
    }

    public void Dispose() => Collect(0, all: true);
}
