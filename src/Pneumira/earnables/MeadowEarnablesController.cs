using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The meadow's rewards. Each reward is an object of the scene itself, shown in its place for its
/// reveal and hidden again at its end. The last one is the meadow's landmark, always in view:
/// its animation loops calmly, and during its reveal it plays its own show ("loop" false) before
/// going back to looping at its end and at every reset.
/// </summary>
public sealed class MeadowEarnablesController : EarnablesController
{
    /// <summary>The reward that stays in view.</summary>
    public const int LandmarkEarnable = 6;

    /// <summary>The landmark's state-machine bool: true while it idles, false while it shows itself.</summary>
    public const string LoopParameter = "loop";

    /// <summary>Cross-fade to a reward's camera move, in seconds.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Reveal time of each reward in seconds, from its camera move (0 without one); made on the first reveal.</summary>
    public float[]? _times;

    public override Func<bool> playFunctionForEarnable(int earnable)
    {
        _times ??= RevealTimes.Compute(earnablesAll, Log, nameof(MeadowEarnablesController), warnWhenMissing: false);
        var played = base.playFunctionForEarnable(earnable);
        return () =>
        {
            var revealed = earnable >= 0 && earnable < earnablesAll.Length ? earnablesAll[earnable].prefab : null;
            if (earnable == LandmarkEarnable)
            {
                SetLoop(revealed, false);
            }
            else
            {
                revealed?.SetActive(true);
            }
            cameraController?.FadeInOut(FadeSeconds, earnable);
            var time = RevealTimes.Passed(earnable >= 0 && earnable < _times.Length ? _times[earnable] : 0f, rounded: false);
            Log.Log(time.ToString(CultureInfo.InvariantCulture));
            StartSequence(CompleteAfter(revealed, time));
            played();
            return true;
        };
    }

    public override void Clear(SceneObject? earnable)
    {
        if (earnable is null)
        {
            return;
        }
        if (earnable == earnablesAll[LandmarkEarnable].prefab)
        {
            SetLoop(earnable, true);
        }
        else
        {
            earnable.SetActive(false);
        }
    }

    public override void Reset()
    {
        base.Reset();
        foreach (var data in earnablesAll)
        {
            Clear(data.prefab);
        }
    }

    static void SetLoop(SceneObject? landmark, bool loop) =>
        landmark?.GetComponentInChildren<Animator>(includeInactive: true)?.SetBool(LoopParameter, loop);
}
