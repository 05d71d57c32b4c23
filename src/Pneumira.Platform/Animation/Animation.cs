namespace Pneumira.Platform;

/// <summary>
/// The clip player: a set of clips by name, each with its own <see cref="AnimationState"/> (time,
/// speed, weight). In this component's <c>Update</c>, every playing state advances by the frame's
/// game time times its speed, delivers the events it crossed to the components of this object,
/// then poses the object (states in the order their clips were added, each blended over the one
/// before by its weight). A clip that plays once stops at its end after posing its last frame and
/// rewinds to 0 (the pose stays). Clips bind to this object's hierarchy once, when first played.
/// While no clip plays the player sleeps (its update would do nothing): a grown world holds dozens
/// that played their growth once.
/// </summary>
public sealed class Animation : Behaviour
{
    readonly List<AnimationState> _states = new();
    AnimationClip? _clip;

    /// <summary>Says whether an object is seen by any camera; the renderer sets it. Unset, everything counts as seen.</summary>
    public static Func<SceneObject, bool>? VisibilityTest { get; set; }

    /// <summary>The default clip, played by <see cref="Play()"/> and at start (before the first update) when <see cref="PlayAutomatically"/>; added to the states when set.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && GetState(value.Name) is null)
            {
                AddClip(value, value.Name);
            }
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    public AnimationCullingType CullingType { get; set; } = AnimationCullingType.AlwaysAnimate;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
            {
                if (s.Enabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public int ClipCount => _states.Count;

    /// <summary>The states in the order their clips were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name)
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

    /// <summary>Adds a clip under a name (its own name by default); a clip already under that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var state = new AnimationState(name, clip, this);
        var i = _states.FindIndex(s => s.Name == name);
        if (i >= 0)
        {
            _states[i] = state;
        }
        else
        {
            _states.Add(state);
        }
        PlayingChanged();
        return state;
    }

    public void RemoveClip(string name)
    {
        _states.RemoveAll(s => s.Name == name);
        PlayingChanged();
    }

    /// <summary>A state of this player started or stopped playing, or the states changed.</summary>
    internal void PlayingChanged() => Asleep = !IsPlaying;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => _clip is not null && Play(_clip.Name);

    /// <summary>
    /// Plays the named clip from its current time (a stopped clip is at 0, or where it was set)
    /// and stops every other one. A clip that already plays goes on undisturbed.
    /// </summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            Log.LogWarning($"The animation state {name} could not be played because it couldn't be found!");
            return false;
        }
        foreach (var s in _states)
        {
            if (s != state && s.Enabled)
            {
                StopState(s);
            }
        }
        // Bound at its first pose, so objects added below this one until then are found.
        state.Enabled = true;
        return true;
    }

    public bool IsStatePlaying(string name) => GetState(name)?.Enabled ?? false;

    /// <summary>Stops every clip and rewinds it to 0; the pose stays as it was last written.</summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            StopState(s);
        }
    }

    public void Stop(string name)
    {
        if (GetState(name) is { } s)
        {
            StopState(s);
        }
    }

    /// <summary>Poses the object at the current time of every playing clip, without moving time or firing events.</summary>
    public void Sample()
    {
        foreach (var s in _states)
        {
            if (s.Enabled)
            {
                EnsureBound(s).Sample(s.Clip.SampleTime(s.Playback.Time), s.Weight);
            }
        }
    }

    /// <summary>Binds the clips again, after objects below this one were added or renamed.</summary>
    public void Rebind()
    {
        foreach (var s in _states)
        {
            s.Bound = null;
        }
    }

    // At start rather than at creation, so a clip and the flag set right after adding the
    // component count.
    protected override void Awake() => PlayingChanged();

    protected override void Start()
    {
        if (PlayAutomatically && _clip is not null)
        {
            Play();
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var posing = CullingType == AnimationCullingType.AlwaysAnimate || VisibilityTest is not { } test || test(SceneObject);
        // By index: an event may add clips or stop this player.
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled)
            {
                continue;
            }
            var ended = s.Playback.Advance((double)dt * s.Speed, SceneObject);
            if (!IsAlive || !s.Enabled || i >= _states.Count || _states[i] != s)
            {
                continue;
            }
            if (posing)
            {
                EnsureBound(s).Sample(s.Clip.SampleTime(s.Playback.Time), s.Weight);
            }
            if (ended)
            {
                StopState(s);
            }
        }
    }

    BoundClip EnsureBound(AnimationState s)
    {
        if (s.Bound is not { IsCurrent: true })
        {
            s.Bound = BoundClip.Bind(s.Clip, SceneObject);
        }
        return s.Bound;
    }

    static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0;
    }
}
