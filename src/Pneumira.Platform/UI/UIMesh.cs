namespace Pneumira.Platform;

/// <summary>
/// The triangles a graphic draws, kept between frames: its arrays grow when a rebuild needs more
/// room and are reused otherwise, so a graphic that rebuilds every frame allocates nothing.
/// </summary>
public sealed class UIMesh
{
    UIVertex[] _vertices = new UIVertex[4];
    int[] _indices = new int[6];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Grows at every fill, for anyone caching what the mesh became.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Version++;
    }

    internal void Set(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_vertices.Length < vertices.Length)
        {
            _vertices = new UIVertex[Math.Max(vertices.Length, _vertices.Length * 2)];
        }
        if (_indices.Length < indices.Length)
        {
            _indices = new int[Math.Max(indices.Length, _indices.Length * 2)];
        }
        vertices.CopyTo(_vertices);
        indices.CopyTo(_indices);
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
        Version++;
    }
}
