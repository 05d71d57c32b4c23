using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>A rectangular frame along the inside edges of its rectangle (the border around a graph).
/// The four bars overlap in the corners.</summary>
public sealed class UIGraphBox : CustomGraphic
{
    public float _borderWidth = 3f;

    /// <summary>Scratch quad shared by every box; meshes are built one at a time on the main thread.</summary>
    public static readonly UIVertex[] verts = [UIVertex.Default, UIVertex.Default, UIVertex.Default, UIVertex.Default];

    /// <summary>The frame's thickness, kept between 1 and a quarter of the rectangle's width.</summary>
    public float BorederWidth
    {
        get => _borderWidth;
        set
        {
            var width = RectTransform.Size.X;
            _borderWidth = MathF.Max(1f, MathF.Min(value, width * 0.25f));
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var rt = RectTransform;
        var size = rt.Size;
        var x0 = -rt.Pivot.X * size.X;
        var y0 = -rt.Pivot.Y * size.Y;
        var w = size.X;
        var h = size.Y;
        var b = _borderWidth;
        Color32 c = Color;
        vh.Clear();
        AddRect(vh, new Rect(x0, y0, w, b), c);
        AddRect(vh, new Rect(x0, y0 + h - b, w, b), c);
        AddRect(vh, new Rect(x0, y0, b, h), c);
        AddRect(vh, new Rect(x0 + w - b, y0, b, h), c);
    }

    /// <summary>One quad over <paramref name="r"/>: upper left, lower left, lower right, upper right.</summary>
    internal static void AddRect(VertexHelper vh, Rect r, Color32 c)
    {
        Set(0, r.XMin, r.YMax, c, new Vector2(0, 0));
        Set(1, r.XMin, r.YMin, c, new Vector2(0, 1));
        Set(2, r.XMax, r.YMin, c, new Vector2(1, 1));
        Set(3, r.XMax, r.YMax, c, new Vector2(1, 0));
        vh.AddUIVertexQuad(verts);
    }

    static void Set(int i, float x, float y, Color32 c, Vector2 uv)
    {
        var v = UIVertex.Default;
        v.Position = new Vector3(x, y, 0);
        v.Color = c;
        v.Uv0 = uv;
        verts[i] = v;
    }
}
