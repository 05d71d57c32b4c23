using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates, and blend
/// shapes. Triangles wind clockwise seen from the front. The renderer uploads the mesh again
/// whenever <see cref="Version"/> changes: assigning an array changes it, and code that edits an
/// array in place calls <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>The GPU indexes vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;

    readonly List<BlendShape> _blendShapes = new();
    Vector3[] _vertices = [];
    Vector3[]? _normals;
    Color[]? _colors;
    Vector2[]? _uv;
    int[] _triangles = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException($"Mesh {Name} has {value.Length} vertices; at most {MaxVertices} fit.", nameof(value));
            }
            _vertices = value;
            MarkModified();
        }
    }

    public Vector3[]? Normals { get => _normals; set { _normals = value; MarkModified(); } }

    public Color[]? Colors { get => _colors; set { _colors = value; MarkModified(); } }

    public Vector2[]? UV { get => _uv; set { _uv = value; MarkModified(); } }

    /// <summary>Three vertex indexes per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value; MarkModified(); } }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public Bounds Bounds { get; set; }

    /// <summary>
    /// A coarser version of this mesh that the renderer draws instead where the mesh covers less
    /// than <see cref="FarBelow"/> of the view's height: far away a few hundred triangles less
    /// look the same, and a software rasteriser pays for every one. Drawn only where this mesh
    /// would be drawn as it is (a blend-shape renderer away from rest draws its blended copy).
    /// </summary>
    public Mesh? Far { get; set; }

    /// <summary>Share of the view's height (the bounding sphere's diameter over it) below which <see cref="Far"/> is drawn.</summary>
    public float FarBelow { get; set; } = 0.2f;

    public int BlendShapeCount => _blendShapes.Count;

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public void MarkModified() => Version++;

    public void AddBlendShapeFrame(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != _vertices.Length || (deltaNormals is not null && deltaNormals.Length != _vertices.Length))
        {
            throw new ArgumentException($"Blend shape {name} of mesh {Name} needs {_vertices.Length} offsets.", nameof(deltaVertices));
        }
        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        MarkModified();
    }

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    /// <summary>The index of the named shape, or -1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(b => b.Name == name);

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.MinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = _normals is { Length: var len } && len == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise seen from the front in a left-handed frame: (b - a) x (c - a) points out.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        Normals = n;
    }

    /// <summary>A copy that shares nothing with this mesh (blend shapes included).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[]?)_normals?.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
            _triangles = (int[])_triangles.Clone(),
            Bounds = Bounds,
        };
        m._blendShapes.AddRange(_blendShapes);
        m.MarkModified();
        return m;
    }
}
