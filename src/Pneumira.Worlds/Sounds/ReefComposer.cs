/*
 * Describes the reef's music to the MusicComposer base, which turns it into tracks when
 * SoundLibrary asks for them. The overrides set the key, the notes and the progression, while
 * ComposeParts pairs instruments with inherited part builders and returns the eleven resulting
 * voices. The seed is a constant, so it does not vary between runs.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>The reef: D major pentatonic, glassy pads and soft bells, clear and floating.</summary>
sealed class ReefComposer : MusicComposer
{
    public override string World => "reef";
    protected override int Root => 38;
    protected override int[] Scale => [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Positions in Scale, not semitones: 0, 1, 2, 4, 5 pick the offsets 0, 2, 4, 7, 9, which above
    /// D are D, E, F sharp, A and B, the major pentatonic. Positions 3 and 6 (G and C sharp) are
    /// left out, so reordering or shortening Scale also changes the melody's notes.
    /// </summary>
    protected override int[] MelodyDegrees => [0, 1, 2, 4, 5];
    protected override int Seed => 11;
    protected override (int Open, int Settle)[] Progression => [(3, 0), (5, 0), (1, 4), (3, 0), (5, 3), (3, 0), (1, 4), (5, 0)];

    protected override IReadOnlyList<MusicVoice> ComposeParts()
    {
        // The Wavetable arguments are the amplitudes of partials 1, 2, 3 and so on; the table is
        // normalised to a peak of 1, so only their ratios matter.
        var glass = new Instrument(new Wavetable(1, 0.25, 0.1, 0.06), 1.8, 6, 0.7, 2.5, ModRatio: 2, ModIndex: 0.15, BreathBrightness: 0.6);
        var bell = new Instrument(Wavetable.Sine, 0.005, 1.8, 0, 0.6, ModRatio: 3.5, ModIndex: 0.2, ModStrike: 1.2, ModStrikeDecay: 0.4);
        var bass = new Instrument(new Wavetable(1, 0.3, 0.1), 0.3, 3, 0.5, 1.2);
        var harp = new Instrument(new Wavetable(1, 0.2), 0.01, 0.8, 0, 0.4, ModRatio: 1, ModStrike: 1.0, ModStrikeDecay: 0.15);
        var flute = new Instrument(new Wavetable(1, 0.15, 0.05), 0.25, 2, 0.6, 0.8, ModRatio: 1, ModIndex: 0.05, BreathBrightness: 0.3);
        var glint = new Instrument(Wavetable.Sine, 0.01, 0.9, 0, 0.3, ModRatio: 2.76, ModStrike: 0.8, ModStrikeDecay: 0.2);
        var strings = new Instrument(new Wavetable(1, 0.4, 0.2, 0.12, 0.08), 2.2, 8, 0.8, 2);
        var drop = new Instrument(Wavetable.Sine, 0.005, 0.4, 0, 0.25, ModRatio: 1, ModStrike: 1.5, ModStrikeDecay: 0.08);
        var drone = new Instrument(new Wavetable(1, 0.3, 0.15), 3, 10, 0.8, 3, ModRatio: 0.5, BreathBrightness: 0.3);
        var choir = new Instrument(new Wavetable(1, 0.5, 0.35, 0.1, 0.05), 1.5, 4, 0.7, 1.5, ModRatio: 2, BreathBrightness: 0.4);
        return
        [
            Pad(glass, 2, 1f),
            Bells(bell, 3, 0.5f),
            Bass(bass, 0, 0.7f),
            Arpeggio(harp, 2, 0.45f),
            Melody(flute, 2, 0.55f),
            Shimmer(glint, 2, 0.3f),
            HighPad(strings, 2, 0.4f),
            Melody(flute, 1, 0.35f, "echo", delay: 0.625, shift: 2, pan: -0.5f),
            Plucks(drop, 1, 0.3f),
            Drone(drone, 0, 0.45f),
            Choir(choir, 1, 0.4f),
        ];
    }
}
