namespace Pneumira.Platform;

/// <summary>
/// The running side of one layer of an animator: the state it plays, the transition it may be in,
/// and one clip time per state. Made when a controller is assigned; stepping allocates nothing.
/// </summary>
sealed class AnimatorLayerPlayer
{
    // Transitions a layer may take in one frame (a chain of zero-length states ends here).
    const int MaxTransitionsPerStep = 8;

    ClipPlayback[] _playbacks = Array.Empty<ClipPlayback>();
    int _current = -1;
    int _next = -1;
    AnimatorStateTransition? _transition;
    double _elapsed;

    public AnimatorLayerPlayer(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        Refresh();
        Reset();
    }

    public AnimatorControllerLayer Layer { get; }

    public float Weight { get; set; }

    public AnimatorState? Current => _current >= 0 ? Layer.StateList[_current] : null;

    public AnimatorState? Next => _next >= 0 ? Layer.StateList[_next] : null;

    public bool InTransition => _transition is not null;

    /// <summary>Keeps one clip time per state when states were added to the layer after it was made.</summary>
    public void Refresh()
    {
        var states = Layer.StateList;
        if (_playbacks.Length == states.Count)
        {
            return;
        }
        var grown = new ClipPlayback[states.Count];
        Array.Copy(_playbacks, grown, Math.Min(_playbacks.Length, grown.Length));
        for (var i = _playbacks.Length; i < grown.Length; i++)
        {
            grown[i] = new ClipPlayback(states[i].TimingClip);
        }
        _playbacks = grown;
        if (_current < 0)
        {
            Reset();
        }
    }

    /// <summary>As a new player of the layer: its default weight, every state's clip time from its start, the default state.</summary>
    public void Restart()
    {
        Weight = Layer.DefaultWeight;
        Refresh();
        for (var i = 0; i < _playbacks.Length; i++)
        {
            var clip = Layer.StateList[i].TimingClip;
            if (_playbacks[i].Clip == clip)
            {
                _playbacks[i].Restart();
            }
            else
            {
                _playbacks[i] = new ClipPlayback(clip);
            }
        }
        _elapsed = 0;
        Reset();
    }

    /// <summary>Back to the default state at its start, no transition.</summary>
    public void Reset()
    {
        _transition = null;
        _next = -1;
        var d = Layer.DefaultState;
        _current = d is null ? -1 : Layer.IndexOf(d);
        if (_current >= 0)
        {
            PlaybackOf(_current).Time = 0;
        }
    }

