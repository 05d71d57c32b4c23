using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A group of clip-animated elements (plants, creatures): each clip player's object stays hidden,
/// frozen near the start of its clip, until its element is shown; then it plays its clip once at
/// a random speed. Players animate off screen only while they grow: the end of the clip switches
/// them to animating when seen.
/// </summary>
public sealed class CoralGroupControllerWithAnimation : BaseController
{
    public const string EndEventName = "OnAnimationEnd";

    /// <summary>Where a frozen element waits, in seconds into its clip.</summary>
    public const float FrozenTime = 0.1f;

    /// <summary>The size of a shown element's box.</summary>
    public static readonly Vector3 ShownColliderSize = new(5, 5, 5);

    public Animation[] _animations = [];

    public BoxCollider[] colliders = [];

    /// <summary>Reports the end of a player's clip; added to each player's object at start.</summary>
    public sealed class AnimationReceiver : Behaviour
    {
        public Animation? animka;

        public SkinnedMeshRenderer? skinRender;

        public void OnAnimationEnd()
        {
            if (animka is not null)
            {
                animka.CullingType = AnimationCullingType.BasedOnRenderers;
            }
        }
    }

    public override void Reset()
    {
        foreach (var player in _animations)
        {
            if (StateOf(player) is { } state)
            {
                PlayIfStopped(player, state);
                state.Time = FrozenTime;
                state.Speed = 0f;
            }
        }
        base.Reset();
    }

    public override void ResetToFull()
    {
        StopAllSequences();
        corotineInProgress = false;
        foreach (var player in _animations)
        {
            if (StateOf(player) is { } state)
            {
                PlayIfStopped(player, state);
                state.Time = state.Length;
                state.Speed = 10f;
            }
        }
    }

    public override void activateAtIndex(int index)
    {
        if ((uint)index >= (uint)_animations.Length)
        {
            return;
        }
        var player = _animations[index];
        player.SceneObject.SetActive(true);
        var state = StateOf(player);
        if (state is not null)
        {
            state.Speed = animationSpeed > 0f ? animationSpeed : Random.Range(0.5f, 1f);
        }
        if (index < colliders.Length)
        {
            colliders[index].Size = ShownColliderSize;
        }
        if (state is not null)
        {
            player.Play(state.Name);
        }
    }

    static AnimationState? StateOf(Animation player) => player.Clip is { } clip ? player[clip.Name] : null;

    static void PlayIfStopped(Animation player, AnimationState state)
    {
        if (!state.Enabled)
        {
            player.Play(state.Name);
        }
    }

    protected override void Start()
    {
        base.Start();
        _animations = [.. GetComponentsInChildren<Animation>()];
        foreach (var player in _animations)
        {
            if (player.Clip is { } clip && !HasEndEvent(clip))
            {
                clip.AddEvent(new AnimationEvent(clip.Length, EndEventName) { RequireReceiver = false, ObjectParameter = SceneObject });
            }
            var receiver = player.SceneObject.AddComponent<AnimationReceiver>();
            receiver.animka = player;
            receiver.skinRender = player.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            player.CullingType = AnimationCullingType.AlwaysAnimate;
            player.SceneObject.SetActive(false);
        }
        // Collected after the players are hidden: boxes on a player's own object are not among them.
        colliders = [.. GetComponentsInChildren<BoxCollider>()];
        foreach (var box in colliders)
        {
            box.Size = Vector3.Zero;
        }
        size = _animations.Length;
        Reset();
        setProgress(progressValue - 0.2f);
    }

    // A clip shared by several players needs its end event once.
    static bool HasEndEvent(AnimationClip clip)
    {
        foreach (var e in clip.Events)
        {
            if (e.FunctionName == EndEventName && e.Time == clip.Length)
            {
                return true;
            }
        }
        return false;
    }
}
