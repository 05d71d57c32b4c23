namespace Pneumira.Platform;

/// <summary>How a curve runs from one keyframe to the next; set on the key where the segment starts.</summary>
public enum KeyInterpolation
{
    /// <summary>Cubic Hermite through the keys' out and in tangents (slope in value per second).</summary>
    Smooth,

    /// <summary>Straight line between the two values.</summary>
    Linear,

    /// <summary>Holds the first key's value until the next key's time.</summary>
    Constant,

    /// <summary>Starts and ends with zero slope (smoothstep), whatever the tangents say.</summary>
    EaseInOut,
}
