/*
 * Describes the music of the space world to the MusicComposer base; SpaceContent creates one of
 * these on each Composer call. The overrides fix the key, scale, seed and progression, and
 * ComposeParts builds the instruments and returns eleven voices made by the inherited part
 * builders.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>Space: A minor, deep drones and shimmering arpeggios, vast and slow.</summary>
sealed class SpaceComposer : MusicComposer
{
    public override string World => "space";
    /// <summary>
    /// MIDI number 33 is A1, 55 Hz, the lowest tone of the ambience bed in SpaceContent. The
    /// effects there use 57, two octaves higher, with the same scale, so a change of key here has
    /// to be made in those styles too or music, bed and effects will clash.
    /// </summary>
    protected override int Root => 33;
    protected override int[] Scale => [0, 2, 3, 5, 7, 8, 10];
    protected override int Seed => 71;
    /// <summary>
    /// The values stay within 0 to 6, the positions of the seven-note Scale.
    /// </summary>
    protected override (int Open, int Settle)[] Progression => [(5, 0), (3, 0), (6, 0), (5, 4), (3, 0), (5, 0), (6, 4), (3, 0)];

    protected override IReadOnlyList<MusicVoice> ComposeParts()
    {
        var nebula = new Instrument(new Wavetable(1, 0.3, 0.2, 0.1, 0.05), 2.5, 8, 0.8, 3, ModRatio: 1.5, ModIndex: 0.15, BreathBrightness: 0.8);
        var drone = new Instrument(new Wavetable(1, 0.4, 0.25, 0.15), 3, 10, 0.85, 3, ModRatio: 0.5, ModIndex: 0.1, BreathBrightness: 0.4);
        var shimmer = new Instrument(Wavetable.Sine, 0.01, 0.9, 0, 0.5, ModRatio: 2.01, ModIndex: 0.3, ModStrike: 0.6, ModStrikeDecay: 0.3);
        var bass = new Instrument(new Wavetable(1, 0.2), 0.6, 3, 0.6, 1.5);
        var bell = new Instrument(Wavetable.Sine, 0.005, 2.5, 0, 0.8, ModRatio: 2.76, ModIndex: 0.2, ModStrike: 1.0, ModStrikeDecay: 0.5);
        // Shared by the melody and the echo, which differ only in the arguments of their Melody
        // calls.
        var lead = new Instrument(new Wavetable(1, 0.2, 0.1), 0.5, 3, 0.6, 1.2, ModRatio: 1, ModIndex: 0.1, BreathBrightness: 0.4);
        var choir = new Instrument(new Wavetable(1, 0.5, 0.4, 0.15), 2, 4, 0.7, 2, ModRatio: 3, BreathBrightness: 0.4);
        var glint = new Instrument(Wavetable.Sine, 0.01, 1.0, 0, 0.4, ModRatio: 5.4, ModStrike: 0.5, ModStrikeDecay: 0.3);
        var strings = new Instrument(new Wavetable(1, 0.4, 0.25, 0.15, 0.1), 3, 8, 0.8, 2.5);
        var pulse = new Instrument(Wavetable.Sine, 0.01, 0.6, 0, 0.3, ModRatio: 1, ModStrike: 0.8, ModStrikeDecay: 0.1);
        return
        [
            Pad(nebula, 2, 1f),
            Arpeggio(shimmer, 3, 0.45f),
            Drone(drone, 1, 0.55f),
            Bells(bell, 3, 0.4f),
            Bass(bass, 1, 0.55f),
            Melody(lead, 2, 0.45f),
            Choir(choir, 2, 0.4f),
            Shimmer(glint, 2, 0.3f),
            Melody(lead, 2, 0.3f, "echo", delay: 1.25, shift: 4, pan: -0.6f),
            HighPad(strings, 3, 0.35f),
            Plucks(pulse, 2, 0.3f),
        ];
    }
}
