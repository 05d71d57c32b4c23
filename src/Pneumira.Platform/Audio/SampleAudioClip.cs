/*
 * Serves reads from interleaved floats held in memory; the array is the caller's, not a copy, so
 * later changes to it would be heard.
 */
namespace Pneumira.Platform;

sealed class SampleAudioClip : AudioClip
{
    readonly float[] _data;

    public SampleAudioClip(string name, float[] interleaved, int channels, int frequency)
        : base(name, interleaved.Length / channels, channels, frequency)
    {
        _data = interleaved;
    }

    public override bool IsProcedural => false;

    /// <summary>
    /// Stereo frame 100 starts at index 200.
    /// </summary>
    protected override void ReadFrames(long startFrame, Span<float> destination) =>
        _data.AsSpan((int)(startFrame * Channels), destination.Length).CopyTo(destination);
}
