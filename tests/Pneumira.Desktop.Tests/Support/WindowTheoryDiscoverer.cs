/*
 * Asks NeedCheck for a failing case before the table is looked at, so a missing display under CI
 * gives one failure for the whole theory, not one for each data row.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>Discovers <see cref="WindowTheoryAttribute"/> tables; under CI=true without a display, one failing case.</summary>
public sealed class WindowTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        NeedCheck.CiFailure(Need.Display, DiagnosticMessageSink, discoveryOptions, testMethod) is { } failure
            ? [failure]
            : base.Discover(discoveryOptions, testMethod, theoryAttribute);
}