    /// <summary>Plays state <paramref name="index"/> at once; negative infinity keeps the time of a state that already plays.</summary>
    public void Play(int index, float normalizedTime)
    {
        _transition = null;
        _next = -1;
        var pb = PlaybackOf(index);
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (index != _current)
            {
                pb.Time = 0;
            }
        }
        else
        {
            pb.Time = (double)normalizedTime * pb.Clip.Length;
        }
        _current = index;
    }

    public double TimeOf(int index) => PlaybackOf(index).Time;

    public int CurrentIndex => _current;

    public int NextIndex => _next;

    /// <summary>Moves the layer on by <paramref name="dt"/> seconds (game time times the animator's speed).</summary>
    public void Step(Animator animator, double dt)
    {
        if (_current < 0)
        {
            return;
        }
        var receiver = animator.SceneObject;
        var remaining = dt;
        for (var iteration = 0; iteration < MaxTransitionsPerStep; iteration++)
        {
            if (_transition is null && FindReady(animator) is { } ready)
            {
                Begin(animator, ready);
            }
            if (_transition is not null)
            {
                StepTransition(animator, receiver, remaining);
                return;
            }
            var state = Layer.StateList[_current];
            var pb = PlaybackOf(_current);
            double length = pb.Clip.Length;
            var prev = pb.Time / length;
            var generation = pb.Generation;
            pb.Advance(remaining * state.Speed, receiver);
            if (pb.Generation != generation + 1 || _transition is not null || Layer.StateList[_current] != state)
            {
                // An event played another state or moved the time: it has the last word this frame.
                return;
            }
            var now = pb.Time / length;
            if (now <= prev || FindCrossing(animator, state, pb.Clip.IsLooping, prev, now, out var crossing) is not { } exit)
            {
                return;
            }
            // The part of the frame after the exit point belongs to the next state, so the switch
            // lands at the same moment whatever the frame rate.
            remaining *= (now - crossing) / (now - prev);
            Begin(animator, exit);
            if (remaining == 0)
            {
                return;
            }
        }
    }

    void StepTransition(Animator animator, SceneObject receiver, double remaining)
    {
        var from = Layer.StateList[_current];
        var to = Layer.StateList[_next];
        var transition = _transition!;
        PlaybackOf(_current).Advance(remaining * from.Speed, receiver);
        if (_transition != transition)
        {
            return;
        }
        PlaybackOf(_next).Advance(remaining * to.Speed, receiver);
        if (_transition != transition)
        {
            return;
        }
        _elapsed += Math.Abs(remaining);
        if (_elapsed >= transition.Duration)
        {
            _current = _next;
            _next = -1;
            _transition = null;
        }
    }

    /// <summary>The weight of the destination in the cross-fade (0 at its start, 1 when done).</summary>
    public float BlendWeight => _transition is { Duration: > 0 } t ? (float)Math.Clamp(_elapsed / t.Duration, 0, 1) : 1f;

    void Begin(Animator animator, AnimatorStateTransition t)
    {
        animator.ConsumeTriggers(t);
        var dest = Layer.IndexOf(t.Destination);
        if (dest < 0)
        {
            return;
        }
        var pb = PlaybackOf(dest);
        if (dest == _current || t.Duration <= 0)
        {
            _current = dest;
            _next = -1;
            _transition = null;
            pb.Time = (double)t.Offset * pb.Clip.Length;
            return;
        }
        _next = dest;
        _transition = t;
        _elapsed = 0;
        pb.Time = (double)t.Offset * pb.Clip.Length;
    }

    // A transition that may fire before time moves: its conditions hold and, if it waits for an
    // exit time, the source is already past it (once-only exit times).
    AnimatorStateTransition? FindReady(Animator animator)
    {
        var state = Layer.StateList[_current];
        var pb = PlaybackOf(_current);
        var norm = pb.Time / pb.Clip.Length;
        var looping = pb.Clip.IsLooping;
        // By index: a foreach over the read-only lists would box an enumerator every frame.
        var any = Layer.AnyStateList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || t.Destination != state) && Ready(animator, t, looping, norm))
            {
                return t;
            }
        }
        var own = state.TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (Ready(animator, own[i], looping, norm))
            {
                return own[i];
            }
        }
        return null;
    }

    static bool Ready(Animator animator, AnimatorStateTransition t, bool looping, double norm)
    {
        if (!t.HasExitTime)
        {
            return t.Conditions.Count > 0 && animator.ConditionsHold(t);
        }
        var once = !looping || t.ExitTime >= 1f;
        return once && norm >= t.ExitTime && animator.ConditionsHold(t);
    }

    // A transition whose exit time the source crossed in (prev, now] with its conditions holding.
    AnimatorStateTransition? FindCrossing(Animator animator, AnimatorState state, bool looping, double prev, double now, out double crossing)
    {
        var any = Layer.AnyStateList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || t.Destination != state) && Crosses(t, looping, prev, now, out crossing) && animator.ConditionsHold(t))
            {
                return t;
            }
        }
        var own = state.TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (Crosses(own[i], looping, prev, now, out crossing) && animator.ConditionsHold(own[i]))
            {
                return own[i];
            }
        }
        crossing = 0;
        return null;
    }

    static bool Crosses(AnimatorStateTransition t, bool looping, double prev, double now, out double crossing)
    {
        crossing = 0;
        if (!t.HasExitTime)
        {
            return false;
        }
        double e = t.ExitTime;
        if (looping && e < 1)
        {
            // Every pass: the first k + e after prev.
            var k = Math.Floor(prev - e) + 1;
            crossing = Math.Max(k, 0) + e;
            if (crossing <= prev)
            {
                crossing += 1;
            }
            return crossing <= now;
        }
        crossing = e;
        return prev < e && e <= now;
    }

    ClipPlayback PlaybackOf(int index)
    {
        var clip = Layer.StateList[index].TimingClip;
        var pb = _playbacks[index];
        if (pb.Clip != clip)
        {
            // The state's clip was changed on the asset.
            pb = _playbacks[index] = new ClipPlayback(clip);
        }
        return pb;
    }

    /// <summary>
    /// The state this layer plays when nothing can take it elsewhere (no transition under way or
    /// able to fire, no events), with its clip's time and the clip as bound for posing; null
    /// otherwise. Stepping such a layer only moves that time on, and posing it only samples the
    /// bound clip: what an animator may do without walking the layer.
    /// </summary>
    public AnimatorState? SteadyState(int bindings, out ClipPlayback playback, out BoundClip bound)
    {
        playback = null!;
        bound = null!;
        if (_current < 0 || _transition is not null || _next >= 0 || Weight <= 0 || Layer.AnyStateList.Count > 0)
        {
            return null;
        }
        var state = Layer.StateList[_current];
        if (state.Clip is not { } clip || state.TransitionList.Count > 0 || clip.EventArray.Length > 0 || _playbacks.Length != Layer.StateList.Count)
        {
            return null;
        }
        playback = _playbacks[_current];
        if (playback.Clip != clip || playback.Bound is not { } b || b.Clip != clip || !b.IsCurrent || playback.BoundAt != bindings || !b.TransformsOnly)
        {
            return null;
        }
        bound = b;
        return state;
    }

    /// <summary>Poses the animated object for this layer.</summary>
    public void Sample(Animator animator)
    {
        if (_current < 0 || Weight <= 0)
        {
            return;
        }
        SampleState(animator, _current, Weight);
        if (_next >= 0)
        {
            SampleState(animator, _next, Weight * BlendWeight);
        }
    }

    void SampleState(Animator animator, int index, float weight)
    {
        var clip = Layer.StateList[index].Clip;
        if (clip is null)
        {
            return;
        }
        // The state's playback keeps the clip as bound when last posed, with the animator's binding
        // count then: posing finds it there, without the animator's look-up by clip.
        var pb = PlaybackOf(index);
        var bound = pb.Bound;
        if (bound is null || bound.Clip != clip || !bound.IsCurrent || pb.BoundAt != animator.Bindings)
        {
            bound = pb.Bound = animator.BoundFor(clip);
            pb.BoundAt = animator.Bindings;
        }
        bound.Sample(clip.SampleTime(pb.Time), weight);
    }
}
