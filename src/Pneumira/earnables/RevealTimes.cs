using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// How long a reward's reveal lasts, in one place for every world: ten times the length of the
/// first clip of its camera move, less a second (the moves play at a tenth of their clips' speed,
/// so a reveal ends a second before its move does). Some worlds hand the scheduler whole seconds,
/// halves to the even neighbour; others the time as it is.
/// </summary>
public static class RevealTimes
{
    /// <summary>The reveal time of a camera move; 0 without one (the reveal ends at once).</summary>
    public static float Of(AnimatorController? move)
    {
        var clips = move?.AnimationClips;
        return clips is { Count: > 0 } ? clips[0].Length * 10f - 1f : 0f;
    }

    /// <summary>
    /// Every reward's reveal time. A reward without a camera move gets 0; when
    /// <paramref name="warnWhenMissing"/> is set (worlds that need a move for every reward) it is
    /// also logged under <paramref name="owner"/>'s name.
    /// </summary>
    public static float[] Compute(EarnablesController.EarnableData[] earnables, EngineLog? log, string owner, bool warnWhenMissing)
    {
        var times = new float[earnables.Length];
        for (var i = 0; i < times.Length; i++)
        {
            if (warnWhenMissing && earnables[i].animation?.AnimationClips is not { Count: > 0 })
            {
                log?.LogWarning(owner + ": earnable " + i + " has no camera move; its reveal ends at once");
            }
            times[i] = Of(earnables[i].animation);
        }
        return times;
    }

    /// <summary>The time a world passes on: whole seconds (halves to the even neighbour) or as it is.</summary>
    public static float Passed(float time, bool rounded) => rounded ? MathF.Round(time, MidpointRounding.ToEven) : time;
}
