namespace Pneumira.Platform;

/// <summary>
/// Plays one clip through the engine's mixer. The playback position moves only when the mixer
/// renders, by exactly the frames rendered, so whatever follows a source's position (the breathing
/// clock) stays in step with what is heard. All members are for the frame thread: what a source
/// says is what the frame asked for and, once a frame, where the renderer has got to; the renderer
/// itself works on its own copy (see <see cref="AudioExchange"/>).
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f;
    float _duck = 1f;
    bool _loop;
    bool _mute;
    AudioMixer? _mixer;

    internal AudioPlayState State;
    internal long Position;

    // What the next exchange with the renderer carries.
    internal int Slot = -1;
    internal int Generation;
    internal int Version;
    internal bool Dirty;
    internal int Cuts;
    internal bool PositionSet;
    internal bool Follow;
    internal long SeekViewTime;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            // A new clip ends whatever the old one played.
            Stop();
            _clip = value;
            Changed();
        }
    }

    /// <summary>0..1; applied smoothly over the next rendered block.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != _volume)
            {
                _volume = v;
                Changed();
            }
        }
    }

    /// <summary>
    /// 0..1, a second gain on top of <see cref="Volume"/>, for lowering a source under another
    /// (music under a spoken or sounded cue) without touching the volume its owner sets.
    /// </summary>
    public float Duck
    {
        get => _duck;
        set
        {
            var v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (v != _duck)
            {
                _duck = v;
                Changed();
            }
        }
    }

    /// <summary>The gain the mixer applies: the volume, lowered by the duck.</summary>
    internal float EffectiveVolume => _volume * _duck;

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value != _loop)
            {
                _loop = value;
                Changed();
            }
        }
    }

    /// <summary>Plays from the start whenever the source is enabled (its object switched on), as
    /// an object that carries a sound expects; switching it off stops it.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source; its position goes on exactly as when it is heard.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value != _mute)
            {
                _mute = value;
                Changed();
            }
        }
    }

    /// <summary>True while playing and not paused.</summary>
    public bool IsPlaying => State == AudioPlayState.Playing && _clip is not null;

    public bool IsPaused => State == AudioPlayState.Paused;

    /// <summary>Playback position in frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Position;
        set => Seek(value);
    }

    /// <summary>Playback position in seconds.</summary>
    public float PlaybackTime
    {
        get => _clip is null ? 0f : (float)((double)Position / _clip.Frequency);
        set
        {
            if (_clip is not null)
            {
                Seek((long)Math.Floor(value * (double)_clip.Frequency + 1e-6));
            }
        }
    }

    /// <summary>Position in seconds in double precision, for clocks that run for a long time.</summary>
    public double PlaybackTimeAsDouble => _clip is null ? 0 : (double)Position / _clip.Frequency;

    /// <summary>Plays <paramref name="clip"/> from its start without looping, stopping what played; nothing without a clip.</summary>
    public void PlayOnce(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        Clip = clip;
        Loop = false;
        Play();
    }

    /// <summary>Starts the clip: from the current position when stopped, from the start when it
    /// was already playing or paused.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }
        if (State != AudioPlayState.Stopped)
        {
            SetPosition(0, follow: false);
        }
        State = AudioPlayState.Playing;
        Break();
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        State = AudioPlayState.Stopped;
        SetPosition(0, follow: false);
        Break();
    }

    public void Pause()
    {
        if (State == AudioPlayState.Playing)
        {
            State = AudioPlayState.Paused;
            Break();
        }
    }

    public void UnPause()
    {
        if (State == AudioPlayState.Paused)
        {
            State = AudioPlayState.Playing;
            Break();
        }
    }

    void Seek(long frame)
    {
        var length = _clip?.Samples ?? 0;
        frame = Math.Clamp(frame, 0, length);
        if (frame == Position)
        {
            return;
        }
        // A playing source moved to a position read from another (a track lined up with the one
        // it replaces) keeps that alignment however late the renderer takes the request.
        var playing = State == AudioPlayState.Playing;
        SetPosition(frame, follow: playing);
        if (playing)
        {
            Break();
        }
    }

    void SetPosition(long frame, bool follow)
    {
        Position = frame;
        PositionSet = true;
        Follow = follow;
        SeekViewTime = _mixer?.FramesRendered ?? 0;
        Changed();
    }

    /// <summary>The sound is interrupted here: the renderer fades the old sound out and the new in.</summary>
    void Break()
    {
        Cuts++;
        Changed();
    }

    void Changed()
    {
        Version++;
        Dirty = true;
    }

    protected override void Awake()
    {
        _mixer = Engine.Audio;
        _mixer.Add(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _mixer?.Remove(this);
        _mixer = null;
    }
}
