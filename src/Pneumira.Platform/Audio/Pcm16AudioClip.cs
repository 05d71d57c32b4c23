namespace Pneumira.Platform;

/// <summary>
/// A clip of samples held as 16-bit PCM, half the memory of floats; the mixer reads them as
/// floats block by block, so what it is handed is the same as from a float clip of the same
/// values.
/// </summary>
sealed class Pcm16AudioClip : AudioClip
{
    readonly short[] _data;

    public Pcm16AudioClip(string name, short[] interleaved, int channels, int frequency)
        : base(name, interleaved.Length / channels, channels, frequency)
    {
        _data = interleaved;
    }

    public override bool IsProcedural => false;

    protected override void ReadFrames(long startFrame, Span<float> destination)
    {
        Pcm16.ToFloat(_data.AsSpan((int)(startFrame * Channels), destination.Length), destination);
    }
}
