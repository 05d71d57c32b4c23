namespace Pneumira.Host.Signal;

/// <summary>Heart-rate variability over a sliding window of accepted RR intervals: RMSSD and Baevsky's stress index.</summary>
/// <remarks>
/// <para>
/// The stress index is Baevsky's SI = AMo / (2 · Mo · MxDMn) (R. M. Baevsky, A. G. Chernikova, "Heart rate
/// variability analysis: physiological foundations and main methods", Cardiometry 10, 2017): Mo the modal
/// interval (centre of the fullest 50 ms bin, in s), AMo the share of intervals in that bin (%), MxDMn the
/// spread between the longest and shortest interval (s). Resting values lie around 50–150; it rises steeply
/// as vagal activity gives way to sympathetic tone.
/// </para>
/// <para>
/// The host's level is a log-logistic curve of SI: 10000 / (1 + (117 / SI)^1.5). It puts the game's stress
/// line (level 5924, stress 0.4) at SI 150, the upper end of Baevsky's resting norm (80–150; above it,
/// tension), gives about 2200 at SI 50 (relaxed slow breathing), 9000 at SI 500 (pronounced stress) and
/// approaches 10000 without reaching it, so a stressed reading still shows whether it gets better or worse.
/// docs/biofeedback.md gives the evidence for the curve and for the window.
/// </para>
/// <para>RMSSD uses only successive differences of intervals that were adjacent beats (none across a rejected one).</para>
/// </remarks>
sealed class HrvWindow
{
    public const double BinWidth = 0.05;
    public const int MinIntervals = 20;
    public const double MinSpan = 20.0;

    const int Capacity = 512;
    const int BinCount = (int)(RrCorrector.MaxInterval / BinWidth) + 1;

    readonly double[] _time = new double[Capacity];
    readonly double[] _rr = new double[Capacity];
    readonly bool[] _follows = new bool[Capacity];
    readonly double _window;
    int _start;
    int _count;

    public HrvWindow(double windowSeconds)
    {
        _window = windowSeconds;
    }

    public int Count => _count;

    /// <summary>RMSSD in milliseconds; 0 without two adjacent intervals.</summary>
    public double Rmssd { get; private set; }

    /// <summary>Baevsky's stress index; 0 until the window holds enough intervals.</summary>
    public double StressIndex { get; private set; }

    /// <summary>Stress level 1..10000 from the stress index; 0 until the window holds enough intervals.</summary>
    public int StressLevel { get; private set; }

    /// <summary>Adds an interval ending at <paramref name="time"/>; <paramref name="follows"/>: the previous interval was the beat before.</summary>
    public void Add(double time, double rr, bool follows)
    {
        if (_count == Capacity)
        {
            Drop();
        }
        var i = (_start + _count) % Capacity;
        _time[i] = time;
        _rr[i] = rr;
        _follows[i] = follows && _count > 0;
        _count++;
        while (_count > 0 && _time[_start] < time - _window)
        {
            Drop();
        }
        Compute();
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
        Rmssd = 0;
        StressIndex = 0;
        StressLevel = 0;
    }

    void Drop()
    {
        _start = (_start + 1) % Capacity;
        _count--;
        if (_count > 0)
        {
            _follows[_start] = false;
        }
    }

    void Compute()
    {
        Span<int> bins = stackalloc int[BinCount];
        bins.Clear();
        double sumSquares = 0;
        var differences = 0;
        var min = double.MaxValue;
        var max = double.MinValue;
        double previous = 0;
        for (var k = 0; k < _count; k++)
        {
            var i = (_start + k) % Capacity;
            var rr = _rr[i];
            if (_follows[i])
            {
                var d = (rr - previous) * 1000.0;
                sumSquares += d * d;
                differences++;
            }
            previous = rr;
            min = Math.Min(min, rr);
            max = Math.Max(max, rr);
            bins[Math.Min((int)(rr / BinWidth), BinCount - 1)]++;
        }
        Rmssd = differences > 0 ? Math.Sqrt(sumSquares / differences) : 0;

        var span = _count > 0 ? _time[(_start + _count - 1) % Capacity] - _time[_start] : 0;
        if (_count < MinIntervals || span < MinSpan)
        {
            StressIndex = 0;
            StressLevel = 0;
            return;
        }
        var mode = 0;
        for (var b = 1; b < BinCount; b++)
        {
            if (bins[b] > bins[mode])
            {
                mode = b;
            }
        }
        var mo = (mode + 0.5) * BinWidth;
        var amo = 100.0 * bins[mode] / _count;
        // A spread below a few milliseconds is measurement resolution, not physiology.
        var spread = Math.Max(max - min, 0.005);
        StressIndex = amo / (2.0 * mo * spread);
        StressLevel = LevelOf(StressIndex);
    }

    /// <summary>Stress index at which the level is 5924, the game's stress line.</summary>
    public const double LineIndex = 150.0;

    /// <summary>Steepness of the level over log SI.</summary>
    public const double Steepness = 1.5;

    // (Half / LineIndex)^Steepness = 10000 / 5924 - 1, so the line falls at LineIndex.
    static readonly double Half = LineIndex * Math.Pow(10000.0 / 5924.0 - 1.0, 1.0 / Steepness);

    /// <summary>Host stress level 1..10000 for a stress index.</summary>
    public static int LevelOf(double stressIndex)
    {
        if (!(stressIndex > 0))
        {
            return 1;
        }
        var level = 10000.0 / (1.0 + Math.Pow(Half / stressIndex, Steepness));
        return (int)Math.Round(Math.Clamp(level, 1.0, 9999.0));
    }
}
