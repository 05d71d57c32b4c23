namespace Pneumira.Platform;

/// <summary>
/// Where no sound card plays the mix (headless, or none could be opened), renders the same samples
/// on the frame clock and drops them, so positions advance with real frame time. The fraction of a
/// frame's samples is carried to the next frame, so no time is lost over a long run.
/// </summary>
sealed class NullAudioOutput
{
    readonly AudioMixer _mixer;
    readonly float[] _buffer = new float[AudioMixer.MaxBlockFrames * 2];
    double _carry;

    public NullAudioOutput(Engine engine)
    {
        _mixer = engine.Audio;
        engine.FrameEnded += OnFrameEnded;
    }

    void OnFrameEnded(Engine engine)
    {
        if (_mixer.ExternalOutput)
        {
            _carry = 0;
            return;
        }
        _carry += engine.Time.UnscaledDeltaTime * (double)_mixer.SampleRate;
        var frames = (long)Math.Floor(_carry);
        _carry -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, AudioMixer.MaxBlockFrames);
            _mixer.Render(_buffer.AsSpan(0, n * 2));
            frames -= n;
        }
    }
}
