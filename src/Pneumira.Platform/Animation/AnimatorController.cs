namespace Pneumira.Platform;

/// <summary>
/// An animation state-machine asset: parameters and layers of states. Shared by every
/// <see cref="Animator"/> it is assigned to; each animator keeps its own parameter values and
/// playing states. The first layer is made with the controller.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name)
    {
        Name = name;
        _layers.Add(new AnimatorControllerLayer("Base Layer"));
    }

    public string Name { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    // The lists themselves, for the animator's frame: read through the interfaces above, every
    // count and item is a call through a dispatch stub.
    internal List<AnimatorControllerParameter> ParameterList => _parameters;

    internal List<AnimatorControllerLayer> LayerList => _layers;

    /// <summary>The first layer, where most controllers keep all their states.</summary>
    public AnimatorControllerLayer BaseLayer => _layers[0];

    /// <summary>Every clip of every state, in layer and state order, each once.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var layer in _layers)
            {
                foreach (var s in layer.States)
                {
                    if (s.Clip is { } c && !clips.Contains(c))
                    {
                        clips.Add(c);
                    }
                }
            }
            return clips;
        }
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (_parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"The controller already has a parameter named '{name}'.", nameof(name));
        }
        var p = new AnimatorControllerParameter(name, type);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => BaseLayer.AddState(name, clip);

    /// <summary>Adds a transition from any state of the base layer.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination) => BaseLayer.AddAnyStateTransition(destination);

    /// <summary>Index of the named parameter, or -1.</summary>
    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => Name;
}
