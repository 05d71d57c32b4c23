namespace Pneumira.Host.Signal;

/// <summary>Finds the raw wave sitting at the sensor's floor or ceiling.</summary>
/// <remarks>
/// A sensor driven past its range gives its rail value for as long as it is overdriven: a dark or
/// overexposed camera, a finger pressed too hard. What it reports there says nothing about the pulse, and a
/// systolic peak cut flat has no time to take, so a clipped stretch is a disturbance. The rails are not known
/// in advance (every sensor has its own counts), so a rail is where the wave stays flat, within a small share
/// of its range, at the lowest or highest value it has shown since the finger came on. A smooth peak turns
/// within a few samples; a run of <see cref="MinRun"/> samples (50 ms) that flat is the rail. The first
/// <see cref="Settle"/> samples only learn the range: until the wave has risen and fallen through a beat or
/// two, a quiet stretch of it is its own lowest or highest value.
/// </remarks>
sealed class ClipDetector
{
    public const int MinRun = 5;

    /// <summary>Samples (1.5 s at 100 Hz) before a rail can be told.</summary>
    public const int Settle = 150;

    /// <summary>Share of the range seen within which a sample counts as at a rail.</summary>
    const double Tolerance = 0.004;

    double _min = double.PositiveInfinity;
    double _max = double.NegativeInfinity;
    int _runLow;
    int _runHigh;
    double _lowStart;
    double _highStart;
    int _seen;

    /// <summary>The latest sample belongs to a clipped run (from its <see cref="MinRun"/>th sample on).</summary>
    public bool Clipped { get; private set; }

    public void Push(double raw)
    {
        _min = Math.Min(_min, raw);
        _max = Math.Max(_max, raw);
        var tolerance = Math.Max(Tolerance * (_max - _min), 0.5);
        // Flat at the extreme: a wave still climbing to a new highest value is at its maximum on every
        // sample, but not flat.
        _runLow = Step(_runLow, ref _lowStart, raw, raw - _min <= tolerance, tolerance);
        _runHigh = Step(_runHigh, ref _highStart, raw, _max - raw <= tolerance, tolerance);
        // A wave that has not moved yet has no rails: its first value is both.
        var ranged = _max - _min > 4 * tolerance && ++_seen > Settle;
        Clipped = ranged && (_runLow >= MinRun || _runHigh >= MinRun);
    }

    static int Step(int run, ref double start, double raw, bool atRail, double tolerance)
    {
        if (!atRail)
        {
            return 0;
        }
        if (run == 0 || Math.Abs(raw - start) > tolerance)
        {
            start = raw;
            return 1;
        }
        return run + 1;
    }

    public void Reset()
    {
        _min = double.PositiveInfinity;
        _max = double.NegativeInfinity;
        _runLow = 0;
        _runHigh = 0;
        _seen = 0;
        Clipped = false;
    }
}
