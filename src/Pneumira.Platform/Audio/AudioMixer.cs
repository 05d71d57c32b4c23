namespace Pneumira.Platform;

/// <summary>
/// Sums every <see cref="AudioSource"/> into one interleaved float stream and limits it softly.
/// Each playing source's position advances by exactly the frames rendered, heard or muted.
/// The mix is rendered where it is needed: on the sound card's own thread, block by block as the
/// card asks, so the card is fed whatever the frame rate; or, where nothing plays it, on the frame
/// thread by the frame clock. The frame hands its requests over and reads the positions back once a
/// frame (<see cref="Exchange"/>), so the positions the game reads stay the same within a frame.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 48000;

    /// <summary>Length of the fades that smooth starts, stops, pauses and seeks (2 ms).</summary>
    public const int DeclickFrames = 96;

    /// <summary>The largest block mixed at once; longer requests are split.</summary>
    public const int MaxBlockFrames = 2048;

    readonly List<AudioSource> _sources = new();
    readonly List<int> _retiring = new();
    readonly Stack<int> _free = new();
    readonly AudioExchange _exchange = new();
    readonly EngineLog? _log;
    readonly HashSet<AudioClip> _refused = new();
    // One renderer at a time (the card's thread, or a caller of Render on the frame thread).
    readonly object _renderGate = new();
    readonly float[] _scratch;
    int _slots;
    int _generations;

    public AudioMixer(int sampleRate = DefaultSampleRate, EngineLog? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        _log = log;
        _scratch = new float[MaxBlockFrames * 2];
    }

    public int SampleRate { get; }

    /// <summary>Always stereo.</summary>
    public int Channels => 2;

    /// <summary>Frames mixed, as of the positions the frame reads (the last exchange).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>True while a real output (a sound card) renders the mix on its own thread; the
    /// engine's null output, which otherwise renders on the frame clock, then only exchanges.</summary>
    public bool ExternalOutput { get; set; }

    public int SourceCount => _sources.Count;

    internal AudioExchange Hand => _exchange;

    internal void Add(AudioSource source)
    {
        if (source.Slot >= 0)
        {
            return;
        }
        source.Slot = _free.Count > 0 ? _free.Pop() : _slots++;
        source.Generation = ++_generations;
        source.Version = 1;
        source.Dirty = true;
        _exchange.EnsureSlot(source.Slot);
        _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        if (source.Slot >= 0 && _sources.Remove(source))
        {
            // Freed at the next exchange, after the renderer has been told to let the sound go.
            _retiring.Add(source.Slot);
            source.Slot = -1;
        }
    }

    /// <summary>
    /// Frame thread, once a frame (the engine calls it after the game's part of the frame): hands
    /// every change made to the sources to the renderer and reads back where each one stands.
    /// </summary>
    public void Exchange()
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.Dirty && s.State == AudioPlayState.Playing && s.Clip is { } clip && clip.Frequency != SampleRate)
            {
                // Decoders convert files to the mixer's rate; a clip made at another rate stays silent.
                if (_refused.Add(clip))
                {
                    _log?.LogWarning($"Audio clip '{clip.Name}' is at {clip.Frequency} Hz; the mixer plays {SampleRate} Hz only.");
                }
                s.Stop();
            }
        }
        FramesRendered = _exchange.Exchange(_sources, _retiring);
        foreach (var slot in _retiring)
        {
            _free.Push(slot);
        }
        _retiring.Clear();
    }

    /// <summary>Frame thread: mixes <c>destination.Length / 2</c> frames (interleaved stereo) and
    /// advances the sources; the positions read afterwards include the block.</summary>
    public void Render(Span<float> destination)
    {
        CheckStereo(destination.Length);
        Exchange();
        RenderOnOutputThread(destination);
        Exchange();
    }

    /// <summary>Frame thread: advances every source by <paramref name="frames"/> exactly as
    /// rendering would, without computing a sample, for a mix that nobody hears.</summary>
    public void Advance(long frames)
    {
        Exchange();
        lock (_renderGate)
        {
            while (frames > 0)
            {
                var n = (int)Math.Min(frames, MaxBlockFrames);
                var voices = _exchange.Take(out var count, out _);
                for (var i = 0; i < count; i++)
                {
                    MixVoice(voices[i], Span<float>.Empty, n);
                }
                _exchange.Publish(voices, count, n);
                frames -= n;
            }
        }
        Exchange();
    }

    /// <summary>
    /// The sound card's thread (or any one renderer): mixes the next block from the requests the
    /// frame has handed over. Allocates nothing and waits on the frame only for the exchange's copy.
    /// </summary>
    public void RenderOnOutputThread(Span<float> destination)
    {
        CheckStereo(destination.Length);
        lock (_renderGate)
        {
            while (destination.Length > 0)
            {
                var n = Math.Min(destination.Length, MaxBlockFrames * 2);
                var block = destination[..n];
                var voices = _exchange.Take(out var count, out _);
                block.Clear();
                for (var i = 0; i < count; i++)
                {
                    MixVoice(voices[i], block, n / 2);
                }
                SoftLimiter.Apply(block);
                _exchange.Publish(voices, count, n / 2);
                destination = destination[n..];
            }
        }
    }

    static void CheckStereo(int samples)
    {
        if (samples % 2 != 0)
        {
            throw new ArgumentException("A stereo block has an even number of samples.", "destination");
        }
    }

    /// <summary>Adds one voice to <paramref name="output"/> (empty: nobody listens, only positions move).</summary>
    void MixVoice(AudioVoice v, Span<float> output, int frames)
    {
        if (v.TailRemaining > 0)
        {
            MixTail(v, output, frames);
        }
        if (v.State == AudioPlayState.Playing && v.Clip is { } clip)
        {
            MixSource(v, clip, output, frames);
        }
    }

    void MixSource(AudioVoice s, AudioClip clip, Span<float> output, int frames)
    {
        var target = s.Mute ? 0f : s.Volume;
        var g0 = s.AppliedGain;
        var audible = !output.IsEmpty && (g0 > 0f || target > 0f);
        var done = 0;
        while (done < frames)
        {
            if (s.Position >= clip.Samples)
            {
                if (s.Loop && clip.Samples > 0)
                {
                    s.Position = 0;
                }
                else
                {
                    break;
                }
            }
            var n = (int)Math.Min(frames - done, clip.Samples - s.Position);
            if (audible)
            {
                var chunk = _scratch.AsSpan(0, n * clip.Channels);
                clip.Read(s.Position, chunk);
                Accumulate(s, chunk, clip.Channels, output, done, frames, g0, target);
            }
            else if (output.IsEmpty)
            {
                s.FadeInRemaining = Math.Max(0, s.FadeInRemaining - n);
            }
            s.Position += n;
            done += n;
        }
        s.AppliedGain = target;
        if (!s.Loop && s.Position >= clip.Samples)
        {
            // Reached the end: stopped and rewound, as a finished sound is.
            s.State = AudioPlayState.Stopped;
            s.Position = 0;
        }
    }

    static void Accumulate(AudioVoice s, Span<float> chunk, int channels, Span<float> output, int offset, int frames, float g0, float g1)
    {
        var n = chunk.Length / channels;
        var step = (g1 - g0) / frames;
        var g = g0 + step * offset;
        var fade = s.FadeInRemaining;
        var o = offset * 2;
        for (var i = 0; i < n; i++, o += 2)
        {
            var gain = g;
            if (fade > 0)
            {
                gain *= 1f - (float)fade / DeclickFrames;
                fade--;
            }
            if (channels == 1)
            {
                var v = chunk[i] * gain;
                output[o] += v;
                output[o + 1] += v;
            }
            else
            {
                output[o] += chunk[2 * i] * gain;
                output[o + 1] += chunk[2 * i + 1] * gain;
            }
            g += step;
        }
        s.FadeInRemaining = fade;
    }

    void MixTail(AudioVoice s, Span<float> output, int frames)
    {
        var clip = s.TailClip!;
        var n = Math.Min(frames, s.TailRemaining);
        if (!output.IsEmpty)
        {
            var chunk = _scratch.AsSpan(0, n * clip.Channels);
            clip.Read(s.TailPosition, chunk);
            for (var i = 0; i < n; i++)
            {
                var gain = s.TailGain * (s.TailRemaining - i) / DeclickFrames;
                if (clip.Channels == 1)
                {
                    output[2 * i] += chunk[i] * gain;
                    output[2 * i + 1] += chunk[i] * gain;
                }
                else
                {
                    output[2 * i] += chunk[2 * i] * gain;
                    output[2 * i + 1] += chunk[2 * i + 1] * gain;
                }
            }
        }
        s.TailPosition += n;
        s.TailRemaining -= n;
        if (s.TailRemaining == 0)
        {
            s.TailClip = null;
        }
    }
}
