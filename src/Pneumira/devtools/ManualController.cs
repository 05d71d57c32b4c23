using Pneumira.Platform;

namespace Pneumira;

/// <summary>Developer controls that drive growth, stress, the heart signal, cameras, states and rewards by hand.</summary>
public sealed class ManualController : Behaviour
{
    public bool debugMode;
    public DebugConsole? console;

    protected override void Awake()
    {
        console ??= FindObjectOfType<DebugConsole>(includeInactive: true);
    }
}
