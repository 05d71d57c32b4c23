using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The north's rewards: scene objects shown in place for their reveal and hidden at its end.
/// Reward 5 is the halo sky: for its reveal the scene's sky becomes the halo sky under the warm
/// low-sun look, and both go back to the everyday sky when it ends.
/// </summary>
public sealed class NorthEarnablesController : EarnablesController
{
    /// <summary>The reward that brings the halo sky.</summary>
    public const int HaloEarnable = 5;

    /// <summary>Cross-fade to a reward's camera move, in seconds.</summary>
    public const float FadeSeconds = 1f;

    public EmbientLightController? embientLightController;

    /// <summary>The everyday sky material.</summary>
    public Material? baseSkybox;

    /// <summary>The sky material of reward 5.</summary>
    public Material? haloSkybox;

    /// <summary>Reveal time of each reward in seconds, from its camera move; made on the first reveal.</summary>
    public float[]? _times;

    public override Func<bool> playFunctionForEarnable(int earnable)
    {
        // A reward without a camera move is warned about and ends at once rather than failing the exercise.
        _times ??= RevealTimes.Compute(earnablesAll, Log, nameof(NorthEarnablesController), warnWhenMissing: true);
        var played = base.playFunctionForEarnable(earnable);
        return () =>
        {
            var revealed = earnable >= 0 && earnable < earnablesAll.Length ? earnablesAll[earnable].prefab : null;
            revealed?.SetActive(true);
            if (earnable == HaloEarnable)
            {
                var air = RenderSettings.Of(Engine);
                air.SkyMaterial = haloSkybox;
                embientLightController?.showGadeon(true);
                air.UpdateEnvironment();
            }
            cameraController?.FadeInOut(FadeSeconds, earnable);
            var time = RevealTimes.Passed(earnable >= 0 && earnable < _times.Length ? _times[earnable] : 0f, rounded: true);
            Log.Log(">>>>>" + time.ToString(CultureInfo.InvariantCulture) + "<<<<<<");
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
        // Hidden first, then the sky compared: a halo sky that is no longer shown stays as it is.
        earnable.SetActive(false);
        var air = RenderSettings.Of(Engine);
        if (earnable == earnablesAll[HaloEarnable].prefab && haloSkybox is not null && air.SkyMaterial == haloSkybox)
        {
            air.SkyMaterial = baseSkybox;
            embientLightController?.showGadeon(false);
            air.UpdateEnvironment();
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
}
