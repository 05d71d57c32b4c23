using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Draws the triangles of a flat mesh asset (lying in its x–z plane) in the widget's rectangle:
/// x and z are scaled by the rectangle's width and height around the pivot, so an asset from
/// −0.5 to 0.5 fills a rectangle whose pivot is in its centre. Without an asset it draws the
/// plain rectangle.
/// </summary>
public sealed class UICustomMesh : CustomGraphic
{
    public Mesh? mesh;

    /// <summary>Scratch quad shared by every widget; meshes are built one at a time on the main thread.</summary>
    public static readonly UIVertex[] verts = [UIVertex.Default, UIVertex.Default, UIVertex.Default, UIVertex.Default];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (mesh is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        var size = RectTransform.Size;
        vh.Clear();
        var positions = mesh.Vertices;
        var triangles = mesh.Triangles;
        var uv = mesh.UV;
        Color32 c = Color;
        // Each triangle becomes a quad whose second triangle (i2, i2, i0) covers no area.
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var i2 = triangles[t + 2];
            Set(0, triangles[t], positions, uv, size, c);
            Set(1, triangles[t + 1], positions, uv, size, c);
            Set(2, i2, positions, uv, size, c);
            Set(3, i2, positions, uv, size, c);
            vh.AddUIVertexQuad(verts);
        }
    }

    static void Set(int slot, int index, Vector3[] positions, Vector2[]? uv, Vector2 size, Color32 c)
    {
        var p = positions[index];
        var v = UIVertex.Default;
        v.Position = new Vector3(p.X * size.X, p.Z * size.Y, 0);
        v.Color = c;
        v.Uv0 = uv is not null && index < uv.Length ? uv[index] : Vector2.Zero;
        verts[slot] = v;
    }
}
