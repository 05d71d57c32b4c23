namespace Pneumira;

/// <summary>The exercise state; changed only through <see cref="GameController.SetState"/>.</summary>
public enum GameState
{
    Calibration = 0,
    Play = 1,
    LoseSignal = 2,
    Complete = 3,
    PreErnabel = 4,
    Ernabel = 5,
    NewErnabel = 6,
    ShowTime = 7,
}
