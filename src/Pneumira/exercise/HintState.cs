namespace Pneumira;

/// <summary>The situation a stress hint speaks of. For hints a stress of exactly 0.4 counts as above the line.</summary>
public enum HintState
{
    Idle = 0,
    Above = 1,
    Below = 2,
    Finger = 3,
}
