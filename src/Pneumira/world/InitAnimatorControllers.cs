using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A group of elements driven by one animation state machine asset (algae): each waits in its
/// "Idle" state, frozen, until shown; then it runs with "isActive" set, in one of
/// <see cref="numberOfMovements"/> movements. An optional fish school gains a fish for every
/// second element shown from the third on.
/// </summary>
public sealed class InitAnimatorControllers : BaseController
{
    public const string IdleState = "Idle";
    public const string ActiveParameter = "isActive";
    public const string MovementParameter = "movement";

    public AnimatorController? animationController;

    public int numberOfMovements = 2;

    public List<Animator> _animators = new();

    public SceneObject? school;

    public FishSchool? fishSchool;

    /// <summary>Elements shown since the scene started (resets do not clear it).</summary>
    public int num_of_active;

    public override void Reset()
    {
        if (fishSchool is not null)
        {
            fishSchool.NumberOfFish = 0;
            fishSchool.IsManual = true;
        }
        foreach (var animator in _animators)
        {
            animator.Play(IdleState, 0, 0f);
            animator.SetBool(ActiveParameter, false);
            animator.Speed = 0f;
        }
        base.Reset();
    }

    public override void activateAtIndex(int index)
    {
        if ((uint)index >= (uint)_animators.Count)
        {
            return;
        }
        var animator = _animators[index];
        animator.Speed = 1f;
        animator.SetBool(ActiveParameter, true);
        num_of_active++;
        if (fishSchool is not null && num_of_active > 2 && num_of_active % 2 == 1)
        {
            fishSchool.NumberOfFish++;
        }
    }

    protected override void Start()
    {
        base.Start();
        _animators.Clear();
        foreach (var animator in GetComponentsInChildren<Animator>())
        {
            animator.Controller = animationController;
            _animators.Add(animator);
            animator.SetInteger(MovementParameter, Random.Range(0, numberOfMovements));
        }
        size = _animators.Count;
        if (school is not null)
        {
            fishSchool = school.GetComponent<FishSchool>();
        }
        Reset();
        StartingProgress();
    }
}
