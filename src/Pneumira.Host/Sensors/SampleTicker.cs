namespace Pneumira.Host.Sensors;

/// <summary>
/// Turns elapsed seconds into whole samples at <see cref="ISensorSource.SampleRate"/>, carrying the
/// fraction over, so a source gives one sample per sample period however the frames fall.
/// </summary>
struct SampleTicker
{
    double _pending;

    /// <summary>The samples due after <paramref name="seconds"/> more (none for zero, negative or NaN).</summary>
    public int Advance(double seconds)
    {
        if (!(seconds > 0))
        {
            return 0;
        }
        _pending += seconds * ISensorSource.SampleRate;
        var count = (int)_pending;
        _pending -= count;
        return count;
    }
}
