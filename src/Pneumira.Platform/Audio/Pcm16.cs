namespace Pneumira.Platform;

/// <summary>
/// Turns float samples into 16-bit PCM once, for clips kept in memory at half the size. Triangular
/// dither of one step spreads the rounding error into a flat noise about 96 dB under full scale, so
/// a quiet tail fades into noise instead of into distortion; exact silence stays exact. The dither
/// comes from a fixed seed, so the same samples always give the same PCM (the content cache, the
/// headless runs).
/// </summary>
public static class Pcm16
{
    const float Full = 32768f;

    public static short[] FromFloat(ReadOnlySpan<float> samples, uint seed = 0x9E3779B9u)
    {
        var pcm = new short[samples.Length];
        var state = seed == 0 ? 1u : seed;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            if (x == 0f)
            {
                continue;
            }
            // Two uniform values in [0, 1): their difference is triangular over (-1, 1) steps.
            var d = Next(ref state) - Next(ref state);
            var v = MathF.Round(x * Full + d);
            pcm[i] = (short)Math.Clamp(v, short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>The samples back as floats (full scale 1), as the mixer reads a 16-bit clip.</summary>
    public static void ToFloat(ReadOnlySpan<short> pcm, Span<float> destination)
    {
        for (var i = 0; i < pcm.Length; i++)
        {
            destination[i] = pcm[i] * (1f / Full);
        }
    }

    // xorshift32: cheap, deterministic, plenty for dither.
    static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}
