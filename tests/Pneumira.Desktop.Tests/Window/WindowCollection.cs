namespace Pneumira.Desktop.Tests.Window;

/// <summary>raylib has one window per process: tests that open it never run side by side.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
