namespace Pneumira.Platform;

/// <summary>
/// The renderer's side of one audio source: what it plays, where, and the smoothing state that
/// keeps volume steps, starts, stops and seeks free of clicks. Only the thread that renders the
/// mix touches it; requests from the frame arrive as <see cref="VoiceCommand"/>s.
/// </summary>
sealed class AudioVoice
{
    public int Generation;
    public int AppliedVersion;
    public int Cuts;

    public AudioClip? Clip;
    public float Volume;
    public bool Loop;
    public bool Mute;
    public AudioPlayState State;
    public long Position;

    public float AppliedGain;
    public int FadeInRemaining;
    public AudioClip? TailClip;
    public long TailPosition;
    public int TailRemaining;
    public float TailGain;

    /// <summary>A new source in this slot: nothing of the previous one carries over.</summary>
    public void Reset(int generation)
    {
        Generation = generation;
        AppliedVersion = 0;
        Cuts = 0;
        Clip = null;
        State = AudioPlayState.Stopped;
        Position = 0;
        AppliedGain = 0f;
        FadeInRemaining = 0;
        TailClip = null;
        TailRemaining = 0;
    }

    /// <summary>The source is gone: what it played dies away.</summary>
    public void Retire()
    {
        BeginTail();
        Generation = 0;
        State = AudioPlayState.Stopped;
        Clip = null;
        Position = 0;
    }

    /// <summary>Takes the frame's request; <paramref name="now"/> is the first frame the next block renders.</summary>
    public void Apply(in VoiceCommand c, long now)
    {
        // Play, stop, pause and a new clip always come with a break; the state is taken only
        // then, so a request made before the frame saw the clip end does not start it again.
        if (c.Cuts != Cuts)
        {
            BeginTail();
            Clip = c.Clip;
            State = c.Clip is null ? AudioPlayState.Stopped : c.State;
            FadeInRemaining = State == AudioPlayState.Playing ? AudioMixer.DeclickFrames : 0;
            Cuts = c.Cuts;
        }
        Volume = c.Volume;
        Loop = c.Loop;
        Mute = c.Mute;
        if (c.PositionSet)
        {
            var p = c.Position;
            if (c.Follow && State == AudioPlayState.Playing)
            {
                p += Math.Max(0, now - c.ViewTime);
            }
            Position = Place(p, Clip?.Samples ?? 0, Loop);
        }
        AppliedVersion = c.Version;
    }

    /// <summary>A position past the end wraps round a looping clip and stops at the end of another.</summary>
    public static long Place(long position, int length, bool loop) =>
        loop && length > 0 && position >= length ? position % length : Math.Clamp(position, 0, length);

    void BeginTail()
    {
        if (State != AudioPlayState.Playing || Clip is null || AppliedGain <= 0f)
        {
            return;
        }
        TailClip = Clip;
        TailPosition = Position;
        TailRemaining = AudioMixer.DeclickFrames;
        TailGain = AppliedGain;
    }
}
