namespace Pneumira.Host;

/// <summary>A second-order IIR section (transposed direct form II) with the audio-cookbook Butterworth designs.</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public static Biquad LowPass(double cutoff, double sampleRate) => Design(cutoff, sampleRate, lowPass: true);

    public static Biquad HighPass(double cutoff, double sampleRate) => Design(cutoff, sampleRate, lowPass: false);

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void Reset()
    {
        _z1 = 0;
        _z2 = 0;
    }

    private static Biquad Design(double cutoff, double sampleRate, bool lowPass)
    {
        double w0 = 2.0 * Math.PI * cutoff / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * Math.Sqrt(0.5));
        double a0 = 1.0 + alpha;
        double b0 = lowPass ? (1.0 - cos) / 2.0 : (1.0 + cos) / 2.0;
        double b1 = lowPass ? 1.0 - cos : -(1.0 + cos);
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
