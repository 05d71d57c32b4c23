namespace Pneumira.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object. In this component's <c>Update</c>,
/// each layer takes the transitions its parameters allow, advances its state by the frame's game
/// time times <see cref="Speed"/> (and the state's speed), delivers the events its clips crossed to
/// the components of this object, then poses the object, layers in order. Parameters set by
/// other components earlier in the same frame's updates count this frame, later ones the next.
/// Assigning a controller (even the one already assigned) starts it from its default state with
/// its parameters at their defaults; so does enabling the animator again after it was disabled,
/// unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<AnimationClip, BoundClip> _bound = new();
    AnimatorController? _controller;
    AnimatorLayerPlayer[] _layers = Array.Empty<AnimatorLayerPlayer>();
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>();
    HashSet<string>? _warned;
    // Set while the layers step: an event that assigns a controller then gets a new running
    // side, so the step under way sees the change and stops.
    bool _stepping;
    // A single layer looping one state that nothing can leave (a plant swaying): the state, its
    // clip time and its bound curves kept here, so a frame moves the time on and poses the object
    // without walking the layer's objects (after the renderer has run, each one read is a trip to
    // memory). The asset's side is checked each frame: shared by every animator playing it, it is
    // still in the cache from the first of them. Anything done to the animator besides setting
    // parameters (which no transition of such a state reads) leaves this path.
    AnimatorState? _steady;
    AnimationClip _steadyClip = null!;
    ClipPlayback _steadyPlayback = null!;
    BoundClip.TransformTrack[] _steadyTracks = [];
    int _steadyCurveVersion;
    int _steadyParameters;
    int _steadyStates;
    float _steadyWeight;

    /// <summary>Whether a steady state is posed from this animator's own fields (tests compare it with walking the layers).</summary>
    internal bool PosesSteadyStates { get; set; } = true;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _steady = null;
            if (value is not null && value == _controller && !_stepping && _layers.Length == value.LayerList.Count && _bools.Length == value.ParameterList.Count)
            {
                // The same controller started again (a camera taking its next shot, an animator
                // disabled): its running side is set back where it is rather than made anew.
                Restart();
                return;
            }
            _controller = value;
            _layers = Array.Empty<AnimatorLayerPlayer>();
            _floats = Array.Empty<float>();
            _ints = Array.Empty<int>();
            _bools = Array.Empty<bool>();
            EnsureRuntime();
        }
    }

    /// <summary>Multiplies game time for every state; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => _controller?.LayerList.Count ?? 0;

    /// <summary>A name's hash, as <see cref="AnimatorStateInfo.ShortNameHash"/> gives it (32-bit FNV-1a of the UTF-16 text).</summary>
    public static int StringToHash(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h = (h ^ ch) * 16777619u;
        }
        return unchecked((int)h);
    }

    // ---- parameters -----------------------------------------------------------------------

    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = false;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    /// <summary>A bool's value, or whether a trigger is still set.</summary>
    public bool GetBool(string name)
    {
        var i = _controller?.IndexOfParameter(name) ?? -1;
        return i >= 0 && _bools[i];
    }

    public int GetInteger(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public bool HasParameter(string name) => (_controller?.IndexOfParameter(name) ?? -1) >= 0;

    // ---- states ---------------------------------------------------------------------------

    /// <summary>
    /// Plays the named state at once, at <paramref name="normalizedTime"/> (negative infinity:
    /// from where it is when it already plays, else from its start), ending any transition. Layer
    /// -1 means the first layer that has the state. The state info shows it at once; the pose
    /// follows at this animator's next update.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_controller is null)
        {
            Warn(stateName, $"Animator '{Name}' has no controller to play '{stateName}' on.");
            return;
        }
        _steady = null;
        EnsureRuntime();
        for (var l = layer < 0 ? 0 : layer; l < _layers.Length; l++)
        {
            var state = _layers[l].Layer.FindState(stateName);
            if (state is not null)
            {
                _layers[l].Play(_layers[l].Layer.IndexOf(state), normalizedTime);
                return;
            }
            if (layer >= 0)
            {
                break;
            }
        }
        Warn(stateName, $"Animator '{Name}': state '{stateName}' could not be found.");
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        Info(layer, next: false);

    /// <summary>The destination of the transition under way, or an empty info when there is none.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        Info(layer, next: true);

    public bool IsInTransition(int layer) =>
        layer >= 0 && layer < _layers.Length && _layers[layer].InTransition;

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < _layers.Length)
        {
            _steady = null;
            _layers[layer].Weight = weight;
        }
    }

    /// <summary>
    /// Binds the clips of every state of <paramref name="controller"/> to this object now, not at
    /// each state's first showing: for clips that animate every axis they touch, so nothing of
    /// the pose depends on when they are bound (camera moves).
    /// </summary>
    public void BindClips(AnimatorController controller)
    {
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip is { } clip)
                {
                    BoundFor(clip);
                }
            }
        }
    }

    /// <summary>Binds the clips again, after objects below this one were added or renamed.</summary>
    public void Rebind()
    {
        _steady = null;
        _bound.Clear();
        Bindings++;
    }

    /// <summary>How often the clips were bound anew (<see cref="Rebind"/>): a layer's bindings from before are stale.</summary>
    internal int Bindings { get; private set; }

    protected override void Update()
    {
        if (_controller is null)
        {
            return;
        }
        if (_steady is { } steady && StillSteady(_controller, steady))
        {
            var dt = (double)Time.DeltaTime * Speed;
            _steadyPlayback.Advance(dt * steady.Speed, SceneObject);
            BoundClip.SampleTransforms(_steadyTracks, _steadyClip.SampleTime(_steadyPlayback.Time), _steadyWeight);
            return;
        }
        _steady = null;
        UpdateLayers();
        if (PosesSteadyStates && _layers.Length == 1 && IsAlive && _layers[0].SteadyState(Bindings, out var playback, out var bound) is { } state)
        {
            _steady = state;
            _steadyClip = state.Clip!;
            _steadyPlayback = playback;
            _steadyTracks = bound.Transforms;
            _steadyCurveVersion = bound.CurveVersion;
            _steadyParameters = _controller.ParameterList.Count;
            _steadyStates = _controller.LayerList[0].StateList.Count;
            _steadyWeight = _layers[0].Weight;
        }
    }

    internal override void PrefetchForUpdate()
    {
        base.PrefetchForUpdate();
        if (_steady is not null)
        {
            CacheHint.Prefetch(_steadyPlayback);
            CacheHint.Prefetch(_steadyTracks);
        }
    }

    // What the layers' step and pose would find unchanged in the asset for the steady state to go
    // on: nothing added that the running side would take in, no way out, no event, the same
    // clip with the same curves.
    bool StillSteady(AnimatorController controller, AnimatorState state)
    {
        if (controller.ParameterList.Count != _steadyParameters || controller.LayerList.Count != 1)
        {
            return false;
        }
        var layer = controller.LayerList[0];
        var clip = _steadyClip;
        return layer.StateList.Count == _steadyStates && layer.AnyStateList.Count == 0 && state.TransitionList.Count == 0
            && state.Clip == clip && clip.EventArray.Length == 0 && clip.CurveVersion == _steadyCurveVersion;
    }

    void UpdateLayers()
    {
        EnsureRuntime();
        var dt = (double)Time.DeltaTime * Speed;
        // By index, and re-checked: an event may assign another controller.
        var layers = _layers;
        _stepping = true;
        try
        {
            for (var i = 0; i < layers.Length && layers == _layers; i++)
            {
                layers[i].Step(this, dt);
            }
        }
        finally
        {
            _stepping = false;
        }
        if (!IsAlive || layers != _layers)
        {
            return;
        }
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i].Sample(this);
        }
    }

    protected override void OnDisable()
    {
        if (!KeepStateOnDisable && _controller is not null)
        {
            Controller = _controller;
        }
    }

    // ---- for the layers -------------------------------------------------------------------

    internal BoundClip BoundFor(AnimationClip clip)
    {
        _steady = null;
        if (!_bound.TryGetValue(clip, out var b) || !b.IsCurrent)
        {
            b = BoundClip.Bind(clip, SceneObject);
            _bound[clip] = b;
        }
        return b;
    }

    internal bool ConditionsHold(AnimatorStateTransition t)
    {
        if (t.ResolvedIn(_controller!) is { } resolved)
        {
            for (var c = 0; c < resolved.Length; c++)
            {
                ref readonly var r = ref resolved[c];
                if (r.Index < 0 || !Holds(r.Index, r.Type, r.Mode, r.Threshold))
                {
                    return false;
                }
            }
            return true;
        }
        var conditions = t.Conditions;
        for (var c = 0; c < conditions.Count; c++)
        {
            if (!Holds(conditions[c]))
            {
                return false;
            }
        }
        return true;
    }

    internal void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (var c = 0; c < conditions.Count; c++)
        {
            var i = _controller!.IndexOfParameter(conditions[c].Parameter);
            if (i >= 0 && _controller.ParameterList[i].Type == AnimatorControllerParameterType.Trigger)
            {
                _bools[i] = false;
            }
        }
    }

    bool Holds(in AnimatorCondition condition)
    {
        var i = _controller!.IndexOfParameter(condition.Parameter);
        return i >= 0 && Holds(i, _controller.ParameterList[i].Type, condition.Mode, condition.Threshold);
    }

    bool Holds(int i, AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold)
    {
        switch (type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                return mode switch
                {
                    AnimatorConditionMode.If => _bools[i],
                    AnimatorConditionMode.IfNot => !_bools[i],
                    _ => false,
                };
            case AnimatorControllerParameterType.Int:
                var v = _ints[i];
                return mode switch
                {
                    AnimatorConditionMode.Greater => v > threshold,
                    AnimatorConditionMode.Less => v < threshold,
                    AnimatorConditionMode.Equals => v == (int)MathF.Round(threshold),
                    AnimatorConditionMode.NotEqual => v != (int)MathF.Round(threshold),
                    _ => false,
                };
            default:
                var f = _floats[i];
                return mode switch
                {
                    AnimatorConditionMode.Greater => f > threshold,
                    AnimatorConditionMode.Less => f < threshold,
                    _ => false,
                };
        }
    }

    AnimatorStateInfo Info(int layer, bool next)
    {
        if (_controller is null || layer < 0 || layer >= _layers.Length)
        {
            return default;
        }
        var player = _layers[layer];
        var index = next ? player.NextIndex : player.CurrentIndex;
        if (index < 0)
        {
            return default;
        }
        var state = player.Layer.StateList[index];
        var clip = state.TimingClip;
        var length = clip.Length;
        var perPass = state.Speed == 0 ? length : length / MathF.Abs(state.Speed);
        return new AnimatorStateInfo(state, player.Layer.Name, perPass, (float)(player.TimeOf(index) / length),
            state.Speed * Speed, state.Clip?.IsLooping ?? false);
    }

    // Keeps the running side in step with the controller: made on assignment, grown when layers,
    // states or parameters were added to the asset since.
    void EnsureRuntime()
    {
        var c = _controller;
        if (c is null)
        {
            return;
        }
        var n = c.ParameterList.Count;
        var grew = _bools.Length != n || _layers.Length != c.LayerList.Count;
        if (_bools.Length != n)
        {
            var start = _bools.Length;
            Array.Resize(ref _bools, n);
            Array.Resize(ref _ints, n);
            Array.Resize(ref _floats, n);
            for (var i = start; i < n; i++)
            {
                var p = c.ParameterList[i];
                _bools[i] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
                _ints[i] = p.DefaultInt;
                _floats[i] = p.DefaultFloat;
            }
        }
        if (_layers.Length != c.LayerList.Count)
        {
            var start = _layers.Length;
            var layers = new AnimatorLayerPlayer[c.LayerList.Count];
            Array.Copy(_layers, layers, start);
            for (var i = start; i < layers.Length; i++)
            {
                layers[i] = new AnimatorLayerPlayer(c.LayerList[i]);
            }
            _layers = layers;
        }
        if (grew)
        {
            ResolveConditions(c);
        }
        foreach (var l in _layers)
        {
            l.Refresh();
        }
    }

    // Every transition's conditions resolved in the controller, when an animator takes it or its
    // parameters or layers grew: transitions added later are tested by name.
    static void ResolveConditions(AnimatorController c)
    {
        for (var l = 0; l < c.LayerList.Count; l++)
        {
            var layer = c.LayerList[l];
            for (var i = 0; i < layer.AnyStateList.Count; i++)
            {
                layer.AnyStateList[i].Resolve(c);
            }
            for (var s = 0; s < layer.StateList.Count; s++)
            {
                var own = layer.StateList[s].TransitionList;
                for (var i = 0; i < own.Count; i++)
                {
                    own[i].Resolve(c);
                }
            }
        }
    }

    // As a new running side starts: parameters at their defaults, every layer in its default
    // state at its start at the layer's default weight.
    void Restart()
    {
        var c = _controller!;
        for (var i = 0; i < _bools.Length; i++)
        {
            var p = c.ParameterList[i];
            _bools[i] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
            _ints[i] = p.DefaultInt;
            _floats[i] = p.DefaultFloat;
        }
        foreach (var l in _layers)
        {
            l.Restart();
        }
    }

    int Parameter(string name, AnimatorControllerParameterType type)
    {
        if (_controller is null)
        {
            Warn(name, $"Animator '{Name}' has no controller for parameter '{name}'.");
            return -1;
        }
        EnsureRuntime();
        var i = _controller.IndexOfParameter(name);
        if (i < 0)
        {
            Warn(name, $"Animator '{Name}': parameter '{name}' does not exist.");
            return -1;
        }
        if (_controller.ParameterList[i].Type != type)
        {
            Warn(name, $"Animator '{Name}': parameter '{name}' is a {_controller.ParameterList[i].Type}, not a {type}.");
            return -1;
        }
        return i;
    }

    // Once per name, so a wrong name used every frame does not flood the log.
    void Warn(string key, string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key))
        {
            Log.LogWarning(message);
        }
    }
}
