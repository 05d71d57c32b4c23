using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Swaps a grown element for its static model once its growth clip is nearly over: the animated
/// parts go, the static one comes, and this component removes itself.
/// </summary>
public sealed class Change2Static : Behaviour
{
    /// <summary>Normalised clip time past which the element counts as grown.</summary>
    public const float GrownAt = 0.95f;

    public SceneObject?[] disabled = [];
    public SceneObject? staticObject;
    public Animation? anim;

    protected override void Start() => anim = GetComponent<Animation>();

    protected override void Update()
    {
        if (anim is null || !anim.IsPlaying || anim.Clip is not { } clip || anim[clip.Name] is not { } state)
        {
            return;
        }
        if (state.NormalizedTime > GrownAt)
        {
            EndGrowing();
        }
    }

    public void EndGrowing()
    {
        foreach (var o in disabled)
        {
            o?.SetActive(false);
        }
        staticObject?.SetActive(true);
        if (anim is not null)
        {
            anim.Enabled = false;
        }
        // Destroyed at the end of the frame, but from now on it gets no update.
        Destroy(this);
    }
}
