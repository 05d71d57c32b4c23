namespace Pneumira.Platform;

/// <summary>
/// Curves over time that drive properties of an object and its descendants, and events at clip
/// times. A clip is an asset: many objects may play it; each binds it once to its own hierarchy.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> _curves = new();
    AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    float? _length;

    public AnimationClip(string name, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; set; }

    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>True for clips that run on by themselves (loop and ping-pong).</summary>
    public bool IsLooping => WrapMode is AnimationWrapMode.Loop or AnimationWrapMode.PingPong;

    /// <summary>Seconds; unless set, the time of the last key of any curve (at least 1/60 s when the clip is empty).</summary>
    public float Length
    {
        get
        {
            if (_length is { } l)
            {
                return l;
            }
            var max = 0f;
            foreach (var c in _curves)
            {
                max = MathF.Max(max, c.Curve.Duration);
            }
            return max > 0 ? max : 1f / 60f;
        }
        set => _length = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A clip lasts longer than 0 s.");
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order (same times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Grows whenever curves change, so players bound to the clip bind it again.</summary>
    internal int CurveVersion { get; private set; }

    internal AnimationEvent[] EventArray => _events;

    /// <summary>Sets the curve of a property of the object at <paramref name="path"/>, replacing one already there.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Float)
        {
            throw new ArgumentException("Component numbers are set with SetFloatCurve.", nameof(property));
        }
        Replace(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>Sets the curve of a component number of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetFloatCurve(string path, FloatBinding binding, AnimationCurve curve)
    {
        Replace(new ClipCurve(path, AnimatedProperty.Float, curve, binding));
        return this;
    }

    public void ClearCurves()
    {
        _curves.Clear();
        CurveVersion++;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var events = new AnimationEvent[_events.Length + 1];
        var at = _events.Length;
        while (at > 0 && _events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }
        Array.Copy(_events, 0, events, 0, at);
        events[at] = animationEvent;
        Array.Copy(_events, at, events, at + 1, _events.Length - at);
        _events = events;
        return this;
    }

    /// <summary>Shorthand for an event without arguments.</summary>
    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public void ClearEvents()
    {
        _events = Array.Empty<AnimationEvent>();
    }

    /// <summary>The time within the clip that the running time <paramref name="time"/> shows.</summary>
    internal float SampleTime(double time)
    {
        double length = Length;
        switch (WrapMode)
        {
            case AnimationWrapMode.Loop:
                {
                    var t = time % length;
                    if (t < 0)
                    {
                        t += length;
                    }
                    // The very end of a pass shows the end pose, not the start of the next pass.
                    if (t == 0 && time > 0)
                    {
                        t = length;
                    }
                    return (float)t;
                }
            case AnimationWrapMode.PingPong:
                {
                    var period = 2 * length;
                    var t = time % period;
                    if (t < 0)
                    {
                        t += period;
                    }
                    return (float)(t <= length ? t : period - t);
                }
            default:
                return (float)Math.Clamp(time, 0, length);
        }
    }

    void Replace(ClipCurve curve)
    {
        var i = _curves.FindIndex(c => c.Path == curve.Path && c.Property == curve.Property
            && (curve.Property != AnimatedProperty.Float || (c.Binding!.ComponentType == curve.Binding!.ComponentType && c.Binding.Name == curve.Binding.Name)));
        if (i >= 0)
        {
            _curves[i] = curve;
        }
        else
        {
            _curves.Add(curve);
        }
        CurveVersion++;
    }

    public override string ToString() => Name;
}
