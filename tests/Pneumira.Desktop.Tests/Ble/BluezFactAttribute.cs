namespace Pneumira.Desktop.Tests;

/// <summary>A test against the fake BlueZ: skipped with the reason where it cannot run (never under CI, where scripts/test installs it).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BluezFactAttribute : FactAttribute
{
    public BluezFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") != "true" && FakeBluez.Missing() is { } missing)
        {
            Skip = $"{missing}: Bluetooth test not run (scripts/test installs it)";
        }
    }
}
