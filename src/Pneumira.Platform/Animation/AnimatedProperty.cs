namespace Pneumira.Platform;

/// <summary>The property of an object that a curve of a clip drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local Euler angles in degrees (Z, then X, then Y, as <see cref="Transform.LocalEulerAngles"/>).</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Channels of the colour of the <see cref="Graphic"/> on the object.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>A named number of a component, through a <see cref="FloatBinding"/>.</summary>
    Float,
}
