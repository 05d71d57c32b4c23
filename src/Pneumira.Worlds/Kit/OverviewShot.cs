using System.Numerics;

namespace Pneumira.Worlds.Kit;

/// <summary>One overview move of a world: where the eye travels and what it looks at (see <see cref="CameraPath"/>).</summary>
public sealed record OverviewShot(Func<float, Vector3> Eye, Func<float, Vector3> Target);
