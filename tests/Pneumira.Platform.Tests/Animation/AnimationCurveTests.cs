/*
 * Checks the value an AnimationCurve gives at a time, for its factory methods and for curves built
 * key by key. A table of cases feeds one theory that compares a single sample with a value worked
 * out by hand, and a separate test samples a whole smooth curve for overshoot.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class AnimationCurveTests
{
    /// <summary>
    /// Each row is a label, a curve, a time and the expected value. Smoothstep at 0.25 is 3 ×
    /// 0.0625 - 2 × 0.015625 = 0.15625. In the 4 s segment, time 1 is a quarter of the way: the end
    /// value gives 4 × 0.15625 = 0.625 and the tangents, scaled by the length 4, add 0.375, making
    /// 1. Unscaled tangents would give about 0.72.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Cases() => new()
    {
        { "linear half way", AnimationCurve.Linear(0, 0, 2, 10), 1f, 5f },
        { "linear quarter", AnimationCurve.Linear(0, 0, 2, 10), 0.5f, 2.5f },
        { "before the first key holds it", AnimationCurve.Linear(1, 4, 2, 8), 0f, 4f },
        { "after the last key holds it", AnimationCurve.Linear(1, 4, 2, 8), 5f, 8f },
        { "ease-in-out quarter is smoothstep", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.25f, 0.15625f },
        { "ease-in-out middle", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.5f, 0.5f },
        { "constant holds until the next key", new AnimationCurve(new Keyframe(0, 1, Interpolation: KeyInterpolation.Constant), new Keyframe(1, 2)), 0.99f, 1f },
        { "constant reaches the next key at its time", new AnimationCurve(new Keyframe(0, 1, Interpolation: KeyInterpolation.Constant), new Keyframe(1, 2)), 1f, 2f },
        { "flat tangents ease", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)), 0.25f, 0.15625f },
        { "unit tangents make a line", new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)), 0.25f, 0.25f },
        { "tangents scale with a long segment", new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(4, 4, 1, 1)), 1f, 1f },
        { "keys given out of order are sorted", new AnimationCurve(new Keyframe(2, 10, Interpolation: KeyInterpolation.Linear), new Keyframe(0, 0, Interpolation: KeyInterpolation.Linear)), 1f, 5f },
        { "three linear keys, second segment", AnimationCurve.LinearThrough((0, 0), (1, 10), (3, 0)), 2f, 5f },
        { "smooth through passes its keys", AnimationCurve.SmoothThrough((0, 0), (1, 10), (3, 0)), 1f, 10f },
        { "a single key is constant", AnimationCurve.Constant(7), 3f, 7f },
        { "an empty curve is 0", new AnimationCurve(), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates(string name, AnimationCurve curve, float time, float expected)
    {
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-4f, $"{name}: {curve.Evaluate(time)} instead of {expected}");
    }

    /// <summary>
    /// The keys lie on a straight line, so a value below the first key or above the last could only
    /// come from badly chosen tangents. The small margin allows for float rounding.
    /// </summary>
    [Fact]
    public void Smooth_keys_with_neighbour_slopes_do_not_overshoot_a_rising_run()
    {
        var curve = AnimationCurve.SmoothThrough((0, 0), (1, 1), (2, 2), (3, 3));
        for (var t = 0f; t <= 3f; t += 0.05f)
        {
            var v = curve.Evaluate(t);
            Assert.InRange(v, -1e-4f, 3f + 1e-4f);
        }
        Assert.Equal(3f, curve.Duration);
    }
}
