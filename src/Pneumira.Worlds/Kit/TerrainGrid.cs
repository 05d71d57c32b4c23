using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// A world's ground as one square grid lifted to its height field: the grid's cells are warped
/// outwards (<c>size · (linear·u + cubic·u³)</c>), so they are fine where the camera looks and wide
/// on the far hills in the fog; the texture lies by position, so it keeps one scale where the
/// cells widen; the vertex colours are the world's shading of each height (darker hollows, bluer
/// far slopes), so the ground reads as shape even in flat light.
/// </summary>
public sealed record TerrainGrid(float Size, int Cells, float WarpLinear, float WarpCubic)
{
    float Warp(float u) => Size * (WarpLinear * u + WarpCubic * u * u * u);

    /// <summary>The grid as a mesh with its normals and bounds.</summary>
    public Mesh Build(string name, Func<float, float, float> height, Func<float, float, Vector2> uv, Func<float, Color> shade)
    {
        var mesh = Lay(name, height, uv, shade);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The grid's vertices, texture coordinates, colours and triangles, for a world that cuts it into parts.</summary>
    public Mesh Lay(string name, Func<float, float, float> height, Func<float, float, Vector2> uv, Func<float, Color> shade)
    {
        var mesh = MeshBuilder.PlaneGrid(1f, 1f, Cells, Cells, name: name);
        var v = mesh.Vertices;
        var uvs = new Vector2[v.Length];
        var colors = new Color[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            var x = Warp(v[i].X);
            var z = Warp(v[i].Z);
            var y = height(x, z);
            v[i] = new Vector3(x, y, z);
            uvs[i] = uv(x, z);
            colors[i] = shade(y);
        }
        mesh.Vertices = v;
        mesh.UV = uvs;
        mesh.Colors = colors;
        return mesh;
    }
}
