using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// An anemone with its clownfish: whenever its state machine comes to rest in one of its idle
/// states, two fish come out of it.
/// </summary>
public sealed class AnimoneController : Behaviour
{
    public const string Idle1 = "Idle_1";
    public const string Idle2 = "Idle_2";

    /// <summary>Fish that come out each time.</summary>
    public const int Fish = 2;

    /// <summary>The object with the anemone's fish school.</summary>
    public SceneObject? school;

    public Animator? anim;

    /// <summary>The fish came out for the idle state now playing.</summary>
    public bool activated;

    FishSchool? _school;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        _school = school?.GetComponent<FishSchool>();
        if (_school is not null)
        {
            _school.NumberOfFish = 0;
            _school.IsManual = true;
        }
    }

    protected override void Update()
    {
        if (anim is null)
        {
            return;
        }
        var state = anim.GetCurrentAnimatorStateInfo(0);
        var idle = state.IsName(Idle1) || state.IsName(Idle2);
        if (!activated && idle)
        {
            if (_school is not null)
            {
                // The school has no separate "add": growing it brings the new fish in beside the others.
                _school.NumberOfFish += Fish;
                _school.NumberOfFish = Fish;
            }
            activated = true;
        }
        else if (!idle)
        {
            activated = false;
        }
    }
}
