namespace Pneumira.Platform;

/// <summary>Yielded by a timed sequence: resume once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
