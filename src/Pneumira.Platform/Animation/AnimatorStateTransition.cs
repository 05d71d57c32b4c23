namespace Pneumira.Platform;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>. It fires when all its
/// conditions hold and, with <see cref="HasExitTime"/>, when the source's normalised time reaches
/// <see cref="ExitTime"/> (for a looping source and an exit time below 1: in every pass). A
/// transition needs at least one condition or an exit time. Triggers it tests are consumed when it
/// fires. Over <see cref="Duration"/> seconds the pose cross-fades from the source to the destination.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> _conditions = new();
    // The conditions as one controller resolves them, made when an animator takes the controller:
    // a frame then tests them without looking each parameter up by name. Parameters are only ever
    // added, so the indices hold while the controller has as many as then; a condition added since
    // leaves the count behind too.
    ResolvedCondition[] _resolved = [];
    AnimatorController? _resolvedFor;
    int _resolvedParameters;

    public AnimatorStateTransition(AnimatorState destination)
    {
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source at which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade time in seconds of game time (at the animator's speed); 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state that already plays.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Fires at the source's normalised time <paramref name="exitTime"/>.</summary>
    public AnimatorStateTransition WithExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    /// <summary>The conditions resolved in <paramref name="controller"/>, or null when they were resolved elsewhere or have changed since.</summary>
    internal ResolvedCondition[]? ResolvedIn(AnimatorController controller) =>
        _resolvedFor == controller && _resolvedParameters == controller.ParameterList.Count && _resolved.Length == _conditions.Count ? _resolved : null;

    internal void Resolve(AnimatorController controller)
    {
        if (ResolvedIn(controller) is not null)
        {
            return;
        }
        var resolved = new ResolvedCondition[_conditions.Count];
        for (var i = 0; i < resolved.Length; i++)
        {
            var c = _conditions[i];
            var index = controller.IndexOfParameter(c.Parameter);
            var type = index >= 0 ? controller.ParameterList[index].Type : default;
            resolved[i] = new ResolvedCondition(index, type, c.Mode, c.Threshold);
        }
        _resolved = resolved;
        _resolvedFor = controller;
        _resolvedParameters = controller.ParameterList.Count;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
