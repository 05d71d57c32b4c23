using Xunit.Sdk;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>A table of window test cases: skipped with the reason where no display is reachable, failed under CI=true.</summary>
[XunitTestCaseDiscoverer("Pneumira.Desktop.Tests.Support.WindowTheoryDiscoverer", "Pneumira.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = NeedCheck.SkipReason(Need.Display);
    }
}
