namespace Pneumira.Platform;

/// <summary>
/// A sound: decoded samples held in memory, or a procedural signal computed on demand (so a long
/// piece of music costs no memory). Lengths and positions are in frames (one sample per channel),
/// called samples as the game calls them.
/// </summary>
public abstract class AudioClip
{
    protected AudioClip(string name, int samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Length in frames.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    public abstract bool IsProcedural { get; }

    /// <summary>Writes the frames from <paramref name="startFrame"/> on, interleaved, into
    /// <paramref name="destination"/> (its length a multiple of <see cref="Channels"/>); frames past
    /// the end are silent.</summary>
    public void Read(long startFrame, Span<float> destination)
    {
        var frames = destination.Length / Channels;
        var inside = (int)Math.Clamp(Samples - startFrame, 0, frames);
        if (startFrame < 0)
        {
            destination.Clear();
            return;
        }
        if (inside > 0)
        {
            ReadFrames(startFrame, destination[..(inside * Channels)]);
        }
        destination[(inside * Channels)..].Clear();
    }

    /// <summary>Frames wholly inside the clip.</summary>
    protected abstract void ReadFrames(long startFrame, Span<float> destination);

    /// <summary>A clip of decoded samples (interleaved, <paramref name="channels"/> per frame).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency) =>
        new SampleAudioClip(name, interleaved, channels, frequency);

    /// <summary>A clip of 16-bit PCM samples (interleaved, <paramref name="channels"/> per frame),
    /// held at half the memory of floats; see <see cref="Pcm16"/>.</summary>
    public static AudioClip Create(string name, short[] interleaved, int channels, int frequency) =>
        new Pcm16AudioClip(name, interleaved, channels, frequency);

    /// <summary>A clip of 16-bit PCM samples (interleaved, <paramref name="channels"/> per frame)
    /// read from a content cache entry as they are played, not held in memory.</summary>
    public static AudioClip Create(string name, StoredEntry<short> interleaved, int channels, int frequency) =>
        new StoredPcm16AudioClip(name, interleaved, channels, frequency);

    /// <summary>A clip whose samples <paramref name="signal"/> computes when they are played.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, IAudioSignal signal) =>
        new ProceduralAudioClip(name, samples, channels, frequency, signal);

    /// <summary>Silence of the given length; costs no memory.</summary>
    public static AudioClip Silent(string name, int samples, int channels, int frequency) =>
        new ProceduralAudioClip(name, samples, channels, frequency, SilentSignal.Instance);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
