/*
 * Supplies the key, chord cycle, seed and voices from which the base class builds the meadow's
 * music. Each mix calls ComposeParts, which shapes the instruments and hands them to the base's
 * voice writers. The base then rebalances the voices and makes track n from voices 0 to n.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>The meadow: G major, warm strings and plucked notes, sunny and open.</summary>
sealed class MeadowComposer : MusicComposer
{
    public override string World => "meadow";
    protected override int Root => 43;
    protected override int[] Scale => [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Feeds the base's Hash, which picks the melody's steps and places the glints, so another
    /// value changes the tune but not the chords.
    /// </summary>
    protected override int Seed => 23;
    protected override (int Open, int Settle)[] Progression => [(3, 0), (4, 0), (5, 3), (1, 4), (3, 0), (5, 0), (1, 4), (3, 0)];

    protected override IReadOnlyList<MusicVoice> ComposeParts()
    {
        var warm = new Instrument(new Wavetable(1, 0.45, 0.25, 0.15, 0.1, 0.06), 1.6, 7, 0.75, 2.2, ModRatio: 1, ModIndex: 0.05, BreathBrightness: 0.5);
        var bass = new Instrument(new Wavetable(1, 0.4, 0.15), 0.2, 2.5, 0.5, 1.0);
        // Sustain 0 lets the note die by itself: held for 0.3 s it has decayed to about 0.61, then
        // the 0.3 s release takes it to silence.
        var pluck = new Instrument(new Wavetable(1, 0.5, 0.2), 0.004, 0.6, 0, 0.3, ModRatio: 1, ModStrike: 1.6, ModStrikeDecay: 0.1);
        var reed = new Instrument(new Wavetable(1, 0.3, 0.2, 0.08), 0.15, 2, 0.6, 0.6, ModRatio: 1, ModIndex: 0.1, BreathBrightness: 0.3);
        var harp = new Instrument(new Wavetable(1, 0.25), 0.006, 0.9, 0, 0.4, ModRatio: 1, ModStrike: 1.2, ModStrikeDecay: 0.12);
        var bell = new Instrument(Wavetable.Sine, 0.005, 1.5, 0, 0.5, ModRatio: 3.0, ModIndex: 0.2, ModStrike: 1.0, ModStrikeDecay: 0.3);
        var strings = new Instrument(new Wavetable(1, 0.5, 0.33, 0.25, 0.2, 0.16), 2, 8, 0.8, 2);
        var choir = new Instrument(new Wavetable(1, 0.6, 0.3, 0.1), 1.5, 4, 0.7, 1.5, ModRatio: 2, BreathBrightness: 0.3);
        var glint = new Instrument(Wavetable.Sine, 0.01, 0.7, 0, 0.3, ModRatio: 4, ModStrike: 0.6, ModStrikeDecay: 0.2);
        var drone = new Instrument(new Wavetable(1, 0.35, 0.2), 3, 10, 0.8, 3);
        // List order is level order, so moving an entry changes what every track from there on
        // contains. The echo repeats the melody's phrase two degrees and an octave lower: degree 4
        // is note 74 in the melody and 59 in the echo.
        return
        [
            Pad(warm, 1, 1f),
            Bass(bass, 0, 0.7f),
            Plucks(pluck, 1, 0.4f),
            Melody(reed, 2, 0.55f),
            Arpeggio(harp, 2, 0.4f),
            Bells(bell, 3, 0.4f),
            Melody(reed, 1, 0.35f, "echo", delay: 0.625, shift: -2, pan: -0.5f),
            HighPad(strings, 2, 0.4f),
            Choir(choir, 1, 0.35f),
            Shimmer(glint, 2, 0.25f),
            Drone(drone, 0, 0.4f),
        ];
    }
}
