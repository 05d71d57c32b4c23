namespace Pneumira.Host.Signal;

/// <summary>Per-beat signal quality: how closely a candidate beat's shape matches the running average beat.</summary>
/// <remarks>
/// <para>
/// Template matching after Orphanidou et al., "Signal-quality indices for the electrocardiogram and
/// photoplethysmogram: derivation and applications to wireless monitoring", IEEE J. Biomed. Health Inform.
/// 19(3): 832–838, 2015 (and Li and Clifford, "Dynamic time warping and machine learning for signal quality
/// assessment of pulsatile signals", Physiol. Meas. 33: 1491, 2012): each beat, cut out around its systolic
/// peak, is correlated with the average of the beats before it; a real pulse repeats its shape beat after
/// beat (correlation near 1), noise aligned on its own maxima does not. Orphanidou et al. take 0.86 as the
/// least correlation of an acceptable PPG segment; we judge single beats, so one noisy beat costs one beat.
/// </para>
/// <para>
/// The average is over the last few candidates whatever their quality, so it settles on a new pulse shape
/// (another finger, another pressure) within a handful of beats. The first candidates after a reset have
/// nothing to be compared with; they wait, and once there are enough, each of them is judged against the
/// average of the others (<see cref="EarlyGood"/>), so a clean start loses no beat. Everything is in
/// preallocated rings.
/// </para>
/// </remarks>
sealed class BeatQuality
{
    /// <summary>Least correlation with the average beat for a beat of usable quality.</summary>
    public const double MinCorrelation = 0.86;

    /// <summary>
    /// A beat's height (peak to trough of its cut-out) may lie this far either side of the average beat's: a
    /// pulse keeps its strength from beat to beat within a factor of two or so, while a single bump in a flat
    /// trace (a knock, a finger touching down) has the shape of a beat but stands far above the noise around it.
    /// </summary>
    public const double MaxHeightRatio = 2.5;

    /// <summary>Samples cut out before and after the peak: 200 ms of upstroke, 300 ms of the fall.</summary>
    public const int Before = 20;
    public const int After = 30;
    public const int Length = Before + After + 1;

    const int Templates = 6;
    const int MinTemplates = 3;
    const int RingSize = 256;
    const int RingMask = RingSize - 1;

    readonly double[] _ring = new double[RingSize];
    readonly double[] _beats = new double[Templates * Length];
    readonly double[] _average = new double[Length];
    readonly bool[] _earlyGood = new bool[MinTemplates];
    long _newest = -1;
    int _count;
    int _next;

    /// <summary>Correlation of the last assessed beat with the average before it; 0 when it could not be judged.</summary>
    public double LastCorrelation { get; private set; }

    /// <summary>Height of the last assessed beat over the average beat's.</summary>
    public double LastHeightRatio { get; private set; }

    /// <summary>The last <see cref="Assess"/> could not judge its beat yet: too few beats before it.</summary>
    public bool Unjudged { get; private set; }

    /// <summary>The last <see cref="Assess"/> also judged the beats that had waited; see <see cref="EarlyGood"/>.</summary>
    public bool JudgedEarly { get; private set; }

    /// <summary>Beats that wait for a judgement before the first can be made.</summary>
    public static int EarlyBeats => MinTemplates;

    /// <summary>After <see cref="JudgedEarly"/>: whether the <paramref name="k"/>th beat since the reset (0-based, below <see cref="EarlyBeats"/>) was good.</summary>
    public bool EarlyGood(int k) => _earlyGood[k];

    /// <summary>Feeds the band-passed sample at <paramref name="index"/>.</summary>
    public void Push(long index, double x)
    {
        _ring[index & RingMask] = x;
        _newest = index;
    }

    /// <summary>Judges the candidate beat whose peak is at sample <paramref name="peak"/>, then adds it to the average.</summary>
    /// <returns>The beat is of usable quality.</returns>
    public bool Assess(long peak)
    {
        LastCorrelation = 0;
        Unjudged = false;
        JudgedEarly = false;
        if (peak + After > _newest || _newest - (peak - Before) >= RingSize)
        {
            return false;
        }
        var slot = _next * Length;
        for (var k = 0; k < Length; k++)
        {
            _beats[slot + k] = _ring[(peak - Before + k) & RingMask];
        }
        var good = false;
        if (_count >= MinTemplates)
        {
            var others = _count - (_count == Templates ? 1 : 0);
            good = Judge(_next, others, out var correlation, out var ratio);
            LastCorrelation = correlation;
            LastHeightRatio = ratio;
            if (_count == MinTemplates)
            {
                // The beats that waited, each against the average of all the others, this one included.
                for (var e = 0; e < MinTemplates; e++)
                {
                    _earlyGood[e] = Judge(e, MinTemplates, out _, out _);
                }
                JudgedEarly = true;
            }
        }
        else
        {
            Unjudged = true;
        }
        _next = (_next + 1) % Templates;
        if (_count < Templates)
        {
            _count++;
        }
        return good;
    }

    /// <summary>Judges the beat in slot <paramref name="slot"/> against the average of the other filled slots.</summary>
    bool Judge(int slot, int others, out double correlation, out double ratio)
    {
        Array.Clear(_average);
        var filled = Math.Min(_count + (_count < Templates ? 1 : 0), Templates);
        for (var t = 0; t < filled; t++)
        {
            if (t == slot)
            {
                continue;
            }
            for (var k = 0; k < Length; k++)
            {
                _average[k] += _beats[t * Length + k];
            }
        }
        var beat = _beats.AsSpan(slot * Length, Length);
        correlation = Correlation(beat, _average);
        ratio = Height(beat) * others / Math.Max(Height(_average), 1e-12);
        return correlation >= MinCorrelation && ratio <= MaxHeightRatio && ratio >= 1.0 / MaxHeightRatio;
    }

    public void Reset()
    {
        _count = 0;
        _next = 0;
        _newest = -1;
        LastCorrelation = 0;
        Unjudged = false;
        JudgedEarly = false;
    }

    static double Height(ReadOnlySpan<double> beat)
    {
        var min = double.MaxValue;
        var max = double.MinValue;
        foreach (var v in beat)
        {
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        return max - min;
    }

    static double Correlation(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double ma = 0;
        double mb = 0;
        for (var k = 0; k < a.Length; k++)
        {
            ma += a[k];
            mb += b[k];
        }
        ma /= a.Length;
        mb /= b.Length;
        double sab = 0;
        double saa = 0;
        double sbb = 0;
        for (var k = 0; k < a.Length; k++)
        {
            var da = a[k] - ma;
            var db = b[k] - mb;
            sab += da * db;
            saa += da * da;
            sbb += db * db;
        }
        return saa > 0 && sbb > 0 ? sab / Math.Sqrt(saa * sbb) : 0;
    }
}
