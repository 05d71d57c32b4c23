using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// Clips and state machines for creatures that travel: a lap round their spot, a path state
/// machine with one lap per "movement" value that calls `startLoop` once a lap, a swim with a roll
/// entered by "loop", and the roll itself.
/// </summary>
public static class PathClips
{
    /// <summary>
    /// One looping lap of an ellipse round the spot (clockwise for <paramref name="dir"/> 1, the
    /// other way for −1), bobbing twice a lap around height <paramref name="y"/> and facing along the path.
    /// </summary>
    public static AnimationClip Lap(string name, float lap, float radiusX, float radiusZ, float y, float bob, float dir)
    {
        var clip = new AnimationClip(name, AnimationWrapMode.Loop) { Length = lap };
        const int n = 12;
        var px = new (float, float)[n + 1];
        var py = new (float, float)[n + 1];
        var pz = new (float, float)[n + 1];
        var yaw = new (float, float)[n + 1];
        for (var k = 0; k <= n; k++)
        {
            var t = k / (float)n;
            var a = t * MathF.Tau * dir;
            px[k] = (t * lap, MathF.Sin(a) * radiusX);
            py[k] = (t * lap, y + MathF.Sin(a * 2) * bob);
            pz[k] = (t * lap, -MathF.Cos(a) * radiusZ);
            yaw[k] = (t * lap, (a * 180f / MathF.PI) + 90f * dir);
        }
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.SmoothThrough(px));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough(py));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.SmoothThrough(pz));
        clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.LinearThrough(yaw));
        return clip;
    }

    /// <summary>A path round the spot, one state per "movement" value (the second one turns the other way); it calls `startLoop` once per lap.</summary>
    public static AnimatorController PathStates(string name, float radius, float bob, float lap, float loopEventAt)
    {
        var c = new AnimatorController(name);
        c.AddParameter("movement", AnimatorControllerParameterType.Int);
        var entry = c.AddState("Enter");
        entry.EmptyLength = 0.05f;
        for (var m = 0; m < 2; m++)
        {
            var dir = m == 0 ? 1f : -1f;
            var clip = Lap(name + " " + m, lap, radius, radius, 0f, bob, dir);
            clip.AddEvent(new AnimationEvent(loopEventAt, "startLoop") { RequireReceiver = false });
            var state = c.AddState("Path " + m, clip);
            entry.AddTransition(state).AddCondition(AnimatorConditionMode.Equals, "movement", m);
        }
        return c;
    }

    /// <summary>A swim (a gentle bob) and a roll entered by "loop", back to swimming when it ends.</summary>
    public static AnimatorController LoopStates(string name, AnimationClip loop)
    {
        var c = new AnimatorController(name);
        c.AddParameter("loop", AnimatorControllerParameterType.Trigger);
        var swimClip = new AnimationClip(name + " swim", AnimationWrapMode.Loop) { Length = 3f };
        swimClip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, -4), (1.5f, 4), (3f, -4)));
        swimClip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0));
        var swim = c.AddState("Swim", swimClip);
        var roll = c.AddState("Loop", loop);
        swim.AddTransition(roll).AddCondition(AnimatorConditionMode.If, "loop");
        roll.AddTransition(swim).WithExitTime(1f).WithDuration(0.3f);
        return c;
    }

    /// <summary>One full roll about the body's long axis, eased in and out.</summary>
    public static AnimationClip Roll(string name, float seconds)
    {
        var clip = new AnimationClip(name) { Length = seconds };
        clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.EaseInOut(0, 0, seconds, 360));
        return clip;
    }
}
