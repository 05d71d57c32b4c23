namespace Pneumira.Platform;

/// <summary>
/// Where no sound card plays the mix (headless, or none could be opened), moves every source on by
/// the frame clock: the positions advance exactly as if the samples were rendered, but since nobody
/// hears them none is computed. The fraction of a frame's samples is carried to the next frame, so
/// no time is lost over a long run. With a sound card it only hands the frame's requests over.
/// </summary>
sealed class NullAudioOutput
{
    readonly AudioMixer _mixer;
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
            _mixer.Exchange();
            return;
        }
        _carry += engine.Time.UnscaledDeltaTime * (double)_mixer.SampleRate;
        var frames = (long)Math.Floor(_carry);
        _carry -= frames;
        _mixer.Advance(frames);
    }
}
