namespace Pneumira.Platform;

/// <summary>
/// Keeps the summed mix inside full scale without hard clipping: transparent below the knee, a
/// smooth saturation above it. Stateless, so it never changes what a position sounds like.
/// </summary>
static class SoftLimiter
{
    const float Knee = 0.85f;
    const float Room = 1f - Knee;

    public static void Apply(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var a = MathF.Abs(x);
            if (a > Knee)
            {
                samples[i] = MathF.CopySign(Knee + Room * MathF.Tanh((a - Knee) / Room), x);
            }
        }
    }
}
