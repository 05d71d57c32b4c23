namespace Pneumira.Platform;

/// <summary>
/// Where the frame thread and the thread that renders the mix (a sound card's, or the frame thread
/// itself where nothing plays) meet: one slot per source, holding the frame's latest request and
/// the voice's position after the last block. Each side copies a few fields under the one lock and
/// does nothing else while holding it; the renderer never waits for it at all (it tries, and
/// mixes on with what it has), so a stalled frame thread cannot hold up the sound card. Voice
/// objects are made here, on the frame thread, so the renderer never allocates.
/// </summary>
sealed class AudioExchange
{
    readonly object _gate = new();
    VoiceCommand[] _commands = new VoiceCommand[32];
    VoiceStatus[] _status = new VoiceStatus[32];
    AudioVoice[] _voices = NewVoices(32, 0);
    int _slots;
    // Stream time (frames rendered) of the positions the frame reads: published with them.
    long _rendered;

    // The renderer's own: its stream time and the voices it last took.
    long _streamTime;
    AudioVoice[] _taken = [];
    int _takenCount;

    /// <summary>The lock, for tests that hold it as a stalled frame thread would.</summary>
    internal object Gate => _gate;

    /// <summary>Frame side: gives a slot (the caller keeps a free list) room in the arrays.</summary>
    public void EnsureSlot(int slot)
    {
        lock (_gate)
        {
            if (slot >= _commands.Length)
            {
                var size = _commands.Length;
                while (size <= slot)
                {
                    size *= 2;
                }
                Array.Resize(ref _commands, size);
                Array.Resize(ref _status, size);
                var voices = NewVoices(size, _voices.Length);
                Array.Copy(_voices, voices, _voices.Length);
                // The renderer may still be mixing with the old array; it holds the same voices.
                _voices = voices;
            }
            _slots = Math.Max(_slots, slot + 1);
        }
    }

    /// <summary>
    /// Frame side, once a frame: posts every changed source, frees the slots of sources gone since
    /// the last exchange, and reads back where each source stands. Returns the stream time (frames
    /// rendered) the positions read belong to.
    /// </summary>
    public long Exchange(List<AudioSource> sources, List<int> retiring)
    {
        lock (_gate)
        {
            foreach (var slot in retiring)
            {
                _commands[slot] = default;
            }
            for (var i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                ref var c = ref _commands[s.Slot];
                if (s.Dirty)
                {
                    // A request the renderer has not taken yet keeps its position unless this one sets another.
                    var pending = c.Generation == s.Generation && _status[s.Slot].Version != c.Version;
                    c.Generation = s.Generation;
                    c.Version = s.Version;
                    c.Clip = s.Clip;
                    c.Volume = s.EffectiveVolume;
                    c.Loop = s.Loop;
                    c.Mute = s.Mute;
                    c.State = s.State;
                    c.Cuts = s.Cuts;
                    if (s.PositionSet)
                    {
                        c.PositionSet = true;
                        c.Position = s.Position;
                        c.Follow = s.Follow;
                        c.ViewTime = s.SeekViewTime;
                    }
                    else if (!pending)
                    {
                        c.PositionSet = false;
                    }
                    s.Dirty = false;
                    s.PositionSet = false;
                }
                ref var st = ref _status[s.Slot];
                if (st.Generation == s.Generation && st.Version == s.Version)
                {
                    s.Position = st.Position;
                    s.State = st.State;
                }
                else if (c.PositionSet && c.Follow && s.State == AudioPlayState.Playing && s.Clip is { } clip)
                {
                    // A move the renderer has not taken yet: it will be moved on by all rendered
                    // since, so the frame sees it there now, in step with every other source.
                    s.Position = AudioVoice.Place(c.Position + Math.Max(0, _rendered - c.ViewTime), clip.Samples, s.Loop);
                }
            }
            return _rendered;
        }
    }

    /// <summary>
    /// Renderer side, before a block: applies what the frame asked for; returns the voices to mix
    /// (the first <paramref name="count"/>) and the stream time the block starts at. It never
    /// waits: should the frame hold the lock (a frame thread descheduled mid-exchange), the block
    /// is mixed with the requests already taken and the new ones wait for the next block.
    /// </summary>
    public AudioVoice[] Take(out int count, out long now)
    {
        now = _streamTime;
        if (Monitor.TryEnter(_gate))
        {
            try
            {
                _takenCount = _slots;
                _taken = _voices;
                for (var i = 0; i < _takenCount; i++)
                {
                    ref var c = ref _commands[i];
                    var v = _voices[i];
                    if (c.Generation != v.Generation)
                    {
                        if (c.Generation == 0)
                        {
                            v.Retire();
                            continue;
                        }
                        v.Reset(c.Generation);
                    }
                    if (c.Generation != 0 && c.Version != v.AppliedVersion)
                    {
                        v.Apply(c, now);
                    }
                }
            }
            finally
            {
                Monitor.Exit(_gate);
            }
        }
        count = _takenCount;
        return _taken;
    }

    /// <summary>Renderer side, after a block of <paramref name="frames"/>: reports every voice's
    /// position. It never waits either: a report the frame's lock holds up is made, complete and
    /// newer, after the next block.</summary>
    public void Publish(AudioVoice[] voices, int count, int frames)
    {
        _streamTime += frames;
        if (!Monitor.TryEnter(_gate))
        {
            return;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var v = voices[i];
                _status[i] = new VoiceStatus { Generation = v.Generation, Version = v.AppliedVersion, Position = v.Position, State = v.State };
            }
            _rendered = _streamTime;
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    static AudioVoice[] NewVoices(int size, int from)
    {
        var voices = new AudioVoice[size];
        for (var i = from; i < size; i++)
        {
            voices[i] = new AudioVoice();
        }
        return voices;
    }
}
