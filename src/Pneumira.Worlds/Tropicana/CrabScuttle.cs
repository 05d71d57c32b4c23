using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Tropicana;

/// <summary>A crab's sideways dash: a quick run out, a pause, a run back, along its local x.</summary>
sealed class CrabScuttle : Behaviour
{
    public float period = 6f;

    public float phase;

    public float reach = 1.2f;

    protected override void Update()
    {
        var s = (Time.Time + phase) / period % 1f;
        // Out fast, wait, back fast, wait.
        var x = s < 0.2f ? s / 0.2f : s < 0.5f ? 1f : s < 0.7f ? 1f - (s - 0.5f) / 0.2f : 0f;
        var eased = x * x * (3 - 2 * x);
        Transform.LocalPosition = new Vector3(eased * reach, 0, 0);
    }
}
