using Pneumira.Platform;

namespace Pneumira;

/// <summary>Relays the events of a turtle's path to the turtle's own animation: eating and swimming.</summary>
public sealed class TurtleController : Behaviour
{
    public const string EatTrigger = "eat";
    public const string SwimTrigger = "swim";

    public SceneObject? turtle;

    /// <summary>Event entry of the path.</summary>
    public void startEat() => turtle?.GetComponent<Animator>()?.SetTrigger(EatTrigger);

    /// <summary>Event entry of the path.</summary>
    public void startSwin() => turtle?.GetComponent<Animator>()?.SetTrigger(SwimTrigger);
}
