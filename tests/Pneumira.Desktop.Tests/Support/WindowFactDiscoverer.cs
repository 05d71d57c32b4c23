/*
 * Asks NeedCheck for a failing case first; if there is one, it stands in for the test and the body
 * never runs, otherwise normal fact discovery applies, including the attribute's skip reason.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>Discovers <see cref="WindowFactAttribute"/> tests; under CI=true without a display, one failing case.</summary>
public sealed class WindowFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        NeedCheck.CiFailure(Need.Display, DiagnosticMessageSink, discoveryOptions, testMethod) is { } failure
            ? [failure]
            : base.Discover(discoveryOptions, testMethod, factAttribute);
}
