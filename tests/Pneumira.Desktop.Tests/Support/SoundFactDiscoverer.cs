using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>Discovers <see cref="SoundFactAttribute"/> tests; under CI=true without a sound server, one failing case.</summary>
public sealed class SoundFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        NeedCheck.CiFailure(Need.SoundServer, DiagnosticMessageSink, discoveryOptions, testMethod) is { } failure
            ? [failure]
            : base.Discover(discoveryOptions, testMethod, factAttribute);
}
