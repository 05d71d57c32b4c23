using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_reparenting_can_keep_them()
    {
        var f = new SceneFixture();
        var parent = f.Create("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = f.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90° about Y sends +Z to +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles);
        Assert.Equal(2, f.Engine.ActiveScene.Roots.Count);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 270)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEulerDegrees(new Vector3(x, y, z));
        var back = EulerMath.FromEulerDegrees(EulerMath.ToEulerDegrees(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up_upright()
    {
        var f = new SceneFixture();
        var camera = f.Create("camera");
        camera.Transform.Position = new Vector3(0, 2, -10);
        camera.Transform.LookAt(new Vector3(5, 2, 0));
        Near(Vector3.Normalize(new Vector3(5, 0, 10)), camera.Transform.Forward);
        Assert.True(camera.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant_and_children_keep_their_order()
    {
        var f = new SceneFixture();
        var a = f.Create("a");
        var b = f.Create("b", a);
        f.Create("c", a);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Equal(["b", "c"], a.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(1, a.Transform.Find("c")!.GetSiblingIndex());
    }
}
