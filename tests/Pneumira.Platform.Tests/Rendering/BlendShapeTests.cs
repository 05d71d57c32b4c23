/*
 * Checks how SkinnedMeshRenderer blends a mesh's shapes by weight. Each test takes its renderer
 * from Coral or creates a bare one, sets weights by shape index and reads the result through
 * PrepareMesh. PrepareMesh hands back one mesh object that is refilled in place, so Version and
 * BlendCount, not object identity, tell whether a blend ran.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Rendering;

public sealed class BlendShapeTests
{
    /// <summary>
    /// At weight 100 shape 0 pulls vertices 1 and 2 onto the origin and shape 1 raises the whole
    /// triangle by 2. The indices follow the order of the AddBlendShapeFrame calls.
    /// </summary>
    static (SceneFixture F, SkinnedMeshRenderer R, Mesh Mesh) Coral()
    {
        var f = new SceneFixture();
        var mesh = new Mesh("coral")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Triangles = [0, 1, 2],
        };
        mesh.AddBlendShapeFrame("shrink", [new(0, 0, 0), new(-1, 0, 0), new(0, -1, 0)]);
        mesh.AddBlendShapeFrame("lift", [new(0, 2, 0), new(0, 2, 0), new(0, 2, 0)]);
        var r = f.Create("coral").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        return (f, r, mesh);
    }

    [Fact]
    public void Weights_blend_each_shape_linearly_and_add_up()
    {
        var (_, r, _) = Coral();
        r.SetBlendShapeWeight(0, 50);
        r.SetBlendShapeWeight(1, 25);
        var v = r.PrepareMesh()!.Vertices;
        Assert.Equal(new Vector3(0, 0.5f, 0), v[0]);
        // Deltas scale by weight / 100 and add to the source vertex: (1, 0, 0) + 0.5 * (-1, 0, 0)
        // + 0.25 * (0, 2, 0) = (0.5, 0.5, 0).
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), v[1]);
        Assert.Equal(new Vector3(0, 1f, 0), v[2]);
        Assert.Equal(50f, r.GetBlendShapeWeight(0));

        // Back to 0: exactly the authored shape again, not an accumulation.
        r.SetBlendShapeWeight(0, 0);
        r.SetBlendShapeWeight(1, 0);
        Assert.Equal(new Vector3(1, 0, 0), r.PrepareMesh()!.Vertices[1]);
    }

    [Fact]
    public void The_mesh_is_blended_and_its_version_changes_only_when_a_weight_changed()
    {
        var (_, r, source) = Coral();
        var first = r.PrepareMesh()!;
        var version = first.Version;
        Assert.Equal(1, r.BlendCount);

        for (var i = 0; i < 5; i++)
        {
            r.SetBlendShapeWeight(0, 0); // the same value is no change
            Assert.Same(first, r.PrepareMesh());
        }
        Assert.Equal(version, first.Version);
        Assert.Equal(1, r.BlendCount);

        r.SetBlendShapeWeight(0, 100);
        Assert.Same(first, r.PrepareMesh());
        Assert.NotEqual(version, first.Version);
        Assert.Equal(2, r.BlendCount);

        // An edit of the shared mesh counts as a change too.
        source.Vertices[2] = new Vector3(0, 3, 0);
        source.MarkModified();
        // Weight 0 is still 100, so the edited vertex becomes (0, 3, 0) + (0, -1, 0) = (0, 2, 0).
        Assert.Equal(new Vector3(0, 2, 0), r.PrepareMesh()!.Vertices[2]);
        Assert.Equal(3, r.BlendCount);
    }

    [Fact]
    public void Blended_bounds_follow_the_shape_and_a_bad_index_is_refused()
    {
        var (_, r, _) = Coral();
        r.SetBlendShapeWeight(1, 100);
        var b = r.PrepareMesh()!.Bounds;
        // The source spans 0 to 1 in y; the full lift moves that to 2 to 3, so bounds taken from
        // the unblended mesh would fail here.
        Assert.Equal(new Vector3(0, 2, 0), b.Min);
        Assert.Equal(new Vector3(1, 3, 0), b.Max);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(2, 10));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.6f, 0f, true)] // a grown coral stops just above 0
    [InlineData(1f, 1f, true)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(0f, -2f, false)]
    [InlineData(100f, 0f, false)]
    public void A_renderer_is_at_rest_only_while_every_weight_is_within_the_rest_weight_of_zero(float first, float second, bool atRest)
    {
        var (_, r, _) = Coral();
        r.SetBlendShapeWeight(0, first);
        r.SetBlendShapeWeight(1, second);
        // A weight of 1 still counts as rest and 1.5 does not. The case of -2 shows that distance
        // from zero matters, not just being below a limit.
        Assert.Equal(atRest, r.IsAtRest);
    }

    [Fact]
    public void A_renderer_without_a_blended_mesh_is_not_at_rest()
    {
        var f = new SceneFixture();
        var r = f.Create("empty").AddComponent<SkinnedMeshRenderer>();
        Assert.False(r.IsAtRest);
    }
}
