namespace Pneumira.Platform;

/// <summary>
/// The playing state of one clip in an <see cref="Animation"/>: its time, speed, weight and
/// whether it plays. Time runs on past the length for looping clips, so
/// <see cref="NormalizedTime"/> 2.5 is the middle of the third pass.
/// </summary>
public sealed class AnimationState
{
    readonly Animation? _owner;
    bool _enabled;

    internal AnimationState(string name, AnimationClip clip, Animation? owner = null)
    {
        Name = name;
        Clip = clip;
        _owner = owner;
        Playback = new ClipPlayback(clip);
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    internal ClipPlayback Playback { get; }

    internal BoundClip? Bound { get; set; }

    /// <summary>Seconds into the clip. Setting it jumps there (events at that very time fire when playback moves on).</summary>
    public float Time
    {
        get => (float)Playback.Time;
        set => Playback.Time = value;
    }

    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    /// <summary>1 plays normally, 0 freezes, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>How much of this state's pose replaces what is there: 1 fully, 0.5 half way.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>True while the state plays (advances and poses each frame).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _owner?.PlayingChanged();
        }
    }

    public float Length => Clip.Length;

    public AnimationWrapMode WrapMode => Clip.WrapMode;

    public override string ToString() => $"{Name} {Time:0.###}/{Length:0.###}";
}
