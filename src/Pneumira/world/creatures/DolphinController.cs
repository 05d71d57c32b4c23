using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A dolphin's path: its own state machine follows the path chosen by "movement"; an event of the
/// path calls <see cref="startLoop"/> where the dolphin leaps.
/// </summary>
public sealed class DolphinController : Behaviour
{
    public const string MovementParameter = "movement";
    public const string LoopTrigger = "loop";

    public int movement;

    /// <summary>The object with the dolphin's own animation.</summary>
    public SceneObject? dolphin;

    protected override void Start() => GetComponent<Animator>()?.SetInteger(MovementParameter, movement);

    /// <summary>Event entry of the path.</summary>
    public void startLoop() => dolphin?.GetComponent<Animator>()?.SetTrigger(LoopTrigger);
}
