using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// One vertex of a UI mesh: position in the graphic's local units (origin at its pivot, y up),
/// colour as bytes and the first texture coordinate. Normal and tangent are carried at their
/// defaults for graphics that expect them.
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector3 Normal;
    public Vector4 Tangent;

    /// <summary>The default vertex: at the origin, white, texture coordinate (0, 0), facing the viewer.</summary>
    public static readonly UIVertex Default = new()
    {
        Position = Vector3.Zero,
        Color = Color32.White,
        Uv0 = Vector2.Zero,
        Normal = new Vector3(0, 0, -1),
        Tangent = new Vector4(1, 0, 0, -1),
    };

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Normal = new Vector3(0, 0, -1);
        Tangent = new Vector4(1, 0, 0, -1);
    }
}
