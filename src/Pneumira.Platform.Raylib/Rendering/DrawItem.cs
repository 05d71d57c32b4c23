using System.Numerics;

namespace Pneumira.Platform.Raylib;

/// <summary>One mesh to draw in a camera's pass, with what it is sorted by.</summary>
struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public ShaderProgram Program;
    public Matrix4x4 World;
    public float Distance;
    public int MeshId;
    public int MaterialId;
}
