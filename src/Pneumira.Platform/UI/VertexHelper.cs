using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Collects vertices and triangles while a graphic builds its mesh, then writes them into the
/// graphic's <see cref="UIMesh"/>. Its buffers are kept, so building costs no allocation once
/// they have grown to the largest mesh seen.
/// </summary>
public sealed class VertexHelper
{
    UIVertex[] _vertices = new UIVertex[64];
    int[] _indices = new int[96];

    public int CurrentVertCount { get; private set; }

    public int CurrentIndexCount { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, CurrentVertCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, CurrentIndexCount);

    public void Clear()
    {
        CurrentVertCount = 0;
        CurrentIndexCount = 0;
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(new UIVertex(position, color, uv0));

    public void AddVert(UIVertex vertex)
    {
        if (CurrentVertCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[CurrentVertCount++] = vertex;
    }

    /// <summary>A triangle of three vertices already added, by their indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (CurrentIndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        _indices[CurrentIndexCount++] = a;
        _indices[CurrentIndexCount++] = b;
        _indices[CurrentIndexCount++] = c;
    }

    /// <summary>Four vertices as one quad: triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length != 4)
        {
            throw new ArgumentException("A quad has exactly four vertices.", nameof(quad));
        }
        var start = CurrentVertCount;
        for (var i = 0; i < 4; i++)
        {
            AddVert(quad[i]);
        }
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public UIVertex GetVertex(int index) => _vertices[index];

    public void SetVertex(int index, UIVertex vertex) => _vertices[index] = vertex;

    /// <summary>Writes what was collected into <paramref name="mesh"/>, replacing its content.</summary>
    public void FillMesh(UIMesh mesh) => mesh.Set(Vertices, Indices);
}
