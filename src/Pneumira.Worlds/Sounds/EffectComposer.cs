namespace Pneumira.Worlds.Sounds;

/// <summary>
/// The short sounds of a world: breathing cues (rising for the inhale, falling for the exhale),
/// the stress-crossing sounds, the done sound, one sound per reward and the chest's. All in the
/// world's key and timbre, soft, and matched to one loudness.
/// </summary>
static class EffectComposer
{
    public const double EffectRmsDbfs = -20;
    public const double PeakDbfs = -1;

    public static float[] Compose(EffectStyle s, string name) => name switch
    {
        "inhale" => new EffectBuilder(1.7, s.Seed)
            .Tone(0, 1.7, s.Hz(0), s.Hz(4), s.Harmonics, 0.18, 0.5, 0.5)
            .Tone(0.1, 1.6, s.Hz(2), s.Hz(7), [1], 0.3, 0.5, 0.18)
            .Breath(0, 1.6, rising: true, 0.5)
            .Finish(EffectRmsDbfs, PeakDbfs),
        "exhale" => new EffectBuilder(2.0, s.Seed + 1)
            .Tone(0, 2.0, s.Hz(4), s.Hz(0), s.Harmonics[..Math.Min(2, s.Harmonics.Length)], 0.15, 0.7, 0.5)
            .Tone(0.05, 1.9, s.Hz(7), s.Hz(2), [1], 0.3, 0.7, 0.15)
            .Breath(0, 2.0, rising: false, 0.5)
            .Finish(EffectRmsDbfs, PeakDbfs),
        "low_stress" => new EffectBuilder(2.4, s.Seed + 2)
            .Bell(0, s.Hz(2, 1), s.BellDecay * 0.6, s.BellRatio, 0.5)
            .Bell(0.18, s.Hz(4, 1), s.BellDecay * 0.6, s.BellRatio, 0.5)
            .Bell(0.36, s.Hz(7, 1), s.BellDecay * 0.7, s.BellRatio, 0.45)
            .Tone(0, 2.3, s.Hz(0), s.Hz(0), s.Harmonics, 0.3, 1.2, 0.25)
            .Finish(EffectRmsDbfs, PeakDbfs),
        "high_stress" => new EffectBuilder(2.0, s.Seed + 3)
            .Tone(0, 1.1, s.Hz(4, -1), s.Hz(4, -1), s.Harmonics, 0.08, 0.5, 0.5)
            .Tone(0.55, 1.4, s.Hz(2, -1), s.Hz(2, -1), s.Harmonics, 0.1, 0.8, 0.5)
            .Finish(EffectRmsDbfs, PeakDbfs),
        "done" => Done(s),
        // Eyes closed: a soft two-bell chime for the last breathing cycle, a settling three-bell one at the end.
        "chime_last" => new EffectBuilder(2.6, s.Seed + 6)
            .Bell(0, s.Hz(4, 1), s.BellDecay * 0.9, s.BellRatio, 0.4)
            .Bell(0.3, s.Hz(7, 1), s.BellDecay * 0.9, s.BellRatio, 0.35)
            .Finish(EffectRmsDbfs, PeakDbfs),
        // The end's chime rings out within the end panel's one-second fade, before the screen changes.
        "chime_end" => new EffectBuilder(0.95, s.Seed + 7)
            .Bell(0, s.Hz(7, 1), s.BellDecay * 0.3, s.BellRatio, 0.35)
            .Bell(0.16, s.Hz(4, 1), s.BellDecay * 0.3, s.BellRatio, 0.35)
            .Bell(0.32, s.Hz(0, 1), s.BellDecay * 0.35, s.BellRatio, 0.4)
            .Finish(EffectRmsDbfs, PeakDbfs),
        "chest" => Chest(s),
        _ when name.StartsWith("reward_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), out var i) && i is >= 0 and < 7 => Reward(s, i),
        _ => throw new ArgumentException($"No sound named '{name}'.", nameof(name)),
    };

    static float[] Done(EffectStyle s)
    {
        var b = new EffectBuilder(3.6, s.Seed + 4);
        int[] degrees = [0, 2, 4, 7, 9, 11, 14];
        for (var i = 0; i < degrees.Length; i++)
        {
            b.Bell(i * 0.13, s.Hz(degrees[i]), s.BellDecay * 0.8, s.BellRatio, 0.35);
        }
        return b.Tone(0, 3.5, s.Hz(0, -1), s.Hz(0, -1), s.Harmonics, 0.6, 1.6, 0.22)
            .Tone(0.2, 3.3, s.Hz(4, -1), s.Hz(4, -1), s.Harmonics, 0.6, 1.6, 0.16)
            .Finish(EffectRmsDbfs, PeakDbfs);
    }

    static float[] Chest(EffectStyle s)
    {
        var b = new EffectBuilder(3.2, s.Seed + 5);
        for (var i = 0; i < 9; i++)
        {
            b.Bell(i * 0.07, s.Hz(i + 7), s.BellDecay * 0.5, s.BellRatio, 0.22);
        }
        return b.Bell(0.75, s.Hz(14), s.BellDecay, s.BellRatio, 0.3)
            .Tone(0, 3.1, s.Hz(0, -1), s.Hz(0, -1), s.Harmonics, 0.8, 1.5, 0.25)
            .Tone(0, 3.1, s.Hz(2, -1), s.Hz(2, -1), s.Harmonics, 0.8, 1.5, 0.18)
            .Breath(0, 1.2, rising: true, 0.25)
            .Finish(EffectRmsDbfs, PeakDbfs);
    }

    // Seven short figures, each its own shape, so every reward is recognisable.
    static readonly int[][] Motifs =
    [
        [0, 2, 4, 7],
        [4, 2, 4, 7],
        [0, 4, 7, 9],
        [7, 4, 5, 9],
        [2, 4, 6, 9],
        [0, 7, 4, 11],
        [4, 7, 9, 14],
    ];

    /// <summary>
    /// How long a reward's sound lasts: it carries the reveal (11.5 to 14 s for most rewards, the
    /// ambience and the music being off meanwhile), so its figure opens into a chord that rings out
    /// over most of it, rather than a figure followed by ten seconds of silence.
    /// </summary>
    public const double RewardSeconds = 8;

    static float[] Reward(EffectStyle s, int index)
    {
        var b = new EffectBuilder(RewardSeconds, s.Seed + 10 + index);
        var motif = Motifs[index];
        var step = 0.16 + 0.02 * (index % 3);
        for (var i = 0; i < motif.Length; i++)
        {
            var last = i == motif.Length - 1;
            if (index % 2 == 0)
            {
                b.Bell(i * step, s.Hz(motif[i]), s.BellDecay * (last ? 0.9 : 0.5), s.BellRatio, last ? 0.45 : 0.35);
            }
            else
            {
                b.Tone(i * step, last ? 1.6 : step * 1.6, s.Hz(motif[i]), s.Hz(motif[i]), s.Harmonics, 0.02, last ? 1.0 : step, last ? 0.4 : 0.32);
            }
        }
        // The figure's echo, softer and an octave up, as the reward comes into view.
        for (var i = 0; i < motif.Length; i++)
        {
            b.Bell(2.4 + i * step * 1.5, s.Hz(motif[i], 1), s.BellDecay * 0.6, s.BellRatio, 0.12);
        }
        // Under it a warm chord on the figure's first note that opens slowly and rings out.
        var root = motif[0];
        return b.Tone(0, 7.9, s.Hz(root, -1), s.Hz(root, -1), [1, 0.2], 0.4, 4.5, 0.15)
            .Tone(0.5, 7.3, s.Hz(root + 2, -1), s.Hz(root + 2, -1), [1, 0.15], 1.6, 4.2, 0.08)
            .Tone(0.9, 6.9, s.Hz(root + 4, -1), s.Hz(root + 4, -1), [1, 0.15], 1.8, 4.0, 0.07)
            .Tone(4.2, 3.7, s.Hz(root + 4), s.Hz(root + 4), [1], 0.8, 2.8, 0.04)
            .Finish(EffectRmsDbfs, PeakDbfs);
    }
}
