namespace Pneumira.Desktop.Tests.Support;

/// <summary>What a test needs from the machine beyond the process.</summary>
public enum Need
{
    Display,
    SoundServer,
}
