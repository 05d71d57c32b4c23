using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The game's binding to its host, shared by everything that calls the host and kept across
/// scene switches. Binding is tried before every call while it is empty; a failure to bind is
/// swallowed and leaves it empty, so the next call tries again. A call on an empty binding fails
/// in its caller.
/// </summary>
public sealed class HostBinding
{
    IHostProvider? _provider;
    IHostApplication? _host;

    /// <summary>The binding of the engine running on this thread.</summary>
    public static HostBinding Shared => For(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public static HostBinding For(Engine engine) => engine.Shared(static () => new HostBinding());

    /// <summary>Installs the provider the program offers; the binding itself happens on first use.</summary>
    public static void Install(Engine engine, IHostProvider provider)
    {
        var binding = For(engine);
        binding._provider = provider;
        binding._host = null;
    }

    public bool IsBound => _host is not null;

    public int BindAttempts { get; private set; }

    /// <summary>The bound host, binding first when needed; throws when there is none.</summary>
    public IHostApplication Host
    {
        get
        {
            EnsureBound();
            return _host ?? throw new InvalidOperationException("The host application is not bound.");
        }
    }

    public void EnsureBound()
    {
        if (_host is not null || _provider is null)
        {
            return;
        }
        BindAttempts++;
        try
        {
            var activity = _provider.GetCurrentActivity();
            _host = _provider.GetHostGameClass(activity);
        }
        catch
        {
            // Not reachable yet: left empty so the next call tries again.
            _host = null;
        }
    }
}
