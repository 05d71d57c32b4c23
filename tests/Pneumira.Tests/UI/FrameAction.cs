using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>Runs an action once, inside the next frame's updates.</summary>
public sealed class FrameAction : Behaviour
{
    public Action? Action;

    protected override void Update()
    {
        var action = Action;
        Action = null;
        action?.Invoke();
    }
}
