using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Space;

/// <summary>
/// Turns its object steadily about a local axis: slow camera orbits, galaxies and orbiting
/// bodies, far slower than <see cref="AutoRotate"/>'s turn a second.
/// </summary>
public sealed class Spin : Behaviour
{
    public Vector3 axis = Vector3.UnitY;

    public float degreesPerSecond = 2f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * MathF.PI / 180f * Time.DeltaTime));
}
