using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The calibration flow: the white panel with the finger, progress and done steps before the
/// exercise, and the finger step again after a lost heart signal.
/// </summary>
public sealed class CalibrationController : Behaviour
{
    /// <summary>The calibration state.</summary>
    public enum State
    {
        Heart = 0,
        Progress = 1,
        Done = 2,
        Play = 3,
        PlayHeart = 4,
    }

    public State curState = State.Heart;

    public void SetState(State state)
    {
        curState = state;
    }
}
