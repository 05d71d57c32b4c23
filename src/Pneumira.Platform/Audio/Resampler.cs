/*
 * Resamples by linear interpolation, each channel on its own, blending the two input frames around
 * every output frame's position.
 */
namespace Pneumira.Platform;

/// <summary>Converts decoded samples to the mixer's rate once, at load, so the mixer never resamples.</summary>
static class Resampler
{
    public static float[] ToRate(float[] interleaved, int channels, int from, int to)
    {
        if (from == to || interleaved.Length == 0)
        {
            // The caller gets its own array back here, not a copy.
            return interleaved;
        }
        var inFrames = interleaved.Length / channels;
        var outFrames = (int)Math.Round((long)inFrames * (double)to / from);
        var result = new float[outFrames * channels];
        var ratio = (double)from / to;
        for (var i = 0; i < outFrames; i++)
        {
            var x = i * ratio;
            var j = (int)x;
            var t = (float)(x - j);
            // The last frame stands in for a missing neighbour: 441 frames from 44100 to 48000
            // give 480, and output 479 falls at 440.08, past the last index, 440.
            var j1 = Math.Min(j + 1, inFrames - 1);
            for (var c = 0; c < channels; c++)
            {
                var a = interleaved[j * channels + c];
                var b = interleaved[j1 * channels + c];
                result[i * channels + c] = a + (b - a) * t;
            }
        }
        return result;
    }
}
