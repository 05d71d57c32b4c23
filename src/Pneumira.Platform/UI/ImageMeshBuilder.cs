/*
 * Appends the vertices and triangles of an image to a VertexHelper, which the calling graphic then
 * copies into its mesh. Image picks the shape by its type, while other graphics use the plain quad
 * as their default. Axis fills cut down both the rectangle and its texture area and reuse the
 * quad; partial turns become a fan around the centre. No state is kept between calls, and indices
 * start from the helper's current vertex count, so a shape can follow others already in it.
 */
using System.Numerics;

namespace Pneumira.Platform;

/// <summary>The meshes of images: a quad, nine slices, and fills along an axis or around the centre.</summary>
static class ImageMeshBuilder
{
    public static void Quad(VertexHelper vh, Rect rect, Rect uv, Color32 color)
    {
        var start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(rect.XMin, rect.YMin, 0), color, new Vector2(uv.XMin, uv.YMin));
        vh.AddVert(new Vector3(rect.XMin, rect.YMax, 0), color, new Vector2(uv.XMin, uv.YMax));
        vh.AddVert(new Vector3(rect.XMax, rect.YMax, 0), color, new Vector2(uv.XMax, uv.YMax));
        vh.AddVert(new Vector3(rect.XMax, rect.YMin, 0), color, new Vector2(uv.XMax, uv.YMin));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>A 4 × 4 grid of vertices: corners keep the border size (shrunk together when the rectangle is smaller).</summary>
    public static void Sliced(VertexHelper vh, Rect rect, Rect uv, Vector4 border, Vector4 borderUv, Color32 color)
    {
        // Borders of 30 and 30 in a width of 40 give 40 / 60, so each shrinks to 20 and the middle
        // column has no width. The second test keeps a zero border sum out of the division.
        var fitX = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        var fitY = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + border.X * fitX, rect.XMax - border.Z * fitX, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y * fitY, rect.YMax - border.W * fitY, rect.YMax];
        // Texture borders are not shrunk with the positions, so a squeezed corner still shows its
        // whole picture, only smaller.
        Span<float> us = [uv.XMin, uv.XMin + borderUv.X, uv.XMax - borderUv.Z, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + borderUv.Y, uv.YMax - borderUv.W, uv.YMax];
        var start = vh.CurrentVertCount;
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                vh.AddVert(new Vector3(xs[x], ys[y], 0), color, new Vector2(us[x], vs[y]));
            }
        }
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Vertices run row by row, four to a row: a is the cell's lower left, a + 1 its
                // right neighbour and a + 4 the one above.
                var a = start + y * 4 + x;
                vh.AddTriangle(a, a + 4, a + 5);
                vh.AddTriangle(a + 5, a + 1, a);
            }
        }
    }

    public static void Filled(VertexHelper vh, Rect rect, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color32 color)
    {
        if (amount <= 0f)
        {
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    var w = rect.Width * amount;
                    var du = uv.Width * amount;
                    // The texture is cut by the same fraction, so the picture is uncovered rather
                    // than squeezed. With x from 0 to 200, amount 0.25 and origin 1, the quad
                    // spans 150 to 200 and the last quarter of the texture.
                    var part = origin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w };
                    var partUv = origin == 1 ? new Rect(uv.XMax - du, uv.Y, du, uv.Height) : uv with { Width = du };
                    Quad(vh, part, partUv, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var h = rect.Height * amount;
                    var dv = uv.Height * amount;
                    var part = origin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : rect with { Height = h };
                    var partUv = origin == 1 ? new Rect(uv.X, uv.YMax - dv, uv.Width, dv) : uv with { Height = dv };
                    Quad(vh, part, partUv, color);
                    break;
                }
            default:
                // Any method other than the two axes is a fraction of a full turn; a complete turn
                // needs no fan.
                if (amount >= 1f)
                {
                    Quad(vh, rect, uv, color);
                }
                else
                {
                    Radial(vh, rect, uv, origin, amount, clockwise, color);
                }
                break;
        }
    }

    /// <summary>
    /// A triangle fan from the centre over the part of the rectangle swept from the origin's
    /// direction by <paramref name="amount"/> of a turn: the two rays' ends on the edge and every
    /// corner between them, so the fill's edge is exact.
    /// </summary>
    static void Radial(VertexHelper vh, Rect rect, Rect uv, int origin, float amount, bool clockwise, Color32 color)
    {
        // Angles are radians, counter-clockwise from the right with y up. The mask wraps the
        // origin into 0..3, so 4 acts as 0.
        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2,
            1 => 0f,
            2 => MathF.PI / 2,
            _ => MathF.PI,
        };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        var centre = rect.Center;

        // Corners in sweep order, as angles travelled from the start.
        Span<float> corners = stackalloc float[4];
        var n = 0;
        Span<Vector2> cornerDirs = [new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh)];
        foreach (var c in cornerDirs)
        {
            var rel = dir * (MathF.Atan2(c.Y, c.X) - start);
            // The remainder keeps its sign in C#, so negative travel is moved up into 0..Tau. On a
            // square filling clockwise from the top, the top right corner lies at PI/4 and the top
            // left at 7 PI/4.
            rel %= MathF.Tau;
            if (rel < 0)
            {
                rel += MathF.Tau;
            }
            // Corners exactly on the start or end ray are left out, since those rays add that
            // point themselves.
            if (rel > 0 && rel < sweep)
            {
                var at = n++;
                // Insertion sort: the fan needs corners by distance travelled, which depends on
                // origin and direction.
                while (at > 0 && corners[at - 1] > rel)
                {
                    corners[at] = corners[at - 1];
                    at--;
                }
                corners[at] = rel;
            }
        }

        var first = vh.CurrentVertCount;
        AddPoint(vh, rect, uv, centre, color);
        AddPoint(vh, rect, uv, centre + EdgePoint(start, hw, hh), color);
        for (var i = 0; i < n; i++)
        {
            AddPoint(vh, rect, uv, centre + EdgePoint(start + dir * corners[i], hw, hh), color);
        }
        AddPoint(vh, rect, uv, centre + EdgePoint(start + dir * sweep, hw, hh), color);
        var last = vh.CurrentVertCount - 1;
        // Each triangle joins the centre to two neighbouring edge points, so n corners give n + 1
        // triangles.
        for (var i = first + 1; i < last; i++)
        {
            // Keep every triangle counter-clockwise in UI units, whichever way the fill turns.
            if (clockwise)
            {
                vh.AddTriangle(first, i + 1, i);
            }
            else
            {
                vh.AddTriangle(first, i, i + 1);
            }
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves a rectangle of half size (hw, hh).</summary>
    static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        var (s, c) = MathF.SinCos(angle);
        // The nearer side is the one the ray hits; a ray parallel to a side gets a huge distance,
        // so the other wins. Half size 100 by 50 at 45 degrees gives about 141 and 71, hence the
        // point (50, 50).
        var tx = MathF.Abs(c) > 1e-7f ? hw / MathF.Abs(c) : float.MaxValue;
        var ty = MathF.Abs(s) > 1e-7f ? hh / MathF.Abs(s) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(c * t, s * t);
    }

    static void AddPoint(VertexHelper vh, Rect rect, Rect uv, Vector2 p, Color32 color)
    {
        // Texture coordinates follow from the point's place in the rectangle, so the picture stays
        // undistorted as the fill moves. An empty side gives 0 instead of dividing by zero.
        var fx = rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0f;
        var fy = rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0f;
        vh.AddVert(new Vector3(p, 0), color, new Vector2(uv.X + uv.Width * fx, uv.Y + uv.Height * fy));
    }
}
