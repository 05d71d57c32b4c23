namespace Pneumira.Host;

/// <summary>Rejects implausible beat-to-beat intervals: outside 0.3..2.0 s, or far from the recent median.</summary>
/// <remarks>
/// A missed beat doubles an interval and an extra detection splits one; both stand out from the median of
/// the last accepted intervals by far more than real beat-to-beat change (even strong sinus arrhythmia moves
/// a few percent per beat). If every interval is rejected for a while, the history is probably what is
/// wrong (a new rate after a gap, or a bad start), so it is dropped and rebuilt.
/// </remarks>
internal sealed class RrArtefactFilter
{
    public const double MinInterval = 0.3;
    public const double MaxInterval = 2.0;
    public const double MaxDeviation = 0.3;

    private const int History = 7;
    private const int MinHistory = 3;
    private const int RejectsBeforeRestart = 5;

    private readonly double[] _accepted = new double[History];
    private int _count;
    private int _next;
    private int _rejectsInRow;

    /// <summary>Accepted intervals in the history, up to 7.</summary>
    public int Count => _count;

    public bool Accept(double rr)
    {
        if (rr < MinInterval || rr > MaxInterval)
        {
            _rejectsInRow++;
            return false;
        }
        if (_count >= MinHistory)
        {
            double median = Median(_count);
            if (Math.Abs(rr - median) > MaxDeviation * median)
            {
                if (++_rejectsInRow < RejectsBeforeRestart)
                {
                    return false;
                }
                Reset();
            }
        }
        _rejectsInRow = 0;
        _accepted[_next] = rr;
        _next = (_next + 1) % History;
        if (_count < History)
        {
            _count++;
        }
        return true;
    }

    /// <summary>Median of the latest <paramref name="latest"/> accepted intervals (at most <see cref="Count"/>).</summary>
    public double Median(int latest)
    {
        int n = Math.Min(latest, _count);
        if (n == 0)
        {
            return 0;
        }
        Span<double> values = stackalloc double[History];
        for (int i = 0; i < n; i++)
        {
            values[i] = _accepted[(_next - 1 - i + History) % History];
        }
        var used = values[..n];
        used.Sort();
        return n % 2 == 1 ? used[n / 2] : 0.5 * (used[n / 2 - 1] + used[n / 2]);
    }

    public void Reset()
    {
        _count = 0;
        _next = 0;
        _rejectsInRow = 0;
    }
}
