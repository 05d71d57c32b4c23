using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A stingray's path: its own state machine moves the stingray along the path chosen by
/// "movement", and the stingray appears after that many seconds. An event of the path calls
/// <see cref="startLoop"/>, where the stingray halts on its path while it loops.
/// </summary>
public sealed class StingrayController : Behaviour
{
    public const string MovementParameter = "movement";
    public const string LoopTrigger = "loop";

    /// <summary>Seconds into the loop after which the path is held again.</summary>
    public const float HoldAgainAfter = 0.8f;

    /// <summary>Seconds of the loop clip during which the path does not wait.</summary>
    public const float LoopMargin = 1.8f;

    public int movement;

    /// <summary>The object with the stingray's swimming animation.</summary>
    public SceneObject? stingray;

    /// <summary>The stingray's loop clip.</summary>
    public AnimationClip? loop;

    /// <summary>The path's playback speed at start.</summary>
    public float speed = 1f;

    public Animator? pathAnim;

    Sequence? _hold;

    protected override void Start()
    {
        StartSequence(Appear());
        pathAnim = GetComponent<Animator>();
        if (pathAnim is not null)
        {
            pathAnim.SetInteger(MovementParameter, movement);
            speed = pathAnim.Speed;
        }
    }

    IEnumerator Appear()
    {
        yield return new WaitForSeconds(movement);
        stingray?.SetActive(true);
    }

    /// <summary>Event entry of the path.</summary>
    public void startLoop()
    {
        stingray?.GetComponent<Animator>()?.SetTrigger(LoopTrigger);
        if (pathAnim is not null)
        {
            pathAnim.Speed = 0f;
        }
        StopSequence(_hold);
        _hold = StartSequence(Hold());
    }

    IEnumerator Hold()
    {
        yield return new WaitForSeconds(HoldAgainAfter);
        if (pathAnim is not null)
        {
            pathAnim.Speed = 0f;
        }
        yield return new WaitForSeconds((loop?.Length ?? 0f) - LoopMargin);
        if (pathAnim is not null)
        {
            pathAnim.Speed = speed;
        }
        _hold = null;
    }
}
