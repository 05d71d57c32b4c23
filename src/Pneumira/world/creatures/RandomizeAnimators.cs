using Pneumira.Platform;

namespace Pneumira;

/// <summary>Starts the sea-wave animation of every state machine of a group at a point of its own.</summary>
public sealed class RandomizeAnimators : Behaviour
{
    public const string WaveState = "Wave_SEA_Animation";

    protected override void Start()
    {
        var random = WorldRandom.Of(Engine);
        foreach (var animator in GetComponentsInChildren<Animator>())
        {
            if (animator.Controller is null)
            {
                continue;
            }
            var length = animator.GetCurrentAnimatorStateInfo(0).Length;
            animator.Play(WaveState, -1, random.Range(0f, length));
        }
    }
}
