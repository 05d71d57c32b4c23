using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The reef's rewards. Each reveal makes a fresh copy of the reward's template under the
/// "Earnable" group, shows it with the reward's camera move and removes the copy at the end of
/// the reveal. The last reward is the treasure chest, which stays in its place in the scene and
/// is opened by its camera move; its reveal only makes an empty "chest" placeholder.
/// </summary>
public sealed class ReefEarnablesController : EarnablesController
{
    public const string GroupName = "Earnable";
    public const string ChestName = "chest";

    /// <summary>The reward that is the treasure chest.</summary>
    public const int ChestEarnable = 6;

    /// <summary>Cross-fade to a reward's camera move, in seconds.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>Reveal time of each reward in seconds, from its camera move; made on the first reveal.</summary>
    public float[]? _times;

    /// <summary>Parent of this exercise's copies.</summary>
    public SceneObject? earnableGroup;

    public ChestController? chestController;

    public override Func<bool> playFunctionForEarnable(int earnable)
    {
        earnableGroup ??= Engine.CreateObject(GroupName);
        if (chestController is null)
        {
            chestController = FindObjectOfType<ChestController>(includeInactive: true);
            if (chestController is null)
            {
                Log.LogWarning("ReefEarnablesController: no treasure chest in the scene");
            }
            chestController?.Reset();
        }
        _times ??= RevealTimes.Compute(earnablesAll, Log, nameof(ReefEarnablesController), warnWhenMissing: true);
        var played = base.playFunctionForEarnable(earnable);
        return () =>
        {
            var revealed = Reveal(earnable);
            cameraController?.FadeInOut(FadeSeconds, earnable);
            var time = RevealTimes.Passed(earnable < _times.Length ? _times[earnable] : 0f, rounded: true);
            Log.Log(">>>>>" + time.ToString(CultureInfo.InvariantCulture) + "<<<<<<");
            StartSequence(CompleteAfter(revealed, time));
            played();
            return true;
        };
    }

    SceneObject Reveal(int earnable)
    {
        SceneObject revealed;
        if (earnable == ChestEarnable)
        {
            revealed = Engine.CreateObject(ChestName);
        }
        else if (earnablesAll[earnable].template is { } template)
        {
            revealed = Engine.Instantiate(template);
        }
        else
        {
            // A reward with only a scene object cannot be copied; an empty stand-in keeps the reveal's timing.
            Log.LogWarning("ReefEarnablesController: earnable " + earnable + " has no template to copy");
            revealed = Engine.CreateObject(earnablesAll[earnable].prefab?.Name ?? GroupName + " " + earnable);
        }
        revealed.Transform.SetParent(earnableGroup!.Transform, worldPositionStays: true);
        return revealed;
    }

    public override void Clear(SceneObject? earnable) => Destroy(earnable);

    public override void Reset()
    {
        base.Reset();
        chestController?.Reset();
        if (earnableGroup is { IsAlive: true } group)
        {
            DestroyActiveDescendants(group);
        }
    }

    void DestroyActiveDescendants(SceneObject parent)
    {
        foreach (var child in parent.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.ActiveInHierarchy)
            {
                Destroy(o);
                DestroyActiveDescendants(o);
            }
        }
    }
}
