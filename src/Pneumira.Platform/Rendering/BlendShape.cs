using System.Numerics;

namespace Pneumira.Platform;

/// <summary>A named shape of a mesh: per-vertex offsets reached at weight 100.</summary>
public sealed class BlendShape
{
    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }

    public Vector3[] DeltaVertices { get; }

    public Vector3[]? DeltaNormals { get; }
}
