using Pneumira.Platform;

namespace Pneumira;

/// <summary>Relays the event of a whale's path where the whale rolls over.</summary>
public sealed class WhaleController : Behaviour
{
    public const string LoopTrigger = "loop";

    public SceneObject? whale;

    /// <summary>Event entry of the path.</summary>
    public void startLoop() => whale?.GetComponent<Animator>()?.SetTrigger(LoopTrigger);
}
