/*
 * Measures sample buffers for level reports and smoothness checks. Rms and Peak return linear
 * levels over all channels together, and Dbfs turns such a level into decibels.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>Loudness and smoothness figures of rendered samples.</summary>
public static class SoundMeter
{
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    /// <summary>
    /// Full scale is 1.0, so 1 gives 0 dB and 0.5 about -6; silence gives negative infinity.
    /// </summary>
    public static double Dbfs(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    /// <summary>The largest step from one sample to the next of the same channel.</summary>
    public static double MaxJump(ReadOnlySpan<float> interleaved, int channels)
    {
        var max = 0.0;
        // Starts at the second frame: in stereo, index 2 is compared with 0, left with left.
        for (var i = channels; i < interleaved.Length; i++)
        {
            max = Math.Max(max, Math.Abs(interleaved[i] - interleaved[i - channels]));
        }
        return max;
    }
}
