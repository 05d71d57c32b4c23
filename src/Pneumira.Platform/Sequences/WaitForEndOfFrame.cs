namespace Pneumira.Platform;

/// <summary>Yielded by a timed sequence: resume at the end of this frame, after every <c>LateUpdate</c>.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
