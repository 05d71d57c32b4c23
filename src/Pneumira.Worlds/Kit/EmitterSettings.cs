/*
 * Carries optional particle settings from an object initializer to a live emitter. Build creates
 * the scene object, positions it, adds the emitter component and hands it to ApplyTo, which copies
 * over just the values that were set; the material comes in separately, as an argument to Build.
 * ApplyTo can also be called alone on an emitter that already exists, and it then leaves that
 * emitter's object, position and material as they are.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// A particle emitter's authored values as one record, so a world lists its emitters as data. Null
/// leaves the emitter's own default.
/// </summary>
public sealed record EmitterSettings
{
    public int? Seed { get; init; }
    public ParticleShape? Shape { get; init; }
    public Vector3? BoxSize { get; init; }
    public float? Radius { get; init; }
    public float? ConeAngle { get; init; }
    public float? EmissionRate { get; init; }
    public int? MaxParticles { get; init; }
    /// <summary>
    /// Lifetime writes this and LifetimeMax, and initializers run in written order, so Lifetime = 2
    /// followed by LifetimeMax = 3 gives 2 to 3, while the reverse order gives 2 to 2. Speed works
    /// the same way on its own pair.
    /// </summary>
    public float? LifetimeMin { get; init; }
    public float? LifetimeMax { get; init; }
    public float? SpeedMin { get; init; }
    public float? SpeedMax { get; init; }
    public float? SizeMin { get; init; }
    public float? SizeMax { get; init; }
    public Color? ColorA { get; init; }
    public Color? ColorB { get; init; }
    public float? Aspect { get; init; }
    public float? FadeIn { get; init; }
    public float? FadeOut { get; init; }
    public float? Gravity { get; init; }
    public ParticleBillboard? Billboard { get; init; }
    public bool? PlayOnAwake { get; init; }
    public bool? EmissionEnabled { get; init; }

    /// <summary>Both ends of the lifetime range.</summary>
    public float Lifetime { init { LifetimeMin = value; LifetimeMax = value; } }

    /// <summary>Both ends of the speed range.</summary>
    public float Speed { init { SpeedMin = value; SpeedMax = value; } }

    /// <summary>An emitter on a new object at <paramref name="position"/> with these values and <paramref name="material"/>.</summary>
    public ParticleEmitter Build(Engine e, SceneObject parent, string name, Vector3 position, Material material, bool local = false)
    {
        var o = e.CreateObject(name, parent);
        if (local)
        {
            // Measured from the parent: under an unturned, unscaled parent at x = 10, a position
            // with x = 1 lands at world x = 11, whereas the other branch puts it at world x = 1.
            o.Transform.LocalPosition = position;
        }
        else
        {
            o.Transform.Position = position;
        }
        var em = o.AddComponent<ParticleEmitter>();
        ApplyTo(em);
        em.Material = material;
        return em;
    }

    public void ApplyTo(ParticleEmitter em)
    {
        // The pattern matches any non-null value, so an explicit 0 or false is still copied; a
        // null skips the assignment and keeps what the emitter holds.
        if (Seed is { } seed) { em.Seed = seed; }
        if (Shape is { } shape) { em.Shape = shape; }
        if (BoxSize is { } box) { em.BoxSize = box; }
        if (Radius is { } radius) { em.Radius = radius; }
        if (ConeAngle is { } cone) { em.ConeAngle = cone; }
        if (PlayOnAwake is { } awake) { em.PlayOnAwake = awake; }
        if (EmissionRate is { } rate) { em.EmissionRate = rate; }
        if (MaxParticles is { } max) { em.MaxParticles = max; }
        // The two ends are copied independently, so setting one alone pairs it with the emitter's
        // current other end.
        if (LifetimeMin is { } lmin) { em.StartLifetimeMin = lmin; }
        if (LifetimeMax is { } lmax) { em.StartLifetimeMax = lmax; }
        if (SpeedMin is { } smin) { em.StartSpeedMin = smin; }
        if (SpeedMax is { } smax) { em.StartSpeedMax = smax; }
        if (SizeMin is { } zmin) { em.StartSizeMin = zmin; }
        if (SizeMax is { } zmax) { em.StartSizeMax = zmax; }
        if (ColorA is { } ca) { em.StartColorA = ca; }
        if (ColorB is { } cb) { em.StartColorB = cb; }
        if (Aspect is { } aspect) { em.Aspect = aspect; }
        if (FadeIn is { } fin) { em.FadeIn = fin; }
        if (FadeOut is { } fout) { em.FadeOut = fout; }
        if (Gravity is { } g) { em.GravityModifier = g; }
        if (Billboard is { } bb) { em.Billboard = bb; }
        if (EmissionEnabled is { } on) { em.EmissionEnabled = on; }
    }
}
