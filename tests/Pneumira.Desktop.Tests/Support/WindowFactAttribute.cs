using Xunit.Sdk;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>A test that opens the window: skipped with the reason where no display is reachable, failed under CI=true.</summary>
[XunitTestCaseDiscoverer("Pneumira.Desktop.Tests.Support.WindowFactDiscoverer", "Pneumira.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = NeedCheck.SkipReason(Need.Display);
    }
}
