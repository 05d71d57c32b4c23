using System.Numerics;

namespace Pneumira.Worlds.Kit;

/// <summary>Where a showpiece stands and how far it spreads, which is all its growth shot needs.</summary>
public readonly record struct ShowpieceShot(Vector3 Focus, float Radius);
