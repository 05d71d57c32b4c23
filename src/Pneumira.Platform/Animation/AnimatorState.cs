namespace Pneumira.Platform;

/// <summary>
/// A state of an animation state machine: a clip (or nothing, for a state that only waits) played
/// at a speed, and the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> _transitions = new();
    AnimationClip? _clip;
    AnimationClip? _empty;
    float _emptyLength = 1f;

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        _clip = clip;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds a state without a clip lasts (its normalised time runs 0..1 over this).</summary>
    public float EmptyLength
    {
        get => _emptyLength;
        set
        {
            _emptyLength = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
            if (_empty is not null)
            {
                _empty.Length = value;
            }
        }
    }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>The list itself, for the animator's frame (no dispatch stub per count and item).</summary>
    internal List<AnimatorStateTransition> TransitionList => _transitions;

    /// <summary>The clip that times this state: its own, or an empty one of <see cref="EmptyLength"/>.</summary>
    internal AnimationClip TimingClip => _clip ?? (_empty ??= new AnimationClip(Name + " (empty)") { Length = _emptyLength });

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
