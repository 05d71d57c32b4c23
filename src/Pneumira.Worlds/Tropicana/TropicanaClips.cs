using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tropicana;

/// <summary>How the beach's elements come: each clip is played once by its growth controller, from nothing to full size.</summary>
static class TropicanaClips
{
    // A plant pushes up out of the sand with a little overshoot.
    static readonly Lazy<AnimationClip> s_sprout = new(() => ScaleClip.Grow("Sprout", 2.5f, (0, 0.01f), (0.1f, 0.3f), (1.8f, 1.05f), (2.5f, 1f), (0, 0.01f), (0.1f, 0.05f), (1.6f, 1.1f), (2.5f, 1f)));

    // A bush rises first, then spreads and opens its flowers.
    static readonly Lazy<AnimationClip> s_bloom = new(() => ScaleClip.Grow("Bloom", 3.5f, (0, 0.01f), (0.1f, 0.05f), (1.5f, 0.4f), (2.8f, 1.12f), (3.5f, 1f), (0, 0.01f), (0.1f, 0.05f), (1.4f, 1.05f), (2.4f, 1f), (3.5f, 1f)));

    // A palm from its sprout up to its full height, slowly.
    static readonly Lazy<AnimationClip> s_palm = new(() => ScaleClip.Grow("Palm grows", 8f, (0, 0.05f), (0.1f, 0.12f), (6.5f, 1.03f), (8f, 1f), (0, 0.02f), (0.1f, 0.08f), (6.8f, 1.04f), (8f, 1f)));

    // A shell or a crab is uncovered: it pops out of the sand.
    static readonly Lazy<AnimationClip> s_pop = new(() => ScaleClip.Grow("Uncovered", 1.2f, (0, 0.01f), (0.6f, 1.2f), (1.2f, 1f), (0, 0.01f), (0.6f, 1.2f), (1.2f, 1f)));

    public static AnimationClip Sprout => s_sprout.Value;

    public static AnimationClip Bloom => s_bloom.Value;

    public static AnimationClip PalmGrows => s_palm.Value;

    public static AnimationClip Pop => s_pop.Value;

    /// <summary>A looping clip on one property.</summary>
    public static AnimationClip Loop(string name, float length, AnimatedProperty property, params (float, float)[] keys)
    {
        var clip = new AnimationClip(name, AnimationWrapMode.Loop) { Length = length };
        clip.SetCurve("", property, AnimationCurve.SmoothThrough(keys));
        return clip;
    }

    /// <summary>
    /// The waves' state machine: one looping state, "Wave_SEA_Animation", in which a band of foam
    /// rolls up the sand, spreads and slides back; the waves' randomizer starts each at its own point.
    /// </summary>
    public static AnimatorController WaveStates(float seconds)
    {
        var c = new AnimatorController("Wave");
        var clip = new AnimationClip("Wave rolls in", AnimationWrapMode.Loop) { Length = seconds };
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.SmoothThrough((0, -3.2f), (seconds * 0.45f, 0.6f), (seconds * 0.6f, 0.8f), (seconds, -3.2f)));
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, AnimationCurve.SmoothThrough((0, 0.5f), (seconds * 0.45f, 1.3f), (seconds * 0.7f, 0.6f), (seconds, 0.5f)));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.SmoothThrough((0, 0.8f), (seconds * 0.5f, 1.05f), (seconds, 0.8f)));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, 0.03f), (seconds * 0.45f, 0.08f), (seconds * 0.8f, 0.01f), (seconds, 0.03f)));
        c.AddState(RandomizeAnimators.WaveState, clip);
        return c;
    }

    /// <summary>
    /// The galleon's voyage: it rides at anchor for a moment, then weighs anchor, turns to the open
    /// sea and sails out of the bay, all in one clip that holds its last pose. Frozen (speed 0) it
    /// stays at anchor.
    /// </summary>
    public static AnimatorController Voyage(System.Numerics.Vector3 anchor, float heading)
    {
        var c = new AnimatorController("Galleon voyage");
        const float length = 40f;
        var clip = new AnimationClip("Sail out") { Length = length };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.SmoothThrough((0, anchor.X), (3, anchor.X), (12, anchor.X + 6), (25, anchor.X + 22), (length, anchor.X + 48)));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(anchor.Y));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.SmoothThrough((0, anchor.Z), (3, anchor.Z), (12, anchor.Z - 10), (25, anchor.Z - 34), (length, anchor.Z - 80)));
        clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.SmoothThrough((0, heading), (3, heading), (12, heading + 40), (25, heading + 60), (length, heading + 62)));
        c.AddState("Sail out", clip);
        return c;
    }
}
