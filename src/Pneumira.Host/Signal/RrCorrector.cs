namespace Pneumira.Host.Signal;

/// <summary>Artefact detection and correction of beat-to-beat intervals, decided one beat late.</summary>
/// <remarks>
/// <para>
/// After Lipponen and Tarvainen, "A robust algorithm for heart rate variability time series artefact
/// correction using novel beat classification", J. Med. Eng. Technol. 43(3): 173–181, 2019. Their threshold
/// for an abnormal successive difference is 5.2 times the quartile deviation of the successive differences
/// over the surrounding 91 beats, so it scales with the person's own variability; an abnormal interval is
/// then classified by its neighbours: a missed beat (about twice the expected interval) is split in two, an
/// extra beat (two short intervals that add up to one) merged, an ectopic beat (short then long, adding up to
/// two) replaced by two equal halves. Their method looks at the following beats; live, we wait for one
/// beat, so each interval is decided when the next one is known.
/// </para>
/// <para>
/// What the method leaves to us: an abnormal difference that none of those patterns explains. If the next
/// interval confirms the new length, or the three go the same way in steps of at most a quarter (a heart
/// slowing from 550 to 760 ms over a few beats), it is a real change of rate and kept. If the next interval
/// returns to the old one, the one between is an isolated outlier and is interpolated. Anything else is
/// rejected. Outside 0.3–2.0 s nothing is a heart beat interval.
/// </para>
/// <para>
/// Every interval is checked, the first ones after a reset too: the first three are held until their
/// median gives the expected interval, and until ten successive differences are known the threshold is
/// 15 % of the expected interval (beat-to-beat change at rest stays well inside it, a missed or extra beat
/// far outside). The threshold is never below 50 ms: a very regular heart has a quartile deviation of a
/// few milliseconds, and a change of a few tens of milliseconds is still what a heart does from one beat
/// to the next, while the artefacts the method looks for move an interval by a third or more. Nothing
/// allocates.
/// </para>
/// </remarks>
sealed class RrCorrector
{
    public const double MinInterval = 0.3;
    public const double MaxInterval = 2.0;

    const int History = 91;
    const int MedianBeats = 11;
    const int Bootstrap = 3;
    const int MinDifferences = 10;
    const double QuartileFactor = 5.2;
    const double PriorShare = 0.15;
    const double MinThreshold = 0.05;
    const double PatternTolerance = 0.2;
    const double TrendStep = 0.25;
    const int PendingCapacity = 4;
    const int OutputCapacity = 8;

    readonly double[] _history = new double[History];
    readonly double[] _differences = new double[History];
    // The same differences kept in order, for the threshold's quartiles: each interval moves one
    // in and one out, instead of sorting all 91 at every beat.
    readonly double[] _sortedDifferences = new double[History];
    readonly double[] _pendingTime = new double[PendingCapacity];
    readonly double[] _pendingRr = new double[PendingCapacity];
    readonly bool[] _pendingFollows = new bool[PendingCapacity];
    readonly RrInterval[] _output = new RrInterval[OutputCapacity];
    int _historyCount;
    int _historyNext;
    int _differenceCount;
    int _differenceNext;
    int _pending;
    int _outputStart;
    int _outputCount;
    double _last = double.NaN;
    bool _lastMeasured;
    bool _chain;

    /// <summary>Intervals kept as measured, made by correction, and rejected, since the start.</summary>
    public int Accepted { get; private set; }

    public int Corrected { get; private set; }

    public int Rejected { get; private set; }

    /// <summary>Intervals given out since the last reset.</summary>
    public int SinceReset { get; private set; }

    /// <summary>An interval between two beats detected one after the other.</summary>
    public void Push(double time, double rr)
    {
        if (!double.IsFinite(time) || !double.IsFinite(rr))
        {
            // What a faulty source sends must not enter the history that judges every later interval.
            Rejected++;
            Break();
            return;
        }
        if (_pending == PendingCapacity)
        {
            Decide(flush: true);
        }
        _pendingTime[_pending] = time;
        _pendingRr[_pending] = rr;
        _pendingFollows[_pending] = _chain;
        _pending++;
        _chain = true;
        Decide(flush: false);
    }

