namespace Pneumira.Worlds.Sounds;

/// <summary>
/// A world's ambience bed: a noise bed (its brightness and how deeply it swells with the sea or
/// the wind over the breathing cycle), a low rumble, a faint drone, and sparse grains (bubbles,
/// far birds) with their pitch, sweep, length and rate.
/// </summary>
sealed record AmbienceStyle(
    double BedCutoffHz,
    double BedSwellDepth,
    double RumbleCutoffHz,
    double RumbleGain,
    double[] DroneHz,
    double DroneGain,
    double GrainsPerSecond,
    double GrainLowHz,
    double GrainHighHz,
    double GrainSweep,
    double GrainSeconds,
    double GrainGain,
    double GrainCutoffHz,
    int Seed);
