namespace Pneumira.Platform;

/// <summary>
/// A clip of 16-bit PCM samples read from the content cache as it plays rather than held: a
/// sound bed of several seconds looping under the music costs a few kilobytes of reading per
/// block instead of megabytes of memory. Hands the mixer what <see cref="Pcm16AudioClip"/>
/// would from the same samples.
/// </summary>
sealed class StoredPcm16AudioClip : AudioClip
{
    // Samples read per stretch: a few kilobytes on the stack, whatever block the mixer asks for.
    const int Stretch = 2048;

    readonly StoredEntry<short> _data;

    public StoredPcm16AudioClip(string name, StoredEntry<short> interleaved, int channels, int frequency)
        : base(name, interleaved.Count / channels, channels, frequency)
    {
        _data = interleaved;
    }

    public override bool IsProcedural => false;

    protected override void ReadFrames(long startFrame, Span<float> destination)
    {
        Span<short> samples = stackalloc short[Stretch];
        var index = startFrame * Channels;
        for (var done = 0; done < destination.Length; done += Stretch)
        {
            var n = Math.Min(Stretch, destination.Length - done);
            var part = samples[..n];
            _data.Read(index + done, part);
            Pcm16.ToFloat(part, destination.Slice(done, n));
        }
    }
}
