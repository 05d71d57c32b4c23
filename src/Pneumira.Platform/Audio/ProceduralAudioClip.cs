/*
 * Computes a clip's samples on demand: each read passes its start frame and buffer to the signal,
 * so no sample array is held.
 */
namespace Pneumira.Platform;

sealed class ProceduralAudioClip : AudioClip
{
    readonly IAudioSignal _signal;

    public ProceduralAudioClip(string name, int samples, int channels, int frequency, IAudioSignal signal)
        : base(name, samples, channels, frequency)
    {
        _signal = signal;
    }

    public override bool IsProcedural => true;

    protected override void ReadFrames(long startFrame, Span<float> destination) =>
        _signal.Render(startFrame, destination);
}
