using Pneumira.Platform;

namespace Pneumira;

/// <summary>The stress hints: told when stress is above or below the line and when the finger moves; active only in play.</summary>
public sealed class HintController : Behaviour
{
    public bool isActive;

    public void Activate() => isActive = true;

    public void Deactivate() => isActive = false;
}
