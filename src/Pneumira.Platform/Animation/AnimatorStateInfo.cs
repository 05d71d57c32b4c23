namespace Pneumira.Platform;

/// <summary>What a layer of an <see cref="Animator"/> plays at the moment.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? _layerName;
    readonly string? _name;

    internal AnimatorStateInfo(AnimatorState state, string layerName, float length, float normalizedTime, float speed, bool loop)
    {
        _name = state.Name;
        ShortNameHash = state.NameHash;
        _layerName = layerName;
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the animator plays nothing.</summary>
    public string Name => _name ?? "";

    public int ShortNameHash { get; }

    /// <summary>Seconds one pass of the state lasts at its own speed (the clip's length divided by the state's speed).</summary>
    public float Length { get; }

    /// <summary>Passes played so far: 0.5 is half way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's speed times the animator's.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True for the state's own name or its name after the layer's ("Base Layer.Idle").</summary>
    public bool IsName(string name)
    {
        var own = Name;
        if (own.Length == 0)
        {
            return false;
        }
        if (name == own)
        {
            return true;
        }
        var layer = _layerName ?? "";
        return name.Length == layer.Length + 1 + own.Length
            && name.AsSpan(0, layer.Length).SequenceEqual(layer)
            && name[layer.Length] == '.'
            && name.AsSpan(layer.Length + 1).SequenceEqual(own);
    }

    public override string ToString() => $"{Name} {NormalizedTime:0.###} of {Length:0.###} s";
}
