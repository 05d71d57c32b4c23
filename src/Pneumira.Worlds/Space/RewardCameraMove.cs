using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Space;

/// <summary>A reward's own camera: its move starts from the beginning each time the reward is shown.</summary>
public sealed class RewardCameraMove : Behaviour
{
    protected override void OnEnable() => GetComponent<Animator>()?.Play(RewardMove.State, 0, 0f);
}
