using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The space worlds' rewards. Each reward is a scene object shown in place, filmed by a camera of
/// its own that the space world fades to; reveal times are passed on unrounded. Reward 2 lasts two
/// hours: it is a sight to watch as long as one likes, and the exercise stays in its reward state
/// until the user closes it (which ends it as completed, growth being full).
/// </summary>
public sealed class SpaceEarnableControler : EarnablesController
{
    /// <summary>The reward that lasts until the user closes the exercise.</summary>
    public const int LongEarnable = 2;

    public const float LongRevealSeconds = 7200f;

    public float[]? _times;

    public SpaceWorld? world;

    bool _warnedNoCamera;

    public override Func<bool> playFunctionForEarnable(int earnable)
    {
        _times ??= ComputeTimes(earnable);
        var played = base.playFunctionForEarnable(earnable);
        return () =>
        {
            var o = earnablesAll[earnable].prefab;
            Log.Log("EARNABLE: " + earnable + " => " + (o?.Name ?? ""));
            o?.SetActive(true);
            var camera = o?.GetComponentInChildren<Camera>(includeInactive: true);
            if (camera is null)
            {
                WarnNoCamera(earnable);
            }
            else
            {
                world?.fadeToCamera(camera, 1.5f);
            }
            var time = earnable < _times.Length ? _times[earnable] : 0f;
            Log.Log(time.ToString(CultureInfo.InvariantCulture));
            StartSequence(CompleteAfter(o, time));
            played();
            return true;
        };
    }

    float[] ComputeTimes(int requested)
    {
        var times = new float[earnablesAll.Length];
        for (var i = 0; i < times.Length; i++)
        {
            if (earnablesAll[i].animation is null)
            {
                continue;
            }
            Log.Log("Ean : " + requested);
            times[i] = i == LongEarnable ? LongRevealSeconds : RevealTimes.Of(earnablesAll[i].animation);
        }
        return times;
    }

    void WarnNoCamera(int earnable)
    {
        if (_warnedNoCamera)
        {
            return;
        }
        _warnedNoCamera = true;
        Log.LogWarning("SpaceEarnableControler: earnable " + earnable + " has no camera; the scene's camera stays on screen");
    }

    /// <summary>
    /// Ends a reveal: the picture fades back to the scene's camera first, and the reward is
    /// deactivated once its camera is off the screen, so the fade starts from its picture.
    /// </summary>
    public override void Clear(SceneObject? earnable)
    {
        if (earnable is null || !earnable.IsAlive)
        {
            return;
        }
        var camera = earnable.GetComponentInChildren<Camera>(includeInactive: true);
        if (world is not null && world.fadeBack(camera))
        {
            StartSequence(DeactivateAfterFade(earnable));
        }
        else
        {
            earnable.SetActive(false);
        }
    }

    System.Collections.IEnumerator DeactivateAfterFade(SceneObject earnable)
    {
        yield return new WaitForSeconds(SpaceWorld.CrossFadeSeconds);
        // A later reveal of the same reward may have shown it again meanwhile.
        if (earnable.IsAlive && !IsOwnCamera(earnable, world?.RewardCamera))
        {
            earnable.SetActive(false);
        }
    }

    static bool IsOwnCamera(SceneObject earnable, Camera? camera) =>
        camera is not null && earnable.GetComponentInChildren<Camera>(includeInactive: true) == camera;

    public override void Reset()
    {
        Log.Log("Earnable Reset");
        base.Reset();
        world = FindObjectOfType<SpaceWorld>(includeInactive: true);
        foreach (var data in earnablesAll)
        {
            Clear(data.prefab);
        }
    }
}
