using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The beach's rewards: scene objects shown in place for their reveal and hidden at its end. The
/// last reward is the galleon's voyage: its ship sets sail and the sky, light, water and sand turn
/// to the warm low-sun look, until the reveal ends and the ship is back at anchor, frozen, with
/// the everyday look restored.
/// </summary>
public sealed class TropicanaEarnablesController : EarnablesController
{
    /// <summary>The reward that sails the galleon.</summary>
    public const int GalleonEarnable = 6;

    /// <summary>Cross-fade to a reward's camera move, in seconds.</summary>
    public const float FadeSeconds = 1f;

    public EmbientLightController? embientLightController;

    /// <summary>The ship; its state machine sails it while its speed is 1.</summary>
    public SceneObject? galleon;

    /// <summary>Reveal time of each reward in seconds, from its camera move; made on the first reveal.</summary>
    public float[]? _times;

    public override Func<bool> playFunctionForEarnable(int earnable)
    {
        _times ??= RevealTimes.Compute(earnablesAll, Log, nameof(TropicanaEarnablesController), warnWhenMissing: true);
        var played = base.playFunctionForEarnable(earnable);
        return () =>
        {
            var revealed = earnable >= 0 && earnable < earnablesAll.Length ? earnablesAll[earnable].prefab : null;
            if (earnable == GalleonEarnable)
            {
                SetGalleonSpeed(1f);
                embientLightController?.showGadeon(true);
            }
            revealed?.SetActive(true);
            cameraController?.FadeInOut(FadeSeconds, earnable);
            var time = RevealTimes.Passed(earnable >= 0 && earnable < _times.Length ? _times[earnable] : 0f, rounded: true);
            StartSequence(CompleteAfter(revealed, time));
            played();
            return true;
        };
    }

    public override void Clear(SceneObject? earnable)
    {
        // A reward without its object has nothing to hide (and must not end the galleon's voyage).
        if (earnable is null)
        {
            return;
        }
        if (earnable != earnablesAll[GalleonEarnable].prefab)
        {
            earnable.SetActive(false);
            return;
        }
        earnablesAll[GalleonEarnable].prefab?.SetActive(false);
        if (galleon is not null)
        {
            // Off and on again restarts the ship's state machine: back at anchor.
            galleon.SetActive(false);
            galleon.SetActive(true);
        }
        SetGalleonSpeed(0f);
        embientLightController?.showGadeon(false);
    }

    public override void Reset()
    {
        base.Reset();
        foreach (var data in earnablesAll)
        {
            Clear(data.prefab);
        }
    }

    void SetGalleonSpeed(float speed)
    {
        if (galleon?.GetComponentInChildren<Animator>(includeInactive: true) is { } ship)
        {
            ship.Speed = speed;
        }
    }
}
