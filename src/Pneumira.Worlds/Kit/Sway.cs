using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>Rocks its object gently about its base, as a swell or a breeze moves a fan, a frond or a stem.</summary>
public sealed class Sway : Behaviour
{
    /// <summary>Largest lean in degrees.</summary>
    public float amplitude = 5f;

    /// <summary>Seconds of one swing.</summary>
    public float period = 6f;

    public float phase;

    protected override void Update()
    {
        var t = Time.Time * MathF.Tau / period + phase;
        var x = MathF.Sin(t) * amplitude;
        var z = MathF.Sin(t * 0.73f + 1.3f) * amplitude * 0.6f;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, x * MathF.PI / 180f, z * MathF.PI / 180f);
    }
}
