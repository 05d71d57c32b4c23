namespace Pneumira.Platform;

/// <summary>
/// The running time of one clip on one object, and the events it crosses. Time runs on past the
/// clip's length (a looping clip's second pass is 1..2 lengths); what is shown is the clip's
/// wrapped time. An event fires when the time moves across it: forwards in (from, to], backwards
/// in [to, from), each at most once per pass; right after the time was set (a start, a jump) the
/// point it was set to counts too, so an event at 0 fires when a clip starts.
/// </summary>
sealed class ClipPlayback
{
    // A single frame never replays more passes than this (a tiny clip at a huge speed).
    const int MaxPassesPerStep = 16;

    double _time;
    bool _fresh = true;

    public ClipPlayback(AnimationClip clip)
    {
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    /// <summary>For an animator's layer: the clip its state poses, as bound when last posed.</summary>
    public BoundClip? Bound { get; set; }

    /// <summary>For an animator's layer: the animator's binding count when <see cref="Bound"/> was bound.</summary>
    public int BoundAt { get; set; }

    /// <summary>Grows whenever the time is set from outside; a pass over events stops when it changes.</summary>
    public int Generation { get; private set; }

    public double Time
    {
        get => _time;
        set
        {
            _time = value;
            _fresh = true;
            Generation++;
        }
    }

    /// <summary>As a new playback: at 0, the point counting as crossed on the first move.</summary>
    public void Restart() => Time = 0;

    /// <summary>
    /// Moves the time by <paramref name="delta"/> seconds and delivers the events crossed to the
    /// components of <paramref name="receiver"/>. True when a clip that plays once has reached its
    /// end (or its start, going backwards) and nothing moved the time meanwhile.
    /// </summary>
    public bool Advance(double delta, SceneObject receiver)
    {
        if (delta == 0)
        {
            return false;
        }
        var from = _time;
        var to = from + delta;
        var inclusive = _fresh;
        _time = to;
        _fresh = false;
        var generation = ++Generation;
        FireEvents(from, to, inclusive, receiver, generation);
        if (Generation != generation || Clip.WrapMode != AnimationWrapMode.Once)
        {
            return false;
        }
        return delta > 0 ? to >= Clip.Length : to <= 0;
    }

    void FireEvents(double from, double to, bool inclusive, SceneObject receiver, int generation)
    {
        var clip = Clip;
        var events = clip.EventArray;
        if (events.Length == 0)
        {
            return;
        }
        double length = clip.Length;
        var forward = to > from;
        if (!clip.IsLooping)
        {
            from = Math.Clamp(from, 0, length);
            to = Math.Clamp(to, 0, length);
            if (from == to && !inclusive)
            {
                return;
            }
            FirePass(events, 0, length, from, to, forward, inclusive, reversed: false, receiver, generation);
            return;
        }
        var first = (long)Math.Floor(Math.Min(from, to) / length) - 1;
        var last = (long)Math.Floor(Math.Max(from, to) / length);
        if (last - first > MaxPassesPerStep)
        {
            if (forward)
            {
                first = last - MaxPassesPerStep;
            }
            else
            {
                last = first + MaxPassesPerStep;
            }
        }
        var pingPong = clip.WrapMode == AnimationWrapMode.PingPong;
        for (var i = 0L; i <= last - first; i++)
        {
            var k = forward ? first + i : last - i;
            var reversed = pingPong && (k & 1) != 0;
            if (!FirePass(events, k * length, length, from, to, forward, inclusive, reversed, receiver, generation))
            {
                return;
            }
        }
    }

    // One pass of the clip, starting at running time `start`; `reversed` for the backward half of a
    // ping-pong. Returns false when an event moved the time, so the rest is not delivered. Events
    // added by a handler count from the next step on (the array is replaced, never changed).
    bool FirePass(AnimationEvent[] events, double start, double length, double from, double to, bool forward, bool inclusive,
        bool reversed, SceneObject receiver, int generation)
    {
        var n = events.Length;
        var looping = Clip.IsLooping;
        // Events in the order the running time meets them.
        var ascending = forward != reversed;
        for (var j = 0; j < n; j++)
        {
            var e = events[ascending ? j : n - 1 - j];
            double local = e.Time;
            var u = start + (reversed ? length - local : local);
            // The point the time was set to counts once: for a loop, a pass boundary there
            // belongs to the pass that starts, not to the one before it that never played.
            var atFrom = u == from && inclusive && (!looping || (forward ? u - start < length : u - start > 0));
            var inside = forward
                ? (u > from || atFrom) && u <= to
                : (u < from || atFrom) && u >= to;
            if (!inside)
            {
                continue;
            }
            AnimationEventReceivers.Deliver(receiver, e, Clip);
            if (Generation != generation || !receiver.IsAlive)
            {
                return false;
            }
        }
        return true;
    }
}
