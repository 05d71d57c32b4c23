namespace Pneumira.Host.Sensors;

/// <summary>One line of a scenario: what changes at <see cref="Time"/>; a null field keeps its state.</summary>
/// <param name="Time">Seconds from the start of the scenario.</param>
/// <param name="Arousal">Level 0..1 the person is set to (as the calm/tense/stressed keys do).</param>
/// <param name="Finger">Finger on the sensor.</param>
/// <param name="Moving">Finger moving, held until a later line says otherwise.</param>
/// <param name="Breathing">How the person breathes.</param>
/// <param name="PacedRate">Breaths a minute when <paramref name="Breathing"/> is <see cref="BreathingKind.Paced"/>.</param>
public readonly record struct ScenarioStep(
    double Time,
    double? Arousal,
    bool? Finger,
    bool? Moving,
    BreathingKind? Breathing,
    double PacedRate = 0);
