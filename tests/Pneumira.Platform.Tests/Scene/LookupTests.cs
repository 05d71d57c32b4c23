/*
 * Checks lookups of components by type over a small scene, and the engine's store of shared
 * objects. Build marks six objects and switches b off, so the same search can be compared with and
 * without the inactive branch. MakeShared wraps a type in itself to get as many distinct types as
 * asked for, which the last two tests use to push the store past the room it starts with.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class LookupTests
{
    sealed class Mark : Behaviour
    {
    }

    /// <summary>root1 { a, b (inactive) { c } }, root2 { d }: every object carries a Mark named after it.</summary>
    static SceneFixture Build()
    {
        var f = new SceneFixture();
        var root1 = f.Create("root1");
        var a = f.Create("a", root1);
        var b = f.Create("b", root1);
        var c = f.Create("c", b);
        var root2 = f.Create("root2");
        var d = f.Create("d", root2);
        foreach (var o in new[] { root1, a, b, c, root2, d })
        {
            o.AddComponent<Mark>();
        }
        // Switched off after the Marks are attached; c drops out of default searches through its
        // parent, though nothing is set on c itself.
        b.SetActive(false);
        return f;
    }

    [Theory]
    [InlineData(false, "root1 a root2 d")]
    [InlineData(true, "root1 a b c root2 d")]
    public void Scene_lookups_run_in_hierarchy_order(bool includeInactive, string expected)
    {
        var f = Build();
        var names = f.Engine.FindObjectsOfType<Mark>(includeInactive).Select(m => m.Name);
        Assert.Equal(expected, string.Join(' ', names));
    }

    [Fact]
    public void Descendant_lookups_skip_inactive_branches_unless_asked()
    {
        var f = Build();
        var b = f.Engine.ActiveScene.Roots[0].Transform.GetChild(1).SceneObject;
        Assert.Null(b.GetComponentInChildren<Mark>());
        Assert.Equal("b", b.GetComponentInChildren<Mark>(includeInactive: true)!.Name);
        Assert.Equal("c", b.Transform.GetChild(0).SceneObject.GetComponentsInChildren<Mark>(true).Single().Name);
        // This object has no Mark, so the search must climb to c. It is found without asking for
        // inactive objects, although c lies under the inactive b.
        var bare = f.Create("bare", b.Transform.GetChild(0).SceneObject);
        Assert.Equal("c", bare.GetComponentInParent<Mark>()!.Name);
    }

    [Fact]
    public void Destroyed_objects_disappear_from_lookups_and_shared_instances_are_found_again()
    {
        var f = Build();
        var first = f.Engine.SharedComponent<Mark>();
        Assert.Equal("root1", first!.Name);
        f.Engine.Destroy(f.Engine.ActiveScene.Roots[0]);
        // No frame has run since Destroy, yet root1 and its children are already passed over.
        Assert.Equal("root2", f.Engine.FindObjectOfType<Mark>()!.Name);
        f.Frames(1);
        Assert.Equal("root2", f.Engine.SharedComponent<Mark>()!.Name);
    }

    sealed class Outer
    {
    }

    sealed class Wrap<T>
    {
    }

    /// <summary>Makes shared objects of <paramref name="count"/> types never asked for before, each its own slot.</summary>
    static void MakeShared<T>(Engine engine, int count) where T : class, new()
    {
        engine.Shared(static () => new T());
        if (count > 1)
        {
            // Each level wraps T once more: a count of 3 asks for T, Wrap<T> and Wrap<Wrap<T>>.
            MakeShared<Wrap<T>>(engine, count - 1);
        }
    }

    [Fact]
    public void A_shared_object_whose_maker_makes_many_others_is_kept_once()
    {
        var engine = new SceneFixture().Engine;
        var made = 0;
        var outer = engine.Shared(e =>
        {
            made++;
            // More new types than the engine has room for at first: its slots grow meanwhile.
            MakeShared<Wrap<Outer>>(e, 100);
            return new Outer();
        });
        // Both makers would return a new Outer, so getting the same instance shows that neither
        // overload ran its maker.
        Assert.Same(outer, engine.Shared(_ => new Outer()));
        Assert.Same(outer, engine.Shared(() => new Outer()));
        Assert.Equal(1, made);
    }

    sealed class Absent : Behaviour
    {
    }

    [Fact]
    public void Asking_for_a_component_the_scene_lacks_allocates_nothing()
    {
        // Many types asked for first, so this one's slot lies beyond a new engine's room.
        MakeShared<Wrap<Wrap<Outer>>>(new SceneFixture().Engine, 100);
        // Runs the lookup once on another engine, so first-call costs stay out of the measurement
        // below while the measured engine itself is still new.
        Assert.Null(new SceneFixture().Engine.SharedComponent<Absent>());
        var engine = new SceneFixture().Engine;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(engine.SharedComponent<Absent>());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
