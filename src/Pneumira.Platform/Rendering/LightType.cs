namespace Pneumira.Platform;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis (the sun, the key light).</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at its range.</summary>
    Point,
}
