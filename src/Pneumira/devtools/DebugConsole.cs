using Pneumira.Platform;

namespace Pneumira;

/// <summary>The developer's log console.</summary>
public sealed class DebugConsole : Behaviour
{
    public bool debugMode;
    public bool attached = true;

    /// <summary>Stops receiving log lines.</summary>
    public void detachFromSystem() => attached = false;
}
