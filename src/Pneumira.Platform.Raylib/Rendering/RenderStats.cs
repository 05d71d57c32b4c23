namespace Pneumira.Platform.Raylib;

/// <summary>What the last frame drew.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    public long Triangles { get; internal set; }

    public int Cameras { get; internal set; }

    /// <summary>Objects drawn (each fish and each particle counted in its batch, not one by one).</summary>
    public int Objects { get; internal set; }

    public int Particles { get; internal set; }

    public int Fish { get; internal set; }

    public int Culled { get; internal set; }

    /// <summary>Objects and fish drawn with their mesh's coarse far version.</summary>
    public int FarMeshes { get; internal set; }

    /// <summary>Mesh uploads since the renderer was made (first uploads and changed meshes).</summary>
    public int MeshUploads { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Cameras = 0;
        Objects = 0;
        Particles = 0;
        Fish = 0;
        Culled = 0;
        FarMeshes = 0;
    }
}
