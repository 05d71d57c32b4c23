/*
 * Supplies the beach's musical material to MusicComposer: the overrides give key, scale, melody
 * notes and chord progression, and ComposeParts pairs instruments with the base class's part
 * methods. It keeps no state of its own.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>The tropical beach: F major, marimba and soft guitar-like plucks, warm and gently lilting.</summary>
sealed class BeachComposer : MusicComposer
{
    public override string World => "beach";
    /// <summary>
    /// As a MIDI note number 41 is an F, which agrees with the key named above.
    /// </summary>
    protected override int Root => 41;
    protected override int[] Scale => [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Read as positions in Scale, these give 0, 2, 4, 7 and 9 semitones: the major pentatonic,
    /// without the fourth and seventh.
    /// </summary>
    protected override int[] MelodyDegrees => [0, 1, 2, 4, 5];
    protected override int Seed => 53;
    /// <summary>
    /// Eight pairs, the same number as BreathMusic.PeriodCycles.
    /// </summary>
    protected override (int Open, int Settle)[] Progression => [(4, 0), (3, 0), (5, 3), (1, 4), (3, 0), (4, 0), (5, 1), (4, 0)];

    protected override IReadOnlyList<MusicVoice> ComposeParts()
    {
        var pad = new Instrument(new Wavetable(1, 0.35, 0.15, 0.08), 1.6, 6, 0.7, 2.2, ModRatio: 1, ModIndex: 0.08, BreathBrightness: 0.4);
        var bass = new Instrument(new Wavetable(1, 0.35, 0.1), 0.05, 1.5, 0.4, 0.8);
        var marimba = new Instrument(Wavetable.Sine, 0.003, 0.45, 0, 0.25, ModRatio: 3.93, ModStrike: 1.3, ModStrikeDecay: 0.05);
        var guitar = new Instrument(new Wavetable(1, 0.5, 0.3, 0.15), 0.004, 0.9, 0, 0.35, ModRatio: 1, ModStrike: 1.8, ModStrikeDecay: 0.12);
        var whistle = new Instrument(new Wavetable(1, 0.1), 0.2, 2, 0.6, 0.7, ModRatio: 1, ModIndex: 0.05, BreathBrightness: 0.25);
        var bell = new Instrument(Wavetable.Sine, 0.005, 1.4, 0, 0.5, ModRatio: 3.5, ModIndex: 0.15, ModStrike: 1.0, ModStrikeDecay: 0.3);
        var strings = new Instrument(new Wavetable(1, 0.5, 0.3, 0.2, 0.12), 2, 8, 0.8, 2);
        var glint = new Instrument(Wavetable.Sine, 0.01, 0.8, 0, 0.3, ModRatio: 2.5, ModStrike: 0.7, ModStrikeDecay: 0.2);
        var choir = new Instrument(new Wavetable(1, 0.55, 0.3, 0.1), 1.5, 4, 0.7, 1.5, ModRatio: 2, BreathBrightness: 0.3);
        var drone = new Instrument(new Wavetable(1, 0.3, 0.15), 3, 10, 0.8, 3);
        // The guitar serves two voices, the plucks and a second melody. That melody is named
        // "echo" to tell it from the whistle's, and its delay of 0.625 is half of
        // BreathMusic.Beat.
        return
        [
            Pad(pad, 1, 1f),
            Bass(bass, 0, 0.65f),
            Arpeggio(marimba, 2, 0.5f),
            Plucks(guitar, 1, 0.4f),
            Melody(whistle, 2, 0.5f),
            Bells(bell, 3, 0.35f),
            Melody(guitar, 1, 0.35f, "echo", delay: 0.625, shift: -2, pan: 0.5f),
            HighPad(strings, 2, 0.35f),
            Shimmer(glint, 2, 0.25f),
            Choir(choir, 1, 0.35f),
            Drone(drone, 0, 0.4f),
        ];
    }
}
