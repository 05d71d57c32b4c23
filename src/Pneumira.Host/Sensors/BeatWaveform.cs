namespace Pneumira.Host.Sensors;

/// <summary>Synthesizes a fingertip pulse wave from beat onsets: a systolic wave and a smaller, later diastolic wave per beat.</summary>
/// <remarks>
/// The diastolic wave moves a little later with longer intervals, as the reflected wave does. Only the few
/// latest beats can still contribute to a sample, so they live in a small ring.
/// </remarks>
sealed class BeatWaveform
{
    const int Capacity = 4;
    const double SystolicDelay = 0.16;
    const double SystolicWidth = 0.05;
    const double DiastolicWidth = 0.09;
    const double DiastolicHeight = 0.4;
    const double BeatSpan = 1.3;

    readonly double[] _onset = new double[Capacity];
    readonly double[] _diastolicDelay = new double[Capacity];
    readonly double[] _height = new double[Capacity];
    int _next;

    public BeatWaveform()
    {
        Clear();
    }

    /// <summary>Systolic peak time relative to the beat's onset.</summary>
    public static double PeakDelay => SystolicDelay;

    public void Clear()
    {
        for (var i = 0; i < Capacity; i++)
        {
            _onset[i] = double.NegativeInfinity;
            _height[i] = 0;
        }
    }

    public void AddBeat(double onset, double rrSeconds, double height)
    {
        _onset[_next] = onset;
        _diastolicDelay[_next] = SystolicDelay + 0.2 + 0.1 * Math.Clamp(rrSeconds, 0.3, 2.0);
        _height[_next] = height;
        _next = (_next + 1) % Capacity;
    }

    /// <summary>The wave at time <paramref name="t"/>, 0 at rest, about <c>height</c> at a systolic peak.</summary>
    public double Sample(double t)
    {
        double sum = 0;
        for (var i = 0; i < Capacity; i++)
        {
            var tau = t - _onset[i];
            if (tau < 0 || tau >= BeatSpan)
            {
                continue;
            }
            var s = (tau - SystolicDelay) / SystolicWidth;
            var d = (tau - _diastolicDelay[i]) / DiastolicWidth;
            sum += _height[i] * (Math.Exp(-0.5 * s * s) + DiastolicHeight * Math.Exp(-0.5 * d * d));
        }
        return sum;
    }
}
