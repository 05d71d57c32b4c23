using Pneumira.Host.Sensors;

namespace Pneumira.Host.Signal;

/// <summary>Turns pulse-wave samples from any source into what the host reports: beat rate, stress level, graph samples, preview.</summary>
/// <remarks>
/// <para>
/// Per sample: band-pass 0.5–8 Hz, systolic peaks by Elgendi's two moving averages with a refractory period
/// that follows the rate, each candidate beat judged by its likeness to the running average beat
/// (<see cref="BeatQuality"/>); intervals between two good beats in a row are checked and corrected
/// (<see cref="RrCorrector"/>), then give the beat rate (median of the last five intervals, so one odd beat
/// does not move it) and HRV over a sliding window (RMSSD and Baevsky's stress index, see
/// <see cref="HrvWindow"/>). Interval sources (a chest strap) enter at <see cref="PutInterval"/>.
/// </para>
/// <para>
/// While the finger moves, the wave sits at the sensor's floor or ceiling (<see cref="ClipDetector"/>), or it
/// swings far beyond its usual beat height, no beats are taken and the reported values hold for a short
/// while. Without a finger, or when no good interval has come for a while, there is no reading: beat rate 0
/// and stress level 0, and the HRV window starts afresh. Nothing allocates per sample or per call.
/// </para>
/// </remarks>
public sealed class PulsePipeline : IPulseSink
{
    /// <summary>Seconds of intervals behind the stress level; docs/biofeedback.md says why this long.</summary>
    public const double DefaultStressWindow = 120.0;

    /// <summary>Intervals before a beat rate is reported.</summary>
    public const int MinIntervalsForRate = 4;

    /// <summary>Bytes of a preview frame: 64 × 64 pixels of red, green, blue.</summary>
    public const int PreviewByteCount = PulsePreview.ByteCount;

    /// <summary>Graph samples are scaled so a typical systolic peak is this value.</summary>
    public const int DisplayPeak = 1000;

    /// <summary>Samples kept for <see cref="FillData"/>: 10 s.</summary>
    public const int HistoryLength = 1024;

    const double Rate = ISensorSource.SampleRate;
    const int RateIntervals = 5;
    const double BeatTimeout = 5.0;
    const double MaxHold = 10.0;
    const int MotionHoldSamples = (int)Rate;
    const int HeightHistory = 8;
    const int MaxSwingSamples = (int)(3 * Rate);

    // The refractory period is this share of the current interval: the dicrotic wave comes 0.3–0.45 of
    // an interval after the systolic peak, and no heart shortens its interval by half from one beat to the next.
    const double RefractoryShare = 0.55;
    const double MinRefractory = 0.25;
    const double MaxRefractory = 1.0;

    // A wave clearly lower than the candidate just before it, and soon after it, is that beat's dicrotic
    // (or diastolic) wave, not a beat of its own: soon meaning within this share of the current interval,
    // or, before a rate is known (when the refractory period cannot yet follow it), within 0.6 s.
    const double SecondaryShare = 0.6;
    const double SecondaryStart = 0.6;
    const double SecondaryHeight = 0.75;

    readonly BandPassFilter _filter = new(Rate);
    readonly ElgendiPeakDetector _detector = new(Rate);
    readonly RrCorrector _intervals = new();
    readonly BeatQuality _quality = new();
    readonly ClipDetector _clip = new();
    readonly HrvWindow _hrv;
    readonly int[] _history = new int[HistoryLength];
    readonly double[] _heights = new double[HeightHistory];

    long _index;
    int _historyNext;
    int _heightCount;
    int _heightNext;
    double _heightMedian;
    double _absMean;
    double _lastPeakTime = double.NaN;
    double _lastAcceptedTime = double.NaN;
    long _lastClipped = long.MinValue / 2;
    double _lastIntervalEnd = double.NegativeInfinity;
    bool _previousTaken;
    double _lastCandidateTime = double.NegativeInfinity;
    double _lastCandidateHeight;
    readonly double[] _early = new double[BeatQuality.EarlyBeats];
    int _earlyCount;
    long _motionUntil = long.MinValue;
    long _swingStart;
    double _disturbedSince = double.NaN;
    bool _sourceMoving;
    double _latest;

    public PulsePipeline(double stressWindowSeconds = DefaultStressWindow)
    {
        if (!(stressWindowSeconds >= HrvWindow.MinSpan))
        {
            throw new ArgumentOutOfRangeException(nameof(stressWindowSeconds), stressWindowSeconds,
                $"the window must be at least {HrvWindow.MinSpan} s");
        }
        _hrv = new HrvWindow(stressWindowSeconds);
    }

