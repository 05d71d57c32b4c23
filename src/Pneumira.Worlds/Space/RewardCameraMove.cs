using Pneumira.Platform;

namespace Pneumira.Worlds.Space;

/// <summary>A reward's own camera: its move starts from the beginning each time the reward is shown.</summary>
public sealed class RewardCameraMove : Behaviour
{
    public const string State = "Reveal";

    protected override void OnEnable() => GetComponent<Animator>()?.Play(State, 0, 0f);
}
