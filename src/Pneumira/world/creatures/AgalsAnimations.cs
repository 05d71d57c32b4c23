using System.Globalization;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Starts every clip player of a group of algae on a clip and at a point of its own, so that
/// copies of one plant never sway in step.
/// </summary>
public sealed class AgalsAnimations : Behaviour
{
    protected override void Start()
    {
        var random = WorldRandom.Of(Engine);
        foreach (var player in GetComponentsInChildren<Animation>())
        {
            if (player.ClipCount == 0)
            {
                continue;
            }
            var n = random.Next(player.ClipCount);
            Log.Log(n.ToString(CultureInfo.InvariantCulture));
            var state = player.States[n];
            state.Time = random.Value() * state.Length;
            player.Play(state.Name);
        }
    }
}