    /// <summary>A finger is on the sensor, as the source says.</summary>
    public bool FingerPresent { get; private set; }

    /// <summary>The finger moves: the source says so, or the wave swings far beyond its beats.</summary>
    public bool FingerMoving => FingerPresent && (_sourceMoving || _index < _motionUntil);

    /// <summary>How many times its usual beat height the wave must swing to count as movement (the host's moving threshold sets it).</summary>
    public double MotionFactor { get; set; } = 4.0;

    /// <summary>Beat rate in hundredths of beats per minute; 0 when there is none.</summary>
    public int BeatRate { get; private set; }

    /// <summary>Stress 1..10000 from HRV; 0 (no reading) without a beat rate or until the window holds enough beats.</summary>
    public int StressLevel => BeatRate > 0 ? _hrv.StressLevel : 0;

    /// <summary>Baevsky's stress index over the window; 0 until there is one.</summary>
    public double StressIndex => _hrv.StressIndex;

    /// <summary>Root mean square of successive RR differences over the window, in ms.</summary>
    public double Rmssd => _hrv.Rmssd;

    /// <summary>
    /// Each interval given out (measured, or made by artefact correction): the time of the beat that
    /// closes it and its length, both in seconds of the pipeline's clock.
    /// </summary>
    public event Action<double, double>? IntervalAccepted;

    /// <summary>Intervals kept as measured since the start.</summary>
    public int AcceptedIntervals => _intervals.Accepted;

    /// <summary>Intervals made by artefact correction since the start (a missed beat split, an extra one merged, an outlier interpolated).</summary>
    public int CorrectedIntervals => _intervals.Corrected;

    /// <summary>Intervals rejected as artefacts since the start.</summary>
    public int RejectedIntervals => _intervals.Rejected;

    /// <summary>Candidate beats found since the start.</summary>
    public int CandidateBeats { get; private set; }

    /// <summary>Beats taken since the start: of usable quality and next to another such beat, so they make an interval.</summary>
    /// <remarks>A single beat-like wave among noise (a knock, the finger touching down) is no pulse, however well it is shaped.</remarks>
    public int GoodBeats { get; private set; }

    /// <summary>Seconds of signal covered by the intervals given out (measured or corrected): the usable part.</summary>
    public double UsableSeconds { get; private set; }

    /// <summary>Called with each candidate beat's time and whether it was of usable quality.</summary>
    public event Action<double, bool>? PeakFound;

    /// <summary>Called with the time of each beat taken (see <see cref="GoodBeats"/>), in order.</summary>
    public event Action<double>? BeatFound;

    /// <summary>Called with each interval the pipeline uses, in order.</summary>
    public event Action<RrInterval>? IntervalFound;

    /// <summary>Seconds of signal seen.</summary>
    public double Time => _index / Rate;

    /// <summary>Steps <paramref name="source"/> by <paramref name="seconds"/> into this pipeline.</summary>
    public void Advance(ISensorSource source, double seconds)
    {
        source.Advance(seconds, this);
        FingerPresent = source.FingerPresent;
        _sourceMoving = source.FingerMoving;
    }

    /// <summary>One sample with the finger on and still.</summary>
    public void Put(float value) => Put(value, true, false);

