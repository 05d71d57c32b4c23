namespace Pneumira.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
