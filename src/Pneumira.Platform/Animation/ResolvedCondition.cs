namespace Pneumira.Platform;

/// <summary>A transition's condition with its parameter found in one controller: the index (-1 for none) and the parameter's type.</summary>
readonly record struct ResolvedCondition(int Index, AnimatorControllerParameterType Type, AnimatorConditionMode Mode, float Threshold);
