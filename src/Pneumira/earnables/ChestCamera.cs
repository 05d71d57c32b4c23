using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Sits on a camera that films the treasure chest; the chest's camera move calls
/// <see cref="openChest"/> by an event at the moment the lid should open.
/// </summary>
public sealed class ChestCamera : Behaviour
{
    /// <summary>The object that carries the chest.</summary>
    public SceneObject? chest;

    /// <summary>Event entry of the chest's camera move.</summary>
    public void openChest() => chest?.GetComponent<ChestController>()?.Activate();
}
