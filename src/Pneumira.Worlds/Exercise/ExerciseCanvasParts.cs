using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>The exercise canvas and the components on it that the rest of the scene refers to.</summary>
public sealed record ExerciseCanvasParts(
    SceneObject Canvas,
    ReefController Hud,
    BreatheScript Breathe,
    CalibrationController Calibration,
    HintController Hints,
    UIOptionsDialog Options,
    UISensorSettings SensorSettings);