    /// <summary>A beat was lost or rejected: the next interval does not follow the last one.</summary>
    public void Break()
    {
        if (_historyCount > 0)
        {
            Decide(flush: true);
        }
        _chain = false;
    }

    /// <summary>Forgets everything but the counts: a new signal, or none for a while.</summary>
    public void Reset()
    {
        _historyCount = 0;
        _historyNext = 0;
        _differenceCount = 0;
        _differenceNext = 0;
        _pending = 0;
        _outputStart = 0;
        _outputCount = 0;
        _last = double.NaN;
        _lastMeasured = false;
        _chain = false;
        SinceReset = 0;
    }

    public void ResetCounts()
    {
        Accepted = 0;
        Corrected = 0;
        Rejected = 0;
    }

    public bool TryTake(out RrInterval interval)
    {
        if (_outputCount == 0)
        {
            interval = default;
            return false;
        }
        interval = _output[_outputStart];
        _outputStart = (_outputStart + 1) % OutputCapacity;
        _outputCount--;
        return true;
    }

    /// <summary>Median of the latest <paramref name="latest"/> intervals given out (0 when none).</summary>
    public double Median(int latest)
    {
        var n = Math.Min(latest, _historyCount);
        if (n == 0)
        {
            return 0;
        }
        Span<double> values = stackalloc double[History];
        for (var i = 0; i < n; i++)
        {
            values[i] = _history[(_historyNext - 1 - i + History) % History];
        }
        return MedianOf(values[..n]);
    }

    /// <summary>The largest successive difference still taken as normal, in seconds.</summary>
    public double Threshold(double expected)
    {
        if (_differenceCount < MinDifferences)
        {
            return PriorShare * expected;
        }
        ReadOnlySpan<double> used = _sortedDifferences.AsSpan(0, _differenceCount);
        var q1 = Quantile(used, 0.25);
        var q3 = Quantile(used, 0.75);
        return Math.Max(QuartileFactor * 0.5 * (q3 - q1), MinThreshold);
    }

    void Decide(bool flush)
    {
        while (_pending > 0)
        {
            double expected;
            if (_historyCount == 0)
            {
                if (_pending < Bootstrap)
                {
                    return;
                }
                expected = MedianOf(_pendingRr.AsSpan(0, Bootstrap));
            }
            else
            {
                expected = Median(MedianBeats);
            }
            var hasNext = _pending > 1 && _pendingFollows[1];
            if (!hasNext && !flush && _pending == 1)
            {
                return;
            }
            DecideFirst(expected, hasNext);
        }
    }

    void DecideFirst(double expected, bool hasNext)
    {
        var c = _pendingRr[0];
        var time = _pendingTime[0];
        var follows = _pendingFollows[0] && !double.IsNaN(_last);
        var p = follows ? _last : expected;
        var n = hasNext ? _pendingRr[1] : double.NaN;
        var theta = Threshold(expected);
        var tol = PatternTolerance * p;

        if (c > 1.5 * p && Math.Abs(0.5 * c - p) <= tol)
        {
            // A missed beat: two intervals of half the length.
            Emit(time - 0.5 * c, 0.5 * c, false, follows);
            Emit(time, 0.5 * c, false, true);
            Consume(1);
            return;
        }
        if (hasNext && c < (1 - PatternTolerance) * p)
        {
            if (Math.Abs(c + n - p) <= tol)
            {
                // An extra beat: the two short intervals were one.
                Emit(_pendingTime[1], c + n, false, follows);
                Consume(2);
                return;
            }
            if (n > (1 + PatternTolerance) * p && Math.Abs(c + n - 2 * p) <= 2 * tol)
            {
                // An ectopic beat: a short and a long interval around it, two normal ones in its place.
                Emit(time, 0.5 * (c + n), false, follows);
                Emit(_pendingTime[1], 0.5 * (c + n), false, true);
                Consume(2);
                return;
            }
        }
        if (Math.Abs(c - p) <= theta)
        {
            Emit(time, c, true, follows);
            Consume(1);
            return;
        }
        if (hasNext)
        {
            var trend = ((p <= c && c <= n) || (p >= c && c >= n))
                && Math.Abs(c - p) <= TrendStep * p && Math.Abs(n - c) <= TrendStep * c;
            if (trend || Math.Abs(n - c) <= theta)
            {
                Emit(time, c, true, follows);
                Consume(1);
                return;
            }
            if (Math.Abs(n - p) <= theta)
            {
                // An isolated outlier between two normal intervals.
                Emit(time, 0.5 * (p + n), false, follows);
                Consume(1);
                return;
            }
        }
        Rejected++;
        _last = double.NaN;
        Consume(1);
    }

