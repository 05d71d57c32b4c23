/*
 * Design turns a cutoff into coefficients divided by a0, and Process then filters sample by
 * sample, carrying two state values between calls until Reset zeroes them.
 */
namespace Pneumira.Host.Signal;

/// <summary>A second-order IIR section (transposed direct form II) with the audio-cookbook Butterworth designs.</summary>
struct Biquad
{
    double _b0, _b1, _b2, _a1, _a2;
    double _z1, _z2;

    public static Biquad LowPass(double cutoff, double sampleRate) => Design(cutoff, sampleRate, lowPass: true);

    public static Biquad HighPass(double cutoff, double sampleRate) => Design(cutoff, sampleRate, lowPass: false);

    /// <summary>
    /// Changes the struct itself, so calling it through a readonly field would update a copy and
    /// lose the state.
    /// </summary>
    public double Process(double x)
    {
        var y = _b0 * x + _z1;
        // Needs the previous _z2, so it must run before _z2 is overwritten.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void Reset()
    {
        _z1 = 0;
        _z2 = 0;
    }

    static Biquad Design(double cutoff, double sampleRate, bool lowPass)
    {
        var w0 = 2.0 * Math.PI * cutoff / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2.0 * Math.Sqrt(0.5));
        var a0 = 1.0 + alpha;
        var b0 = lowPass ? (1.0 - cos) / 2.0 : (1.0 + cos) / 2.0;
        // The low-pass numerator sums to 2(1 - cos), as does the denominator, so a constant passes
        // at gain 1; the high-pass one sums to 0.
        var b1 = lowPass ? 1.0 - cos : -(1.0 + cos);
        return new Biquad
        {
            _b0 = b0 / a0,
            _b1 = b1 / a0,
            _b2 = b0 / a0,
            _a1 = -2.0 * cos / a0,
            _a2 = (1.0 - alpha) / a0,
        };
    }
}
