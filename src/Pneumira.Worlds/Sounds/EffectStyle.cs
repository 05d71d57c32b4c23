namespace Pneumira.Worlds.Sounds;

/// <summary>A world's voice for its short sounds: key, scale and timbre.</summary>
sealed record EffectStyle(string World, int Root, int[] Scale, double[] Harmonics, double BellRatio, double BellDecay, int Seed)
{
    public static EffectStyle For(string world) => world switch
    {
        "reef" => new(world, 62, [0, 2, 4, 5, 7, 9, 11], [1, 0.2, 0.08], 3.5, 1.4, 11),
        "meadow" => new(world, 67, [0, 2, 4, 5, 7, 9, 11], [1, 0.4, 0.2, 0.1], 3.0, 1.1, 23),
        "north" => new(world, 64, [0, 2, 3, 5, 7, 9, 10], [1, 0.35, 0.25, 0.1], 4.2, 1.8, 37),
        "beach" => new(world, 65, [0, 2, 4, 5, 7, 9, 11], [1, 0.3, 0.15], 3.93, 0.7, 53),
        "space" => new(world, 57, [0, 2, 3, 5, 7, 8, 10], [1, 0.25, 0.15, 0.05], 2.76, 2.0, 71),
        _ => throw new ArgumentException($"No sounds for the world '{world}'.", nameof(world)),
    };

    /// <summary>Frequency of a scale degree (any integer) above the root.</summary>
    public double Hz(int degree, int octave = 0)
    {
        var o = (int)Math.Floor(degree / 7.0);
        var midi = Root + 12 * (octave + o) + Scale[degree - 7 * o];
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
