using Xunit.Sdk;

namespace Pneumira.Desktop.Tests.Support;

/// <summary>A test that plays through the sound server: skipped with the reason where none answers, failed under CI=true.</summary>
[XunitTestCaseDiscoverer("Pneumira.Desktop.Tests.Support.SoundFactDiscoverer", "Pneumira.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        Skip = NeedCheck.SkipReason(Need.SoundServer);
    }
}
