/*
 * Runs two equal plants side by side in one scene, one with PosesSteadyStates on and one with it
 * off, and requires the same result from both after every frame. Both share one controller asset,
 * while each has its own object, leaf and animator. A script of changes keyed by frame number
 * disturbs both in the same way, and AssertSame then compares the transforms bit by bit. A new way
 * to leave the steady path belongs in that script, applied to both animators before the frame is
 * run.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>
/// An animator looping a state nothing can leave poses it from its own fields; every pose and
/// clock must be the one walking the layers gives, through everything that may end that path.
/// </summary>
public class SteadyAnimatorTests
{
    // A plant's asset: "Sway" loops a lean and a swell of its object and of a child, "Grow" plays once.
    static AnimatorController Plant()
    {
        var c = new AnimatorController("Plant");
        c.AddParameter("grow", AnimatorControllerParameterType.Trigger);
        var sway = new AnimationClip("Sway", AnimationWrapMode.Loop)
            .SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, -4), (1.3f, 5), (2.9f, -2), (4.1f, -4)))
            .SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.SmoothThrough((0, 2), (2, -3), (4.1f, 2)))
            .SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.SmoothThrough((0, 1), (1.7f, 1.12f), (4.1f, 1)))
            .SetCurve("Leaf", AnimatedProperty.LocalPositionY, AnimationCurve.LinearThrough((0, 0.5f), (2.2f, 0.7f), (4.1f, 0.5f)));
        var grow = new AnimationClip("Grow")
            .SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, 0.2f, 1.5f, 1));
        // The order of adding matters: the test below reaches Sway as States[0] and Grow as
        // States[1].
        c.AddState("Sway", sway);
        c.AddState("Grow", grow);
        return c;
    }

    static (Animator A, Transform Leaf) Grown(SceneFixture f, AnimatorController c, bool steady)
    {
        var o = f.Create("Plant");
        var leaf = f.Create("Leaf", o);
        var a = o.AddComponent<Animator>();
        a.PosesSteadyStates = steady;
        a.Controller = c;
        return (a, leaf.Transform);
    }

    [Fact]
    public void A_steady_state_posed_from_the_animator_matches_walking_the_layers_through_every_way_out()
    {
        var f = new SceneFixture();
        var c = Plant();
        var fast = Grown(f, c, steady: true);
        var slow = Grown(f, c, steady: false);
        // Changes made to each animator alone. Grow starts at frame 200 and has about two seconds
        // until frame 320, so it has passed its 1.5 s end when Sway is played again from a quarter
        // of its length.
        var changes = new Dictionary<int, Action<Animator>>
        {
            [120] = a => a.Speed = 1.7f,
            [200] = a => a.Play("Grow"),
            [320] = a => a.Play("Sway", 0, 0.25f),
            [400] = a => a.SetLayerWeight(0, 0.6f),
            [450] = a => a.SetLayerWeight(0, 1f),
            [500] = a => a.Rebind(),
            [560] = a => a.Controller = c,
            [640] = a => a.Enabled = false,
            [650] = a => a.Enabled = true,
        };
        for (var frame = 0; frame < 900; frame++)
        {
            if (changes.TryGetValue(frame, out var change))
            {
                change(fast.A);
                change(slow.A);
            }
            // The controller is shared, so the transition is added once, outside the per-animator
            // changes, but the trigger has to be set on each animator.
            if (frame == 700)
            {
                // The asset changes under the steady state: a way out it must now take.
                c.BaseLayer.States[0].AddTransition(c.BaseLayer.States[1]).AddCondition(AnimatorConditionMode.If, "grow");
                fast.A.SetTrigger("grow");
                slow.A.SetTrigger("grow");
            }
            // Grow has no transition back, so Play returns both to Sway, whose clip has just
            // gained a curve for an axis it did not drive before.
            if (frame == 780)
            {
                c.BaseLayer.States[0].Clip!.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0, 0, 4.1f, 30));
                fast.A.Play("Sway");
                slow.A.Play("Sway");
            }
            // Uneven frames, as a window's are.
            f.Frames(1, 50 + frame % 23);
            AssertSame(slow.A.Transform, fast.A.Transform, frame);
            AssertSame(slow.Leaf, fast.Leaf, frame);
            var s = slow.A.GetCurrentAnimatorStateInfo(0);
            var q = fast.A.GetCurrentAnimatorStateInfo(0);
            Assert.Equal(s.ShortNameHash, q.ShortNameHash);
            // Compared without a tolerance: the two clocks must be equal, not merely close.
            Assert.Equal(s.NormalizedTime, q.NormalizedTime);
        }
        Assert.True(fast.A.GetCurrentAnimatorStateInfo(0).IsName("Sway"));
        Assert.Empty(f.Log);
    }

    static void AssertSame(Transform expected, Transform actual, int frame)
    {
        Assert.True(Bits(expected.LocalPosition) == Bits(actual.LocalPosition), $"position differs at frame {frame}");
        Assert.True(Bits(expected.LocalScale) == Bits(actual.LocalScale), $"scale differs at frame {frame}");
        var (e, a) = (expected.LocalRotation, actual.LocalRotation);
        // Bits takes three numbers, so the quaternion's W is compared on its own.
        Assert.True(Bits(new Vector3(e.X, e.Y, e.Z)) == Bits(new Vector3(a.X, a.Y, a.Z)) && BitConverter.SingleToInt32Bits(e.W) == BitConverter.SingleToInt32Bits(a.W),
            $"rotation differs at frame {frame}");
    }

    /// <summary>
    /// Raw bits are stricter than float equality: 0 and -0 count as different, and a NaN equals
    /// itself when its bits match.
    /// </summary>
    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
