using Pneumira.Platform;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>Records what the frame loop did to it, and can end the engine at a chosen game time.</summary>
public sealed class ProbeComponent : Behaviour
{
    public int Updates { get; private set; }

    public bool Paused { get; private set; }

    public bool Destroyed { get; private set; }

    public float? ShutdownAt { get; set; }

    protected override void Update()
    {
        Updates++;
        if (Updates == 1)
        {
            Log.Log("probe: first update");
        }
        if (ShutdownAt is { } at && Time.Time >= at)
        {
            Engine.Shutdown();
        }
    }

    protected override void OnApplicationPause(bool paused) => Paused |= paused;

    protected override void OnDestroy() => Destroyed = true;
}
