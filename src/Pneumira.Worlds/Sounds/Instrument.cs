namespace Pneumira.Worlds.Sounds;

/// <summary>
/// How a voice sounds: a harmonic wavetable, optionally phase-modulated (bells, plucks, marimba),
/// with an attack, an exponential decay towards a sustain level and a release. Everything is a
/// function of the time since the note began, so a note sounds the same wherever playback starts.
/// </summary>
sealed record Instrument(
    Wavetable Table,
    double Attack,
    double Decay,
    double Sustain,
    double Release,
    double ModRatio = 0,
    double ModIndex = 0,
    double ModStrike = 0,
    double ModStrikeDecay = 0.3,
    double BreathBrightness = 0)
{
    public bool Modulated => ModIndex > 0 || ModStrike > 0 || BreathBrightness > 0;

    /// <summary>Amplitude envelope <paramref name="t"/> seconds after the start of a note held for <paramref name="held"/> s.</summary>
    public double Level(double t, double held)
    {
        if (t <= 0)
        {
            return 0;
        }
        var body = t < Attack ? Smooth(t / Attack) : Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
        if (t <= held)
        {
            return body;
        }
        var r = (t - held) / Release;
        return r >= 1 ? 0 : body * 0.5 * (1 + Math.Cos(Math.PI * r));
    }

    /// <summary>Modulation index: the strike's brightness fades, the breath adds its own.</summary>
    public double Index(double t, double breath) =>
        ModIndex + ModStrike * Math.Exp(-Math.Max(0, t) / ModStrikeDecay) + BreathBrightness * breath;

    public double Tail => Release;

    static double Smooth(double x) => x * x * (3 - 2 * x);
}
