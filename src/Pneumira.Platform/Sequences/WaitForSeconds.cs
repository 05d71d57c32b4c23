namespace Pneumira.Platform;

/// <summary>Yielded by a timed sequence: resume once this many seconds of game time have passed.
/// Instances hold no state of their own and may be cached and yielded again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
