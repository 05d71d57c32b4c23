namespace Pneumira.Platform;

/// <summary>
/// Where the frame thread and the thread that renders the mix (a sound card's, or the frame thread
/// itself where nothing plays) meet: one slot per source, holding the frame's latest request and
/// the voice's position after the last block. Each side copies a few fields under the one lock and
/// does nothing else while holding it, so neither waits on the other's work. Voice objects are
/// made here, on the frame thread, so the renderer never allocates.
/// </summary>
sealed class AudioExchange
{
    readonly object _gate = new();
    VoiceCommand[] _commands = new VoiceCommand[32];
    VoiceStatus[] _status = new VoiceStatus[32];
    AudioVoice[] _voices = NewVoices(32, 0);
    int _slots;
    long _rendered;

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
                    c.Volume = s.Volume;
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
            }
            return _rendered;
        }
    }

    /// <summary>Renderer side, before a block: applies what the frame asked for; returns the voices
    /// to mix (the first <paramref name="count"/>) and the stream time the block starts at.</summary>
    public AudioVoice[] Take(out int count, out long now)
    {
        lock (_gate)
        {
            count = _slots;
            now = _rendered;
            for (var i = 0; i < count; i++)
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
            return _voices;
        }
    }

    /// <summary>Renderer side, after a block of <paramref name="frames"/>: reports every voice's position.</summary>
    public void Publish(AudioVoice[] voices, int count, int frames)
    {
        lock (_gate)
        {
            for (var i = 0; i < count; i++)
            {
                var v = voices[i];
                _status[i] = new VoiceStatus { Generation = v.Generation, Version = v.AppliedVersion, Position = v.Position, State = v.State };
            }
            _rendered += frames;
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
