namespace Pneumira.Platform;

/// <summary>
/// A value over time given by keyframes sorted by time. Before the first key the curve holds the
/// first value, after the last key the last value. Evaluation is a binary search and a few
/// multiplications: nothing is allocated.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public void AddKey(Keyframe key)
    {
        var keys = new Keyframe[_keys.Length + 1];
        _keys.CopyTo(keys, 0);
        keys[^1] = key;
        _keys = Sorted(keys);
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) => new(
        new Keyframe(timeStart, valueStart, Interpolation: KeyInterpolation.Linear),
        new Keyframe(timeEnd, valueEnd, Interpolation: KeyInterpolation.Linear));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) => new(
        new Keyframe(timeStart, valueStart, Interpolation: KeyInterpolation.EaseInOut),
        new Keyframe(timeEnd, valueEnd, Interpolation: KeyInterpolation.EaseInOut));

    /// <summary>Keys joined by straight lines: pairs of time and value.</summary>
    public static AnimationCurve LinearThrough(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe(points[i].Time, points[i].Value, Interpolation: KeyInterpolation.Linear);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Keys joined smoothly: each tangent is the slope between its neighbours (zero at the ends).</summary>
    public static AnimationCurve SmoothThrough(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var slope = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                var dt = points[i + 1].Time - points[i - 1].Time;
                slope = dt > 0 ? (points[i + 1].Value - points[i - 1].Value) / dt : 0f;
            }
            keys[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }
        // Last key whose time is at or before the asked time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        var t = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant:
                return a.Value;
            case KeyInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * t;
            case KeyInterpolation.EaseInOut:
                return a.Value + (b.Value - a.Value) * (t * t * (3f - 2f * t));
            default:
                var t2 = t * t;
                var t3 = t2 * t;
                var h00 = 2f * t3 - 3f * t2 + 1f;
                var h10 = t3 - 2f * t2 + t;
                var h01 = -2f * t3 + 3f * t2;
                var h11 = t3 - t2;
                return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
        }
    }

    static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // Stable, so keys at the same time keep their order (a step).
        var ordered = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        return ordered;
    }
}