    public void Put(float value, bool fingerPresent, bool fingerMoving)
    {
        var n = _index++;
        if (!fingerPresent)
        {
            if (FingerPresent || n == 0)
            {
                LoseFinger();
            }
            FingerPresent = false;
            _sourceMoving = false;
            _latest = 0;
            Record(0);
            return;
        }
        FingerPresent = true;
        _sourceMoving = fingerMoving;

        var x = _filter.Process(value);
        _latest = x;
        _quality.Push(n, x);
        _clip.Push(value);
        if (_clip.Clipped)
        {
            _lastClipped = n;
        }
        var absX = Math.Abs(x);
        if (_heightCount >= 4 && absX > MotionFactor * _heightMedian)
        {
            if (n >= _motionUntil)
            {
                _swingStart = n;
            }
            _motionUntil = n + MotionHoldSamples;
            if (n - _swingStart > MaxSwingSamples)
            {
                // Swinging this long is a new signal level (pressure, another finger), not movement: learn it afresh.
                _heightCount = 0;
                _heightNext = 0;
                _motionUntil = n;
            }
        }
        var disturbed = fingerMoving || n < _motionUntil || _clip.Clipped;
        if (!disturbed)
        {
            _absMean += (absX - _absMean) * 0.002;
        }
        Record(x);

        if (_detector.Push(n, x, !disturbed, out var peakIndex, out var height))
        {
            OnPeak(peakIndex, height);
        }
        else if (disturbed)
        {
            // The beat before the disturbance is no base for an interval after it.
            BreakChain();
        }

        var now = n / Rate;
        if (disturbed)
        {
            // A short disturbance holds the rate: the timeout counts from its end, up to a limit.
            if (double.IsNaN(_disturbedSince))
            {
                _disturbedSince = now;
            }
            if (now - _disturbedSince <= MaxHold && !double.IsNaN(_lastAcceptedTime))
            {
                _lastAcceptedTime = now;
            }
        }
        else
        {
            _disturbedSince = double.NaN;
        }
        if (BeatRate != 0 && !double.IsNaN(_lastAcceptedTime) && now - _lastAcceptedTime > BeatTimeout)
        {
            LoseBeats();
        }
    }

    /// <summary>
    /// An interval from a source that measures them itself (a chest strap), entering where detected beats'
    /// intervals enter: artefact correction, beat rate and HRV as for the pulse wave.
    /// </summary>
    /// <param name="time">When the interval ended, in seconds of this pipeline's signal.</param>
    /// <param name="seconds">The interval.</param>
    public void PutInterval(double time, double seconds)
    {
        _intervals.Push(time, seconds);
        _lastIntervalEnd = time;
        TakeIntervals();
    }

    /// <summary>A beat between the last interval and the next one was lost: the next does not follow on.</summary>
    public void BreakIntervals()
    {
        _intervals.Break();
        TakeIntervals();
    }

    /// <summary>The source jumped (a replay starting over): nothing measured across the join counts.</summary>
    public void Discontinuity()
    {
        _filter.Reset();
        _detector.Reset();
        _clip.Reset();
        BreakChain();
        _lastCandidateTime = double.NegativeInfinity;
        _motionUntil = long.MinValue;
    }

    void BreakChain()
    {
        _earlyCount = 0;
        if (!double.IsNaN(_lastPeakTime))
        {
            _lastPeakTime = double.NaN;
            BreakIntervals();
        }
    }

    void TakeIntervals()
    {
        while (_intervals.TryTake(out var interval))
        {
            UsableSeconds += interval.Seconds;
            _hrv.Add(interval.Time, interval.Seconds, interval.Follows);
            // Decided one beat late: the beat that decided it is the latest sign of a pulse.
            _lastAcceptedTime = Math.Max(interval.Time, _lastIntervalEnd);
            IntervalFound?.Invoke(interval);
            IntervalAccepted?.Invoke(interval.Time, interval.Seconds);
        }
        if (_intervals.SinceReset >= MinIntervalsForRate)
        {
            var median = _intervals.Median(RateIntervals);
            BeatRate = (int)Math.Round(6000.0 / median);
            var refractory = Math.Clamp(RefractoryShare * median, MinRefractory, MaxRefractory);
            _detector.RefractorySamples = (int)(refractory * Rate);
        }
    }

    void LoseBeats()
    {
        BeatRate = 0;
        _intervals.Reset();
        _hrv.Clear();
        _detector.RefractorySamples = (int)(0.3 * Rate);
    }

    /// <summary>The latest samples for the pulse graph, newest at index 0, scaled so a beat's peak is about <see cref="DisplayPeak"/>.</summary>
    /// <remarks>
    /// Newest first because the pulse graph copies the host's buffer in reverse to put the newest sample at its
    /// right end. Positions older than the kept history are 0.
    /// </remarks>
    public void FillData(Span<int> destination)
    {
        var kept = (int)Math.Min(_index, HistoryLength);
        for (var i = 0; i < destination.Length; i++)
        {
            destination[i] = i < kept ? _history[(_historyNext - 1 - i + HistoryLength) % HistoryLength] : 0;
        }
    }

    /// <summary>Paints the 64 × 64 preview frame into <paramref name="destination"/> (at least <see cref="PreviewByteCount"/> bytes).</summary>
    public void FillPreview(Span<sbyte> destination) =>
        PulsePreview.Fill(destination, FingerPresent, _latest / DisplayScale());

