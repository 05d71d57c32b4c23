/*
 * Checks that a running scene of animated objects allocates nothing per frame. Half of the 50
 * objects play one looping clip through Animation, the other half run a two-state machine through
 * Animator, and each carries a LensProbe that counts the clip events it receives. The scene runs 2
 * s first, so that start-up work is over, and the allocation counter is read around the next 10 s.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class AnimationAllocationTests
{
    [Fact]
    public void Fifty_animated_objects_allocate_nothing_per_frame_once_running()
    {
        var f = new SceneFixture();
        var loop = new AnimationClip("Bob", AnimationWrapMode.Loop) { Length = 0.5f }
            .SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, 0), (0.25f, 1), (0.5f, 0)))
            .SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0, 0, 0.5f, 30))
            .SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0, 1, 0.5f, 2))
            .SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 0.5f, 0))
            .SetFloatCurve("", LensProbe.FieldOfView, AnimationCurve.Linear(0, 40, 0.5f, 60))
            .AddEvent(0.25f, nameof(LensProbe.Mark));
        var controller = new AnimatorController("Swim");
        controller.AddParameter("movement", AnimatorControllerParameterType.Int);
        var a = controller.AddState("A", loop);
        var b = controller.AddState("B", new AnimationClip("Turn") { Length = 0.3f }
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 0.3f, 1))
            .AddEvent(0.3f, nameof(LensProbe.Mark)));
        // A leaves by exit time, B by a condition on an int: transitions keep happening.
        a.AddTransition(b).WithExitTime(1f).WithDuration(0.1f);
        // Nothing here sets "movement", so it keeps its starting value 0 and the condition holds
        // whenever B comes to its end.
        b.AddTransition(a).WithExitTime(1f).AddCondition(AnimatorConditionMode.Equals, "movement", 0);

        var lenses = new List<LensProbe>();
        for (var i = 0; i < 50; i++)
        {
            var o = f.Create($"Thing{i}");
            o.AddComponent<TestGraphic>();
            lenses.Add(o.AddComponent<LensProbe>());
            if (i % 2 == 0)
            {
                o.AddComponent<Animation>().Clip = loop;
            }
            else
            {
                o.AddComponent<Animator>().Controller = controller;
            }
        }
        f.Step(2f);
        var marksBefore = lenses.Sum(l => l.Marks);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(10f);
        // Taken before the marks are summed again, since LINQ's own allocations on this thread
        // would be counted too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 25 Animation objects give about 25 × 20 = 500 marks in 10 s, one per 0.5 s pass, so
        // exceeding 500 takes events from the Animator objects as well.
        Assert.True(lenses.Sum(l => l.Marks) - marksBefore > 500, "events kept arriving");
        Assert.Equal(0, allocated);
    }
}
