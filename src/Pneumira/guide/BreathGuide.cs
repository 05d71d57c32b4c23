using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The animated breathing guide of dots, a big dot and a text. Its scene's animations call
/// <see cref="firstBreathe"/> and <see cref="breathe"/>; the animations run faster while breathing
/// in ("In", 1.6) than while breathing out ("Out", 0.92).
/// </summary>
public sealed class BreathGuide : Behaviour
{
    public const float InSpeed = 1.6f;
    public const float OutSpeed = 0.92f;

    public Text? BreatheText;
    public Animator? dotsAnimator;
    public Animator? bigDotAnimator;
    public Animator? textAnimator;
    public Animator? animator;
    public bool isBreatheOut = true;

    /// <summary>The playback speed for the current direction.</summary>
    public static float SpeedFor(bool breatheOut) => breatheOut ? OutSpeed : InSpeed;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        ContinueAnimations();
    }

    public void ContinueAnimations()
    {
        var speed = SpeedFor(isBreatheOut);
        SetSpeed(animator, speed);
        SetSpeed(dotsAnimator, speed);
        SetSpeed(bigDotAnimator, speed);
        SetSpeed(textAnimator, speed);
    }

    public void breathe()
    {
        ContinueAnimations();
        if (BreatheText is not null)
        {
            BreatheText.Value = isBreatheOut ? "Out" : "In";
        }
        isBreatheOut = !isBreatheOut;
    }

    public void firstBreathe()
    {
        isBreatheOut = false;
        breathe();
    }

    static void SetSpeed(Animator? a, float speed)
    {
        if (a is not null)
        {
            a.Speed = speed;
        }
    }
}
