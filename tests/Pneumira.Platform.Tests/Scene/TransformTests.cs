/*
 * Checks how transforms combine along the parent chain, convert Euler angles, aim at a target,
 * guard the hierarchy and report changes through Version. Expected positions are worked out by
 * hand and compared by Near within 0.0001, since rotations leave small floating-point errors. The
 * change cases set a parent but read its child, so they also show that a change reaches what hangs
 * below.
 */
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
        // Only the parent moved: the child's turned and doubled offset is still (2, 0, 0), added
        // now to (0, 5, 0). A world position kept from the earlier read would fail here.
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Keeping the world pose means rewriting the local one: the 90° turn that came from the
        // parent must now be the child's own. Without a parent the child also counts as a root,
        // hence two below.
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
        // Rotations are compared rather than angles, because different angles can name one
        // rotation: 350° and -10° are the same turn. A quaternion and its negative are also the
        // same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up_upright()
    {
        var f = new SceneFixture();
        var camera = f.Create("camera");
        camera.Transform.Position = new Vector3(0, 2, -10);
        camera.Transform.LookAt(new Vector3(5, 2, 0));
        // Target minus camera is (5, 0, 10). Both are at height 2, so the view is level and up
        // must stay close to +Y.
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
        // b is already a child of a, so this would close a loop. The checks after it show that the
        // refused call left the children and their order alone.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Equal(["b", "c"], a.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(1, a.Transform.Find("c")!.GetSiblingIndex());
    }

    /// <summary>
    /// A value set again as it stands leaves the transform as it was (renderers cache on its
    /// version); any other, down to the sign of a zero, is taken and moves what is below it.
    /// </summary>
    [Theory]
    [InlineData("position again", 0, false)]
    [InlineData("rotation again, given unnormalised", 1, false)]
    [InlineData("scale again", 2, false)]
    [InlineData("position moved", 3, true)]
    [InlineData("rotation turned", 4, true)]
    [InlineData("scale grown", 5, true)]
    [InlineData("a zero's sign flipped", 6, true)]
    public void Setting_a_transform_to_what_it_holds_changes_nothing(string what, int set, bool changes)
    {
        var f = new SceneFixture();
        var parent = f.Create("parent");
        var child = f.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var t = parent.Transform;
        t.LocalPosition = new Vector3(1, 0, 2);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        t.LocalScale = new Vector3(2, 2, 2);
        // Read from the child after the setup, so that only the single change made below can alter
        // it.
        var version = child.Transform.Version;
        var before = child.Transform.Position;
        var rotation = t.LocalRotation;
        switch (set)
        {
            case 0: t.LocalPosition = new Vector3(1, 0, 2); break;
            // Three times the same quaternion is the same rotation, so it matches the held value
            // only once it has been normalised.
            case 1: t.LocalRotation = new Quaternion(rotation.X * 3, rotation.Y * 3, rotation.Z * 3, rotation.W * 3); break;
            case 2: t.LocalScale = new Vector3(2, 2, 2); break;
            case 3: t.LocalPosition = new Vector3(1, 1, 2); break;
            case 4: t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f); break;
            case 5: t.LocalScale = new Vector3(3, 3, 3); break;
            // -0 equals 0 in an ordinary float comparison, so telling them apart needs a stricter
            // one.
            default: t.LocalPosition = new Vector3(1, -0f, 2); break;
        }
        Assert.True(changes == (child.Transform.Version != version), what);
        // The child sits one unit from its parent, so moving, turning or scaling the parent shifts
        // it. Flipping a zero's sign raises the version but leaves a position that compares equal,
        // so it belongs to the other branch.
        if (set is 3 or 4 or 5)
        {
            Assert.NotEqual(before, child.Transform.Position);
        }
        else
        {
            Assert.Equal(before, child.Transform.Position);
        }
    }
}
