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

    // Room taken at the first growth: a nine-sliced image's 16 vertices and 54 indices, which
    // also hold a radial fill's fan (at most 7 and 15). An image that outgrows a quad then never
    // grows again, so a fill animating through its corners allocates in one frame only, not one
    // frame per corner reached.
    const int RoomVertices = 16;
    const int RoomIndices = 54;

    internal void Set(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_vertices.Length < vertices.Length || _indices.Length < indices.Length)
        {
            // Both arrays at once: a fan outgrows a quad's indices a corner before its vertices.
            if (_vertices.Length < Math.Max(vertices.Length, RoomVertices))
            {
                _vertices = new UIVertex[Math.Max(vertices.Length, Math.Max(_vertices.Length * 2, RoomVertices))];
            }
            if (_indices.Length < Math.Max(indices.Length, RoomIndices))
            {
                _indices = new int[Math.Max(indices.Length, Math.Max(_indices.Length * 2, RoomIndices))];
            }
        }
        vertices.CopyTo(_vertices);
        indices.CopyTo(_indices);
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
        Version++;
    }
}
