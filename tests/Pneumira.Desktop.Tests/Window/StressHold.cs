using Pneumira.Platform;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>Holds the weather at a chosen stress after the exercise has given its own value each frame.</summary>
public sealed class StressHold : Behaviour
{
    public float? Value;

    protected override void LateUpdate()
    {
        if (Value is { } v)
        {
            FindObjectOfType<World>()?.SetEmbientLight(v);
        }
    }
}