    void Emit(double time, double rr, bool measured, bool follows)
    {
        if (rr < MinInterval || rr > MaxInterval)
        {
            Rejected++;
            _last = double.NaN;
            return;
        }
        if (measured)
        {
            Accepted++;
        }
        else
        {
            Corrected++;
        }
        if (follows && !double.IsNaN(_last))
        {
            AddDifference(rr - _last);
        }
        _history[_historyNext] = rr;
        _historyNext = (_historyNext + 1) % History;
        _historyCount = Math.Min(_historyCount + 1, History);
        SinceReset++;
        var interval = new RrInterval(time, rr, measured, follows && measured && _lastMeasured && !double.IsNaN(_last));
        _last = rr;
        _lastMeasured = measured;
        if (_outputCount == OutputCapacity)
        {
            _outputStart = (_outputStart + 1) % OutputCapacity;
            _outputCount--;
        }
        _output[(_outputStart + _outputCount) % OutputCapacity] = interval;
        _outputCount++;
    }

    void AddDifference(double difference)
    {
        var n = _differenceCount;
        if (n == History)
        {
            // The oldest goes: it sits where the newest is written.
            var gone = Array.BinarySearch(_sortedDifferences, 0, n, _differences[_differenceNext]);
            Array.Copy(_sortedDifferences, gone + 1, _sortedDifferences, gone, n - gone - 1);
            n--;
        }
        var at = Array.BinarySearch(_sortedDifferences, 0, n, difference);
        if (at < 0)
        {
            at = ~at;
        }
        Array.Copy(_sortedDifferences, at, _sortedDifferences, at + 1, n - at);
        _sortedDifferences[at] = difference;
        _differences[_differenceNext] = difference;
        _differenceNext = (_differenceNext + 1) % History;
        _differenceCount = n + 1;
    }

    void Consume(int count)
    {
        for (var i = count; i < _pending; i++)
        {
            _pendingTime[i - count] = _pendingTime[i];
            _pendingRr[i - count] = _pendingRr[i];
            _pendingFollows[i - count] = _pendingFollows[i];
        }
        _pending -= count;
        if (_pending > 0 && count > 0)
        {
            // What followed a consumed interval follows the last one given out, if that one went out.
            _pendingFollows[0] = _pendingFollows[0] && !double.IsNaN(_last);
        }
    }

    static double MedianOf(ReadOnlySpan<double> source)
    {
        Span<double> values = stackalloc double[History];
        source.CopyTo(values);
        var used = values[..source.Length];
        used.Sort();
        var n = used.Length;
        return n % 2 == 1 ? used[n / 2] : 0.5 * (used[n / 2 - 1] + used[n / 2]);
    }

    static double Quantile(ReadOnlySpan<double> sorted, double q)
    {
        var position = q * (sorted.Length - 1);
        var i = (int)position;
        var f = position - i;
        return i + 1 < sorted.Length ? sorted[i] + f * (sorted[i + 1] - sorted[i]) : sorted[i];
    }
}
