namespace Pneumira.Platform;

/// <summary>One test of a transition: a parameter, a mode and, for numbers, a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);
