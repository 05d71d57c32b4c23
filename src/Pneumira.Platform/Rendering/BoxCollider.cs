using System.Numerics;

namespace Pneumira.Platform;

/// <summary>A box around part of an object, in its local space: size and centre only (no physics runs).</summary>
public sealed class BoxCollider : Behaviour
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public Bounds WorldBounds => new Bounds(Center, Size).Transform(Transform.LocalToWorldMatrix);
}
