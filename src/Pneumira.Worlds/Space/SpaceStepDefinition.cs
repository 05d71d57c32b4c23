using System.Numerics;

namespace Pneumira.Worlds.Space;

/// <summary>
/// One step of a space scene: the growth it takes over at, how its camera circles the centre
/// (distance, height, degrees a second) and what it holds (the layer builder, given the step).
/// </summary>
sealed record SpaceStepDefinition(float Start, float Distance, float Height, float Turn, Action<SpaceLayers, Platform.SceneObject> Fill)
{
    /// <summary>Where the camera looks, from the step's centre.</summary>
    public Vector3 Look { get; init; } = Vector3.Zero;
}
