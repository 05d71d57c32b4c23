/*
 * Checks the geometry MeshBuilder produces: winding, vertex and triangle counts, normals and
 * bounds. Direction is tested by taking a triangle's cross product and comparing it with the line
 * from the shape's centre to the triangle's middle. This works because the shapes are convex and
 * their centre lies inside.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Closed => new() { "sphere", "box", "cylinder", "cone" };

    static Mesh Make(string kind) => kind switch
    {
        "sphere" => MeshBuilder.Sphere(1.5f, 12, 8),
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "cylinder" => MeshBuilder.Cylinder(1, 0.5f, 2, 10),
        _ => MeshBuilder.Cone(1, 2, 10),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Closed_shapes_wind_clockwise_from_outside_so_their_faces_point_away_from_the_centre(string kind)
    {
        var m = Make(kind);
        var centre = m.Bounds.Center;
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = m.Vertices[t[i]];
            // The order of the corners decides the sign of this product; swapping two of them
            // would flip it.
            var face = Vector3.Cross(m.Vertices[t[i + 1]] - a, m.Vertices[t[i + 2]] - a);
            // A triangle with almost no area has no usable direction, so it is left out.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }
            var mid = (a + m.Vertices[t[i + 1]] + m.Vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{kind}: triangle {i / 3} faces inwards");
        }
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
    }

    [Fact]
    public void Grid_follows_its_height_function_and_faces_up()
    {
        var m = MeshBuilder.PlaneGrid(10, 10, 4, 4, (x, z) => x * 0.1f);
        // Four cells a side need 5 * 5 = 25 vertices and 4 * 4 * 2 = 32 triangles. The highest
        // edge is at x = 5, which gives 0.5.
        Assert.Equal(25, m.VertexCount);
        Assert.Equal(32, m.TriangleCount);
        Assert.All(m.Normals!, n => Assert.True(n.Y > 0.9f));
        Assert.Equal(0.5f, m.Bounds.Max.Y, 4);
    }

    [Fact]
    public void Tube_flat_shading_and_combination()
    {
        var tube = MeshBuilder.Tube([Vector3.Zero, new(0, 1, 0), new(0.5f, 2, 0)], t => 0.2f * (1 - t), sides: 5);
        // Three path points give three rings, and five sides take six vertices per ring.
        Assert.Equal(3 * 6, tube.VertexCount);
        var flat = MeshBuilder.FlatShaded(tube);
        Assert.Equal(tube.Triangles.Length, flat.VertexCount);

        var box = MeshBuilder.Box(Vector3.One);
        // The scale applies before the move, so the mirrored box spans 4.5 to 5.5 in x. Mirroring
        // reverses winding, which Combine has to undo for the check below to hold.
        var both = MeshBuilder.Combine([(box, Matrix4x4.Identity), (box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0))]);
        Assert.Equal(box.VertexCount * 2, both.VertexCount);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), both.Bounds.Max);
        // The mirrored copy still faces outwards.
        var t = both.Triangles;
        // The second part's indices start where the first box's end.
        var i = box.Triangles.Length;
        var a = both.Vertices[t[i]];
        var face = Vector3.Cross(both.Vertices[t[i + 1]] - a, both.Vertices[t[i + 2]] - a);
        var mid = (a + both.Vertices[t[i + 1]] + both.Vertices[t[i + 2]]) / 3f;
        Assert.True(Vector3.Dot(face, mid - new Vector3(5, 0, 0)) > 0);
    }
}
