namespace Pneumira.Worlds.Sounds;

/// <summary>A world's voice for its short sounds: key, scale and timbre.</summary>
sealed record EffectStyle(string World, int Root, int[] Scale, double[] Harmonics, double BellRatio, double BellDecay, int Seed)
{
    /// <summary>Frequency of a scale degree (any integer) above the root.</summary>
    public double Hz(int degree, int octave = 0)
    {
        var o = (int)Math.Floor(degree / 7.0);
        var midi = Root + 12 * (octave + o) + Scale[degree - 7 * o];
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
