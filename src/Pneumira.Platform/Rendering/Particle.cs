using System.Numerics;

namespace Pneumira.Platform;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Width; the height is width × the emitter's aspect.</summary>
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
}
