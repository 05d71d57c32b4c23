namespace Pneumira.Host;

/// <summary>Turns pulse-wave samples from any source into what the host reports: beat rate, stress level, graph samples, preview.</summary>
/// <remarks>
/// <para>
/// Per sample: band-pass 0.5–8 Hz, systolic peaks by Elgendi's two moving averages, RR intervals from peak
/// to peak with artefact rejection, then the beat rate (median of the last five intervals, so one missed or
/// extra beat does not move it) and HRV over a sliding window (RMSSD and Baevsky's stress index, see
/// <see cref="HrvWindow"/>).
/// </para>
/// <para>
/// While the finger moves, or the wave swings far beyond its usual beat height, no peaks are taken and the
/// reported values hold. Without a finger, or when no beat has been accepted for a while, the beat rate is 0;
/// losing the finger also clears the HRV window, so the stress level is 0 (none) until it refills.
/// Nothing allocates per sample or per call.
/// </para>
/// </remarks>
public sealed class PulsePipeline : IPulseSink
{
    public const double DefaultStressWindow = 60.0;

    /// <summary>Accepted intervals before a beat rate is reported.</summary>
    public const int MinIntervalsForRate = 4;

    /// <summary>Bytes of a preview frame: 64 × 64 pixels of red, green, blue.</summary>
    public const int PreviewByteCount = PulsePreview.ByteCount;

    /// <summary>Graph samples are scaled so a typical systolic peak is this value.</summary>
    public const int DisplayPeak = 1000;

    /// <summary>Samples kept for <see cref="FillData"/>: 10 s.</summary>
    public const int HistoryLength = 1024;

    private const double Rate = ISensorSource.SampleRate;
    private const int RateIntervals = 5;
    private const double BeatTimeout = 5.0;
    private const double MaxHold = 10.0;
    private const int MotionHoldSamples = (int)Rate;
    private const int HeightHistory = 8;
    private const int MaxSwingSamples = (int)(3 * Rate);

    private readonly BandPassFilter _filter = new(Rate);
    private readonly ElgendiPeakDetector _detector = new(Rate);
    private readonly RrArtefactFilter _artefacts = new();
    private readonly HrvWindow _hrv;
    private readonly int[] _history = new int[HistoryLength];
    private readonly double[] _heights = new double[HeightHistory];

    private long _index;
    private int _historyNext;
    private int _heightCount;
    private int _heightNext;
    private double _heightMedian;
    private double _absMean;
    private double _lastPeakTime = double.NaN;
    private double _lastAcceptedTime = double.NaN;
    private bool _lastIntervalAccepted;
    private int _intervalsSinceRestart;
    private long _motionUntil = long.MinValue;
    private long _swingStart;
    private double _disturbedSince = double.NaN;
    private bool _sourceMoving;
    private double _latest;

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

    /// <summary>Stress 1..10000 from HRV; 0 until the window holds enough beats.</summary>
    public int StressLevel => _hrv.StressLevel;

    /// <summary>Baevsky's stress index over the window; 0 until there is one.</summary>
    public double StressIndex => _hrv.StressIndex;

    /// <summary>Root mean square of successive RR differences over the window, in ms.</summary>
    public double Rmssd => _hrv.Rmssd;

    /// <summary>
    /// Each interval the artefact check accepted: the time of the beat that closes it and its
    /// length, both in seconds of the pipeline's clock.
    /// </summary>
    public event Action<double, double>? IntervalAccepted;

    /// <summary>Intervals accepted since the start.</summary>
    public int AcceptedIntervals { get; private set; }

    /// <summary>Intervals rejected as artefacts since the start.</summary>
    public int RejectedIntervals { get; private set; }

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
        long n = _index++;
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

        double x = _filter.Process(value);
        _latest = x;
        double absX = Math.Abs(x);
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
        bool disturbed = fingerMoving || n < _motionUntil;
        if (!disturbed)
        {
            _absMean += (absX - _absMean) * 0.002;
        }
        Record(x);

        if (_detector.Push(n, x, !disturbed, out double peakIndex, out double height))
        {
            OnPeak(peakIndex / Rate, height);
        }
        else if (disturbed)
        {
            // The beat before the disturbance is no base for an interval after it.
            _lastPeakTime = double.NaN;
        }

        double now = n / Rate;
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

    private void LoseBeats()
    {
        BeatRate = 0;
        _intervalsSinceRestart = 0;
        _artefacts.Reset();
    }

    /// <summary>The latest samples for the pulse graph, newest at index 0, scaled so a beat's peak is about <see cref="DisplayPeak"/>.</summary>
    /// <remarks>
    /// Newest first because the pulse graph copies the host's buffer in reverse to put the newest sample at its
    /// right end. Positions older than the kept history are 0.
    /// </remarks>
    public void FillData(Span<int> destination)
    {
        int kept = (int)Math.Min(_index, HistoryLength);
        for (int i = 0; i < destination.Length; i++)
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
        AcceptedIntervals = 0;
        RejectedIntervals = 0;
        Array.Clear(_history);
    }

    private void OnPeak(double time, double height)
    {
        RememberHeight(height);
        double previous = _lastPeakTime;
        _lastPeakTime = time;
        if (double.IsNaN(previous))
        {
            _lastIntervalAccepted = false;
            return;
        }
        double rr = time - previous;
        if (!_artefacts.Accept(rr))
        {
            RejectedIntervals++;
            _lastIntervalAccepted = false;
            return;
        }
        AcceptedIntervals++;
        IntervalAccepted?.Invoke(time, rr);
        if (_artefacts.Count == 1)
        {
            _intervalsSinceRestart = 0;
        }
        _intervalsSinceRestart++;
        _hrv.Add(time, rr, _lastIntervalAccepted);
        _lastIntervalAccepted = true;
        _lastAcceptedTime = time;
        if (_intervalsSinceRestart >= MinIntervalsForRate)
        {
            BeatRate = (int)Math.Round(6000.0 / _artefacts.Median(RateIntervals));
        }
    }

    private void RememberHeight(double height)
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

    private void LoseFinger()
    {
        _filter.Reset();
        _detector.Reset();
        _artefacts.Reset();
        _hrv.Clear();
        BeatRate = 0;
        _heightCount = 0;
        _heightNext = 0;
        _heightMedian = 0;
        _absMean = 0;
        _lastPeakTime = double.NaN;
        _lastAcceptedTime = double.NaN;
        _lastIntervalAccepted = false;
        _intervalsSinceRestart = 0;
        _motionUntil = long.MinValue;
        _disturbedSince = double.NaN;
    }

    private double DisplayScale()
    {
        if (_heightCount > 0 && _heightMedian > 0)
        {
            return _heightMedian;
        }
        return Math.Max(3.0 * _absMean, 1e-6);
    }

    private void Record(double x)
    {
        double scaled = x / DisplayScale() * DisplayPeak;
        _history[_historyNext] = (int)Math.Round(Math.Clamp(scaled, -30000.0, 30000.0));
        _historyNext = (_historyNext + 1) % HistoryLength;
    }
}
