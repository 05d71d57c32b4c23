namespace Pneumira;

/// <summary>Events of the breathing clock; the values are fixed.</summary>
public enum GuideState
{
    GS_TICK = 0,
    GS_INHALE = 1,
    GS_BEFORE_INHALE = 2,
    GS_HOLD = 3,
    GS_EXHALE = 4,
    GS_SECOND = 5,
}
