using Pneumira.Host;
using Pneumira.Host.Sensors;
using Pneumira.Platform;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>The desktop host with a calm simulated person and no progress store (a first exercise), bound to an engine and stepped with its frames.</summary>
public static class CalmHost
{
    public static DesktopHost Install(Engine engine, bool developer = false)
    {
        var person = new SimulatedPerson();
        person.Calm();
        var host = new DesktopHost(new DesktopHostOptions { World = "reef", Minutes = 5, Developer = developer }, person, store: null);
        HostBinding.Install(engine, new DesktopHostProvider(host));
        engine.FrameEnded += e => host.Advance(e.Time.UnscaledDeltaTime);
        return host;
    }
}
