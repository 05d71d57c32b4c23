namespace Pneumira.Platform;

/// <summary>One state machine of an <see cref="AnimatorController"/>; later layers pose over earlier ones by their weight.</summary>
public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorStateTransition> _anyState = new();
    AnimatorState? _default;

    public AnimatorControllerLayer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public float DefaultWeight { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    // The lists themselves, for the animator's frame (no dispatch stub per count and item).
    internal List<AnimatorState> StateList => _states;

    internal List<AnimatorStateTransition> AnyStateList => _anyState;

    /// <summary>The state entered when the machine starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null && !_states.Contains(value))
            {
                throw new ArgumentException("The default state must belong to the layer.", nameof(value));
            }
            _default = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The layer already has a state named '{name}'.", nameof(name));
        }
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    internal int IndexOf(AnimatorState state) => _states.IndexOf(state);

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (!_states.Contains(destination))
        {
            throw new ArgumentException("The destination must belong to the layer.", nameof(destination));
        }
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
