/*
 * Describes the north's music to the MusicComposer base: the overrides give its key, scale, seed
 * and progression, and ComposeParts gives its sounds. ComposeParts builds the instruments as
 * locals and hands them to inherited part builders, whose results form the returned voice list.
 * That list has eleven entries, the same number as SoundLibrary.MusicLevels, so adding or dropping
 * a voice puts the two out of step.
 */
namespace Pneumira.Worlds.Sounds;

/// <summary>The north: E Dorian, airy choir-like pads and icy bells over a low drone, still and wide.</summary>
sealed class NorthComposer : MusicComposer
{
    public override string World => "north";
    protected override int Root => 40;
    /// <summary>
    /// Semitones above Root. With 40 as the MIDI number of E2 they give E, F sharp, G, A, B, C
    /// sharp and D; the 9 (C sharp) is what makes this Dorian, since 8 would make it natural minor.
    /// </summary>
    protected override int[] Scale => [0, 2, 3, 5, 7, 9, 10];
    protected override int Seed => 37;
    protected override (int Open, int Settle)[] Progression => [(3, 0), (6, 0), (3, 0), (2, 4), (5, 0), (3, 0), (6, 4), (3, 0)];

    protected override IReadOnlyList<MusicVoice> ComposeParts()
    {
        var air = new Instrument(new Wavetable(1, 0.5, 0.4, 0.15, 0.1), 2.2, 6, 0.75, 2.8, ModRatio: 2, ModIndex: 0.1, BreathBrightness: 0.7);
        var drone = new Instrument(new Wavetable(1, 0.3, 0.2, 0.1), 3, 10, 0.85, 3, ModRatio: 0.5, BreathBrightness: 0.3);
        var ice = new Instrument(Wavetable.Sine, 0.004, 2.2, 0, 0.7, ModRatio: 4.2, ModIndex: 0.15, ModStrike: 1.4, ModStrikeDecay: 0.5);
        // Used by both the melody and its echo, so a change to this tone is heard in two voices.
        var horn = new Instrument(new Wavetable(1, 0.4, 0.2, 0.1), 0.4, 3, 0.65, 1.0, ModRatio: 1, ModIndex: 0.05, BreathBrightness: 0.25);
        var bass = new Instrument(new Wavetable(1, 0.25), 0.4, 3, 0.55, 1.4);
        var choir = new Instrument(new Wavetable(1, 0.6, 0.45, 0.2, 0.1, 0.05), 1.8, 4, 0.7, 1.8, ModRatio: 3, BreathBrightness: 0.3);
        var harp = new Instrument(new Wavetable(1, 0.2), 0.008, 1.0, 0, 0.5, ModRatio: 1, ModStrike: 0.9, ModStrikeDecay: 0.15);
        var glint = new Instrument(Wavetable.Sine, 0.01, 1.2, 0, 0.4, ModRatio: 3.1, ModStrike: 0.7, ModStrikeDecay: 0.25);
        var strings = new Instrument(new Wavetable(1, 0.45, 0.3, 0.2, 0.15), 2.5, 8, 0.8, 2.2);
        var pluck = new Instrument(Wavetable.Sine, 0.005, 0.5, 0, 0.3, ModRatio: 2, ModStrike: 1.2, ModStrikeDecay: 0.08);
        return
        [
            Pad(air, 1, 1f),
            Drone(drone, 0, 0.55f),
            Bells(ice, 3, 0.45f),
            Melody(horn, 2, 0.5f),
            Bass(bass, 0, 0.6f),
            Choir(choir, 1, 0.45f),
            Arpeggio(harp, 2, 0.4f),
            Shimmer(glint, 2, 0.3f),
            Melody(horn, 1, 0.35f, "echo", delay: 1.25, shift: 2, pan: 0.6f),
            HighPad(strings, 2, 0.35f),
            Plucks(pluck, 1, 0.3f),
        ];
    }
}
