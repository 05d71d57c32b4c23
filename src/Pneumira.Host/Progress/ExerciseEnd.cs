namespace Pneumira.Host.Progress;

/// <summary>How a stored exercise ended, as kept in the progress database.</summary>
public enum ExerciseEnd
{
    /// <summary>Begun and not reported yet (the game is still running it).</summary>
    Running = 0,

    /// <summary>The game reported "onEndGame".</summary>
    Completed = 1,

    /// <summary>The game reported "onStopGame".</summary>
    Stopped = 2,

    /// <summary>The exercise began but the game never reported its end.</summary>
    Aborted = 3,
}
