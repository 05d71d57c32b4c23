using Pneumira;

namespace Pneumira.Tests;

/// <summary>Hands out the scripted host; can be told to fail the first few bindings.</summary>
public sealed class ScriptedHostProvider : IHostProvider
{
    readonly ScriptedHost _host;

    public ScriptedHostProvider(ScriptedHost host, int failures = 0)
    {
        _host = host;
        Failures = failures;
    }

    public int Failures { get; set; }

    public object GetCurrentActivity()
    {
        if (Failures > 0)
        {
            Failures--;
            throw new InvalidOperationException("no activity yet");
        }
        return "activity";
    }

    public IHostApplication GetHostGameClass(object activity) => _host;
}
