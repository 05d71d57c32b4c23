namespace Pneumira.Host.Sensors;

/// <summary>How the simulated person breathes.</summary>
public enum BreathingKind
{
    /// <summary>With the breathing guide: a 10-second cycle, inhale 3 s, hold 1 s, exhale 5 s, hold 1 s.</summary>
    Guide,

    /// <summary>Spontaneously, at 12 to 18 breaths a minute depending on arousal.</summary>
    Free,

    /// <summary>Evenly at a chosen rate.</summary>
    Paced,
}
