namespace Pneumira.Platform;

/// <summary>
/// Sums every <see cref="AudioSource"/> into one interleaved float stream and limits it softly.
/// Each playing source's position advances by exactly the frames rendered, heard or muted. The
/// mixer runs on the frame thread only: an output that feeds a sound card from another thread
/// takes the rendered blocks through its own hand-over buffer, so the positions the game reads are
/// those of the frame thread's mix and stay the same within a frame.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 48000;

    /// <summary>Length of the fades that smooth starts, stops, pauses and seeks (2 ms).</summary>
    public const int DeclickFrames = 96;

    /// <summary>The largest block mixed at once; longer requests are split.</summary>
    public const int MaxBlockFrames = 2048;

    readonly List<AudioSource> _sources = new();
    readonly float[] _scratch;
    readonly EngineLog? _log;
    readonly HashSet<AudioClip> _refused = new();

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

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>True while a real output (a sound card) pulls the mix; the engine's null output,
    /// which otherwise renders on the frame clock, then stays idle.</summary>
    public bool ExternalOutput { get; set; }

    public int SourceCount => _sources.Count;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Mixes <c>destination.Length / 2</c> frames (interleaved stereo) and advances the sources.</summary>
    public void Render(Span<float> destination)
    {
        if (destination.Length % 2 != 0)
        {
            throw new ArgumentException("A stereo block has an even number of samples.", nameof(destination));
        }
        while (destination.Length > 0)
        {
            var n = Math.Min(destination.Length, MaxBlockFrames * 2);
            RenderBlock(destination[..n]);
            destination = destination[n..];
        }
    }

    void RenderBlock(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.TailRemaining > 0)
            {
                MixTail(s, output, frames);
            }
            if (s.State == AudioPlayState.Playing && s.Clip is { } clip)
            {
                MixSource(s, clip, output, frames);
            }
        }
        SoftLimiter.Apply(output);
        FramesRendered += frames;
    }

    void MixSource(AudioSource s, AudioClip clip, Span<float> output, int frames)
    {
        if (clip.Frequency != SampleRate)
        {
            // Decoders convert files to the mixer's rate; a clip made at another rate stays silent.
            if (_refused.Add(clip))
            {
                _log?.LogWarning($"Audio clip '{clip.Name}' is at {clip.Frequency} Hz; the mixer plays {SampleRate} Hz only.");
            }
            s.Stop();
            return;
        }
        var target = s.Mute ? 0f : s.Volume;
        var g0 = s.AppliedGain;
        var audible = g0 > 0f || target > 0f;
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

    static void Accumulate(AudioSource s, Span<float> chunk, int channels, Span<float> output, int offset, int frames, float g0, float g1)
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

    void MixTail(AudioSource s, Span<float> output, int frames)
    {
        var clip = s.TailClip!;
        var n = Math.Min(frames, s.TailRemaining);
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
        s.TailPosition += n;
        s.TailRemaining -= n;
        if (s.TailRemaining == 0)
        {
            s.TailClip = null;
        }
    }
}