    /// <summary>Forgets everything, as at a new start.</summary>
    public void Reset()
    {
        LoseFinger();
        FingerPresent = false;
        _sourceMoving = false;
        _index = 0;
        _historyNext = 0;
        _latest = 0;
        CandidateBeats = 0;
        GoodBeats = 0;
        UsableSeconds = 0;
        _intervals.ResetCounts();
        Array.Clear(_history);
    }

    void OnPeak(double peakIndex, double height)
    {
        var time = peakIndex / Rate;
        var peak = (long)Math.Round(peakIndex);
        CandidateBeats++;
        if (peak - _lastClipped <= BeatQuality.Before + ClipDetector.MinRun)
        {
            // A beat cut flat at a rail, or reaching into a clipped stretch, has no time to take.
            PeakFound?.Invoke(time, false);
            BreakChain();
            return;
        }
        var soon = BeatRate > 0 ? SecondaryShare * _intervals.Median(RateIntervals) : SecondaryStart;
        if (time - _lastCandidateTime < soon && height < SecondaryHeight * _lastCandidateHeight)
        {
            // Part of the beat before: neither a beat nor a break in the chain of beats.
            PeakFound?.Invoke(time, false);
            return;
        }
        _lastCandidateTime = time;
        _lastCandidateHeight = height;
        var good = _quality.Assess(peak);
        PeakFound?.Invoke(time, good);
        if (_quality.Unjudged && _earlyCount < _early.Length)
        {
            // Too soon after a reset to judge: the beat waits for the ones after it.
            var waiting = _earlyCount;
            BreakChain();
            _earlyCount = waiting;
            _early[_earlyCount++] = time;
            return;
        }
        if (!good)
        {
            BreakChain();
            return;
        }
        if (_quality.JudgedEarly && _earlyCount > 0)
        {
            // The waiting beats are judged now; the good ones that lead up to this beat join its chain.
            var first = _earlyCount;
            var offset = BeatQuality.EarlyBeats - _earlyCount;
            while (first > 0 && _quality.EarlyGood(offset + first - 1))
            {
                first--;
            }
            for (var k = first; k < _earlyCount; k++)
            {
                Chain(_early[k]);
            }
        }
        _earlyCount = 0;
        RememberHeight(height);
        Chain(time);
    }

    /// <summary>A good beat at <paramref name="time"/>: with a good beat right before it, an interval.</summary>
    void Chain(double time)
    {
        var previous = _lastPeakTime;
        _lastPeakTime = time;
        if (!double.IsNaN(previous))
        {
            if (!_previousTaken)
            {
                TakeBeat(previous);
            }
            TakeBeat(time);
            PutInterval(time, time - previous);
        }
        _previousTaken = !double.IsNaN(previous);
    }

    void TakeBeat(double time)
    {
        GoodBeats++;
        BeatFound?.Invoke(time);
    }

    void RememberHeight(double height)
    {
        _heights[_heightNext] = height;
        _heightNext = (_heightNext + 1) % HeightHistory;
        if (_heightCount < HeightHistory)
        {
            _heightCount++;
        }
        Span<double> sorted = stackalloc double[HeightHistory];
        _heights.AsSpan(0, _heightCount).CopyTo(sorted);
        var used = sorted[.._heightCount];
        used.Sort();
        _heightMedian = used[_heightCount / 2];
    }

    void LoseFinger()
    {
        _filter.Reset();
        _detector.Reset();
        _intervals.Reset();
        _quality.Reset();
        _clip.Reset();
        _lastClipped = long.MinValue / 2;
        _lastIntervalEnd = double.NegativeInfinity;
        _lastCandidateTime = double.NegativeInfinity;
        _earlyCount = 0;
        _hrv.Clear();
        BeatRate = 0;
        _heightCount = 0;
        _heightNext = 0;
        _heightMedian = 0;
        _absMean = 0;
        _lastPeakTime = double.NaN;
        _lastAcceptedTime = double.NaN;
        _motionUntil = long.MinValue;
        _disturbedSince = double.NaN;
    }

    double DisplayScale()
    {
        if (_heightCount > 0 && _heightMedian > 0)
        {
            return _heightMedian;
        }
        return Math.Max(3.0 * _absMean, 1e-6);
    }

    void Record(double x)
    {
        var scaled = x / DisplayScale() * DisplayPeak;
        _history[_historyNext] = (int)Math.Round(Math.Clamp(scaled, -30000.0, 30000.0));
        _historyNext = (_historyNext + 1) % HistoryLength;
    }
}
