using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The earnables scheduler: decides from the completed count which rewards this exercise plays
/// and plays them once the world is fully grown, then leaves the exercise in ShowTime.
/// </summary>
public class EarnablesController : Behaviour
{
    public int completed;
    public GameController? gameController;

    protected override void Awake()
    {
        gameController = FindObjectOfType<GameController>();
    }

    public void InitWithCompleted(int count) => completed = count;

    /// <summary>With no reward to play yet, the exercise waits for its time in ShowTime.</summary>
    public void StartEarnable() => gameController?.SetState(GameState.ShowTime);

    public void StartPreEarnable() => gameController?.SetState(GameState.ShowTime);
}
