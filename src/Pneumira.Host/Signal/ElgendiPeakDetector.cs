namespace Pneumira.Host.Signal;

/// <summary>Systolic peak detection by two event-related moving averages.</summary>
/// <remarks>
/// After Elgendi et al., "Systolic Peak Detection in Acceleration Photoplethysmograms Measured from Emergency
/// Responders in Tropical Conditions", PLoS ONE 8(10): e76585, 2013. The band-passed wave is clipped at zero
/// and squared; a moving average over ~111 ms (the systolic peak) is compared with one over ~667 ms (a beat)
/// plus an offset of β = 0.02 times the mean squared signal. Where the first exceeds the second for at
/// least the short window's width there is a block of interest, and its highest sample is the peak.
/// The averages are centred, so the detector looks at the sample half a beat window back; a peak closer to the
/// previous one than the refractory period is dropped. The pipeline sets that period from the current rate
/// (<see cref="RefractorySamples"/>), so at a slow rate the dicrotic wave cannot pass for a beat. The peak time is refined by a parabola through its neighbours,
/// which matters for RMSSD at 100 Hz.
/// </remarks>
sealed class ElgendiPeakDetector
{
    const int PeakWindow = 11;
    const int BeatWindow = 67;
    const int HalfPeak = PeakWindow / 2;
    const int HalfBeat = BeatWindow / 2;
    const int RingSize = 256;
    const int RingMask = RingSize - 1;
    const int DefaultRefractory = 30;
    const double Beta = 0.02;
    const double MeanSeconds = 10.0;
    const int FitHalf = 6;
    const double FitMeanSquare = FitHalf * (FitHalf + 1) / 3.0;
    static readonly double FitSumSquares = SumOver(k => k * k);
    static readonly double FitSumCentredFourth = SumOver(k => (k * k - FitMeanSquare) * (k * k - FitMeanSquare));

    readonly double[] _x = new double[RingSize];
    readonly double[] _z = new double[RingSize];
    readonly double _meanFactor;
    long _n = -1;
    long _count;
    double _sumBeat;
    double _sumPeak;
    double _meanZ;
    bool _inBlock;
    long _blockStart;
    long _blockMaxIndex;
    double _blockMax;
    long _lastPeak = long.MinValue / 2;

    public ElgendiPeakDetector(double sampleRate)
    {
        _meanFactor = 1.0 / (MeanSeconds * sampleRate);
    }

    /// <summary>Least distance in samples from the previous reported peak to the next; 0.3 s until the pipeline knows the rate.</summary>
    public int RefractorySamples { get; set; } = DefaultRefractory;

    /// <summary>Samples by which a reported peak trails the newest sample, at least.</summary>
    public static int Delay => HalfBeat;

    /// <summary>Feeds the next band-passed sample at absolute index <paramref name="index"/>.</summary>
    /// <param name="index">The sample's index; indices must rise by one between calls, except after <see cref="Reset"/>.</param>
    /// <param name="x">The band-passed sample.</param>
    /// <param name="learn">False while the signal is disturbed: no peak is reported and the mean is not updated.</param>
    /// <param name="peakIndex">Fractional sample index of the found peak.</param>
    /// <param name="peakHeight">Band-passed value at the peak.</param>
    /// <returns>Whether a peak was found.</returns>
    public bool Push(long index, double x, bool learn, out double peakIndex, out double peakHeight)
    {
        peakIndex = 0;
        peakHeight = 0;
        _n = index;
        _count++;
        var clipped = x > 0 ? x : 0;
        var z = clipped * clipped;
        _x[index & RingMask] = x;
        _z[index & RingMask] = z;

        _sumBeat += z;
        if (_count > BeatWindow)
        {
            _sumBeat -= _z[(index - BeatWindow) & RingMask];
        }
        // The short window is centred on the same sample as the long one: index - HalfBeat.
        var peakNewest = index - HalfBeat + HalfPeak;
        if (_count > HalfBeat - HalfPeak)
        {
            _sumPeak += _z[peakNewest & RingMask];
        }
        if (_count > HalfBeat - HalfPeak + PeakWindow)
        {
            _sumPeak -= _z[(peakNewest - PeakWindow) & RingMask];
        }
        if (learn)
        {
            _meanZ += (z - _meanZ) * (_count < 1.0 / _meanFactor ? 1.0 / _count : _meanFactor);
        }
        if (_count <= BeatWindow)
        {
            return false;
        }

        var m = index - HalfBeat;
        var xm = _x[m & RingMask];
        var threshold = _sumBeat / BeatWindow + Beta * _meanZ;
        if (_sumPeak / PeakWindow > threshold)
        {
            if (!_inBlock)
            {
                _inBlock = true;
                _blockStart = m;
                _blockMax = double.NegativeInfinity;
            }
            if (xm > _blockMax)
            {
                _blockMax = xm;
                _blockMaxIndex = m;
            }
            return false;
        }
        if (!_inBlock)
        {
            return false;
        }
        _inBlock = false;
        if (!learn || m - _blockStart < PeakWindow || _blockMaxIndex - _lastPeak < RefractorySamples)
        {
            return false;
        }
        _lastPeak = _blockMaxIndex;
        peakIndex = _blockMaxIndex + ParabolicOffset(_blockMaxIndex);
        peakHeight = _blockMax;
        return true;
    }

    static double SumOver(Func<int, double> term)
    {
        double sum = 0;
        for (var k = -FitHalf; k <= FitHalf; k++)
        {
            sum += term(k);
        }
        return sum;
    }

    public void Reset()
    {
        Array.Clear(_x);
        Array.Clear(_z);
        _count = 0;
        _sumBeat = 0;
        _sumPeak = 0;
        _meanZ = 0;
        _inBlock = false;
        _lastPeak = long.MinValue / 2;
        RefractorySamples = DefaultRefractory;
    }

    double ParabolicOffset(long i)
    {
        // A least-squares parabola over ±FitHalf samples: a three-point fit follows the noise of single samples.
        if (_n - i < FitHalf || i - FitHalf < _n - _count + 1 || _n - i > RingSize - FitHalf - 1)
        {
            return 0;
        }
        double sxy = 0;
        double sqy = 0;
        for (var k = -FitHalf; k <= FitHalf; k++)
        {
            var y = _x[(i + k) & RingMask];
            sxy += k * y;
            sqy += (k * k - FitMeanSquare) * y;
        }
        var b = sxy / FitSumSquares;
        var c = sqy / FitSumCentredFourth;
        if (c >= 0)
        {
            return 0;
        }
        return Math.Clamp(-b / (2 * c), -FitHalf, FitHalf);
    }
}
