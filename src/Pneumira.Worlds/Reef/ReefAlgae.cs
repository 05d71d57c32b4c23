/*
 * Builds a single animator controller for algae: the first Build call makes it and later calls
 * return the same instance, so a change to it reaches every user. Make gives each movement its own
 * grow and sway clip and wires them from the shared idle state, with no transition leading back to
 * idle. Every clip sets its size through Scale, and each starts at the scale where the one before
 * it ends.
 */
using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The algae's state machine: "Idle" holds a clump unseen; with "isActive" set it grows in one of
/// two movements ("movement" 0 or 1: a quick rise, or a slow one that overshoots), then sways on
/// in a loop of its own rhythm.
/// </summary>
static class ReefAlgae
{
    static AnimatorController? s_asset;

    public static AnimatorController Build() => s_asset ??= Make();

    static AnimatorController Make()
    {
        var c = new AnimatorController("Algae");
        c.AddParameter(InitAnimatorControllers.ActiveParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(InitAnimatorControllers.MovementParameter, AnimatorControllerParameterType.Int);
        var idle = new AnimationClip("Algae idle") { Length = 1f };
        // Equals the first key of both grow curves, so growth starts without a jump in size.
        Scale(idle, AnimationCurve.Constant(0.001f), AnimationCurve.Constant(0.001f));
        var idleState = c.AddState(InitAnimatorControllers.IdleState, idle);
        c.BaseLayer.DefaultState = idleState;
        for (var m = 0; m < 2; m++)
        {
            var grow = new AnimationClip("Algae grow " + m) { Length = m == 0 ? 2.5f : 4.5f };
            var xz = m == 0
                ? AnimationCurve.SmoothThrough((0, 0.001f), (1.6f, 1.05f), (2.5f, 1f))
                : AnimationCurve.SmoothThrough((0, 0.001f), (3f, 1.1f), (4.5f, 1f));
            var y = m == 0
                ? AnimationCurve.SmoothThrough((0, 0.001f), (1.8f, 1.1f), (2.5f, 1f))
                : AnimationCurve.SmoothThrough((0, 0.001f), (3.4f, 1.18f), (4.5f, 1f));
            Scale(grow, xz, y);
            var sway = new AnimationClip("Algae sway " + m, AnimationWrapMode.Loop) { Length = m == 0 ? 5f : 7f };
            // First and last keys match, so the loop has no seam; only the height swells, by 4%.
            Scale(sway, AnimationCurve.Constant(1f), AnimationCurve.SmoothThrough((0, 1f), (sway.Length * 0.5f, 1.04f), (sway.Length, 1f)));
            var amp = m == 0 ? 6f : 4f;
            var l = sway.Length;
            sway.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (l * 0.25f, amp), (l * 0.75f, -amp), (l, 0)));
            // Runs a quarter loop off the X tilt, so the clump circles instead of rocking in a
            // line. For movement 0, X peaks at 6° at 1.25 s, while Z goes from 3° to -3° at 2.5 s.
            sway.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.SmoothThrough((0, amp * 0.5f), (l * 0.5f, -amp * 0.5f), (l, amp * 0.5f)));
            var growState = c.AddState("Grow " + m, grow);
            var swayState = c.AddState("Sway " + m, sway);
            // Both conditions must hold, so a movement other than 0 or 1 leaves the clump in idle.
            idleState.AddTransition(growState)
                .AddCondition(AnimatorConditionMode.If, InitAnimatorControllers.ActiveParameter)
                .AddCondition(AnimatorConditionMode.Equals, InitAnimatorControllers.MovementParameter, m);
            // Leaves only once the grow clip has played through; the blend eases in the sway's Z
            // tilt, which doesn't start at zero.
            growState.AddTransition(swayState).WithExitTime(1f).WithDuration(0.5f);
        }
        return c;
    }

    /// <summary>
    /// One curve drives both X and Z, keeping the clump's width and depth in proportion.
    /// </summary>
    static void Scale(AnimationClip clip, AnimationCurve xz, AnimationCurve y)
    {
        clip.SetCurve("", AnimatedProperty.LocalScaleX, xz);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, y);
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, xz);
    }
}
