/*
 * Checks the meshes that the box widget and the custom mesh widget build for their rectangles.
 * Each test sets up a scene, starts it and draws, since the mesh is read only after a draw; a
 * changed property needs another draw before it shows. Rectangles are centred on the pivot, so a
 * 200 x 100 widget spans −100 to 100 and −50 to 50.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class GraphBoxTests
{
    /// <summary>
    /// Relies on four vertices per quad in a fixed corner order; quad 2, for example, is read from
    /// vertices 9 and 11.
    /// </summary>
    static Rect QuadRect(UIMesh mesh, int quad)
    {
        // Vertex 1 is the lower left corner, vertex 3 the upper right.
        var a = mesh.Vertices[quad * 4 + 1].Position;
        var b = mesh.Vertices[quad * 4 + 3].Position;
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    [Fact]
    public void The_box_draws_four_bars_along_the_inside_edges()
    {
        UIGraphBox box = null!;
        var scene = new UIScene(s => box = s.UI("box", width: 200, height: 100).AddComponent<UIGraphBox>()).Start();
        scene.Draw();

        Assert.Equal(16, box.Mesh.VertexCount);
        Assert.Equal(8, box.Mesh.IndexCount / 3);
        // The quads come in the order bottom, top, left, right, each 3 thick. The top bar starts
        // at 50 − 3 = 47 and the right one at 100 − 3 = 97.
        Assert.Equal(new Rect(-100, -50, 200, 3), QuadRect(box.Mesh, 0));
        Assert.Equal(new Rect(-100, 47, 200, 3), QuadRect(box.Mesh, 1));
        Assert.Equal(new Rect(-100, -50, 3, 100), QuadRect(box.Mesh, 2));
        Assert.Equal(new Rect(97, -50, 3, 100), QuadRect(box.Mesh, 3));
        var q = box.Mesh.Vertices[..4].ToArray();
        // Vertex 0 is the upper left corner of the bottom bar, −50 + 3 = −47. The corners run
        // down, right and up from there, so V grows downwards.
        Assert.Equal(new Vector3(-100, -47, 0), q[0].Position);
        Assert.Equal([Vector2.Zero, new(0, 1), new(1, 1), new(1, 0)], q.Select(v => v.Uv0));
    }

    /// <summary>
    /// With a width of 200 the upper limit is 50, so 80 is stored as 50 and 0.5 as 1. The property
    /// returns the limited value, and the bar's height shows that the mesh uses it too.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(80f, 50f)]
    [InlineData(12f, 12f)]
    public void The_border_width_is_kept_between_1_and_a_quarter_of_the_width(float set, float stored)
    {
        UIGraphBox box = null!;
        var scene = new UIScene(s => box = s.UI("box", width: 200, height: 100).AddComponent<UIGraphBox>()).Start();
        scene.Draw();
        var rebuilds = box.MeshRebuildCount;

        box.BorederWidth = set;
        scene.Draw();

        Assert.Equal(stored, box.BorederWidth);
        Assert.Equal(rebuilds + 1, box.MeshRebuildCount);
        Assert.Equal(stored, QuadRect(box.Mesh, 0).Height, 4);
    }

    [Fact]
    public void A_square_asset_fills_the_rectangle_as_four_triangles_two_of_them_degenerate()
    {
        // The asset lies in the XZ plane: x is scaled by the width and z by the height, so (0.5,
        // 0.5) lands on (50, 20). The single y of 7 shows that y has no effect on the result.
        var square = new Mesh("square")
        {
            Vertices = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 7f, 0.5f), new(-0.5f, 0, 0.5f)],
            UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        UICustomMesh widget = null!;
        var scene = new UIScene(s =>
        {
            widget = s.UI("shape", width: 100, height: 40).AddComponent<UICustomMesh>();
            widget.mesh = square;
            widget.Color = new Color(0, 1, 0, 1);
        }).Start();
        scene.Draw();

        var m = widget.Mesh;
        Assert.Equal(8, m.VertexCount);
        Assert.Equal(4, m.IndexCount / 3);
        // Each asset triangle becomes a quad of four vertices whose last repeats the third.
        // Triangle 0, 2, 1 gives (−50, −20), (50, 20), (50, −20) and (50, −20) again, which leaves
        // the quad's second triangle without area.
        Assert.Equal(
            [new(-50, -20, 0), new(50, 20, 0), new(50, -20, 0), new(50, -20, 0), new(-50, -20, 0), new(-50, 20, 0), new(50, 20, 0), new(50, 20, 0)],
            m.Vertices.ToArray().Select(v => v.Position));
        Assert.Equal(new Vector2(1, 1), m.Vertices[1].Uv0);
        Assert.All(m.Vertices.ToArray(), v => Assert.Equal(new Color32(0, 255, 0, 255), v.Color));
        var degenerate = 0;
        for (var t = 0; t < m.IndexCount; t += 3)
        {
            var i = m.Indices.Slice(t, 3);
            if (m.Vertices[i[0]].Position == m.Vertices[i[1]].Position || m.Vertices[i[1]].Position == m.Vertices[i[2]].Position)
            {
                degenerate++;
            }
        }
        Assert.Equal(2, degenerate);
    }

    [Fact]
    public void Without_an_asset_the_widget_draws_its_rectangle_in_its_colour()
    {
        UICustomMesh widget = null!;
        var scene = new UIScene(s =>
        {
            widget = s.UI("shape", width: 100, height: 40).AddComponent<UICustomMesh>();
            widget.Color = new Color(1, 0, 0, 1);
        }).Start();
        scene.Draw();

        Assert.Equal(4, widget.Mesh.VertexCount);
        Assert.Equal(2, widget.Mesh.IndexCount / 3);
        var xs = widget.Mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        var ys = widget.Mesh.Vertices.ToArray().Select(v => v.Position.Y).ToArray();
        // Only the extremes are compared, so the order of the corners is left open here.
        Assert.Equal((-50f, 50f, -20f, 20f), (xs.Min(), xs.Max(), ys.Min(), ys.Max()));
        Assert.All(widget.Mesh.Vertices.ToArray(), v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
    }
}
