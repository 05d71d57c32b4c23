namespace Pneumira.Platform;

/// <summary>Where an emitter's particles start and which way they go, in the emitter's local space.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere in <c>BoxSize</c>, moving along +Z.</summary>
    Box,
    /// <summary>Anywhere in the sphere of <c>Radius</c>, moving outwards.</summary>
    Sphere,
    /// <summary>From the disc of <c>Radius</c>, moving along +Z within <c>ConeAngle</c>.</summary>
    Cone,
}
