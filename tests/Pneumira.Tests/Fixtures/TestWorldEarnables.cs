using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// A world's rewards as the scene tests need them: each reveal copies the reward's template under
/// "Earnable", runs the scheduler's end of reveal after the reward's reveal time and records
/// when it happened; clearing destroys the copy.
/// </summary>
public sealed class TestWorldEarnables : EarnablesController
{
    public float[] revealSeconds = [4f, 4f, 4f, 4f, 4f, 4f, 4f];

    public SceneObject? earnableGroup;

    /// <summary>Each reveal: the reward and the game time it began.</summary>
    public List<(int Earnable, float At)> Reveals { get; } = new();

    /// <summary>Each clear: the copy's name and the game time.</summary>
    public List<(string Name, float At)> Clears { get; } = new();

    /// <summary>The copy of the reveal under way, until it is cleared.</summary>
    public SceneObject? Current { get; private set; }

    public override Func<bool> playFunctionForEarnable(int earnable)
    {
        var played = base.playFunctionForEarnable(earnable);
        return () =>
        {
            earnableGroup ??= Engine.CreateObject("Earnable");
            var copy = Engine.Instantiate(earnablesAll[earnable].template!, earnableGroup);
            Current = copy;
            if (cameraController is not null)
            {
                cameraController.showing = true;
            }
            Reveals.Add((earnable, Time.Time));
            StartSequence(CompleteAfter(copy, revealSeconds[earnable]));
            return played();
        };
    }

    public override void Clear(SceneObject? earnable)
    {
        if (earnable is null)
        {
            return;
        }
        Clears.Add((earnable.Name, Time.Time));
        Destroy(earnable);
    }
}
