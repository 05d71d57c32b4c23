namespace Pneumira.Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time (seconds), the slopes on
/// either side, and how the segment that starts here is interpolated.</summary>
public readonly record struct Keyframe(
    float Time,
    float Value,
    float InTangent = 0f,
    float OutTangent = 0f,
    KeyInterpolation Interpolation = KeyInterpolation.Smooth);
