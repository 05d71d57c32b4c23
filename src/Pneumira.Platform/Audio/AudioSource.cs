namespace Pneumira.Platform;

/// <summary>
/// Plays one clip through the engine's mixer. The playback position moves only when the mixer
/// renders, by exactly the frames rendered, so whatever follows a source's position (the breathing
/// clock) stays in step with what is heard. All members are for the frame thread.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f;
    AudioMixer? _mixer;

    internal AudioPlayState State;
    internal long Position;

    // Mixer-side smoothing, so a volume step, a stop, a pause or a seek never clicks.
    internal float AppliedGain;
    internal int FadeInRemaining;
    internal AudioClip? TailClip;
    internal long TailPosition;
    internal int TailRemaining;
    internal float TailGain;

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
            Position = 0;
        }
    }

    /// <summary>0..1; applied smoothly over the next rendered block.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Plays from the start whenever the source is enabled (its object switched on), as
    /// an object that carries a sound expects; switching it off stops it.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source; its position goes on exactly as when it is heard.</summary>
    public bool Mute { get; set; }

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

    /// <summary>Starts the clip: from the current position when stopped, from the start when it
    /// was already playing or paused.</summary>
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

    public void Play()
    {
        if (_clip is null)
        {
            return;
        }
        if (State != AudioPlayState.Stopped)
        {
            BeginTail();
            Position = 0;
        }
        State = AudioPlayState.Playing;
        FadeInRemaining = AudioMixer.DeclickFrames;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        BeginTail();
        State = AudioPlayState.Stopped;
        Position = 0;
    }

    public void Pause()
    {
        if (State == AudioPlayState.Playing)
        {
            BeginTail();
            State = AudioPlayState.Paused;
        }
    }

    public void UnPause()
    {
        if (State == AudioPlayState.Paused)
        {
            State = AudioPlayState.Playing;
            FadeInRemaining = AudioMixer.DeclickFrames;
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
        if (State == AudioPlayState.Playing)
        {
            BeginTail();
            FadeInRemaining = AudioMixer.DeclickFrames;
        }
        Position = frame;
    }

    /// <summary>Lets what was sounding die away over a couple of milliseconds instead of cutting it.</summary>
    void BeginTail()
    {
        if (State != AudioPlayState.Playing || _clip is null || AppliedGain <= 0f)
        {
            return;
        }
        TailClip = _clip;
        TailPosition = Position;
        TailRemaining = AudioMixer.DeclickFrames;
        TailGain = AppliedGain;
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
