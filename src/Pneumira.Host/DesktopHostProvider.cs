namespace Pneumira.Host;

/// <summary>Binds the game to the desktop host: on the desktop the "activity" is the host itself.</summary>
public sealed class DesktopHostProvider : IHostProvider
{
    readonly DesktopHost _host;

    public DesktopHostProvider(DesktopHost host)
    {
        _host = host;
    }

    public object GetCurrentActivity() => _host;

    public IHostApplication GetHostGameClass(object activity) => (IHostApplication)activity;
}
