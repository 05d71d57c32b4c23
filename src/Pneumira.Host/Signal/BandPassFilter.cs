namespace Pneumira.Host.Signal;

/// <summary>Band-pass 0.5–8 Hz for the pulse wave: removes baseline drift and breathing below, sensor noise above.</summary>
/// <remarks>
/// One second-order Butterworth high-pass and one low-pass section, run causally since the signal arrives
/// live; steeper designs ring after each systolic upstroke and raise a false second peak per beat. The first sample after a reset is taken as the signal's level, so a finger put on the
/// sensor does not ring the high-pass with the jump from darkness to the skin's brightness.
/// </remarks>
sealed class BandPassFilter
{
    public const double LowCut = 0.5;
    public const double HighCut = 8.0;

    Biquad _high;
    Biquad _low;
    double _offset;
    bool _started;

    public BandPassFilter(double sampleRate)
    {
        _high = Biquad.HighPass(LowCut, sampleRate);
        _low = Biquad.LowPass(HighCut, sampleRate);
    }

    public double Process(double x)
    {
        if (!_started)
        {
            _offset = x;
            _started = true;
        }
        return _low.Process(_high.Process(x - _offset));
    }

    public void Reset()
    {
        _high.Reset();
        _low.Reset();
        _started = false;
    }
}
