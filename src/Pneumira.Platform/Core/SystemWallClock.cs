namespace Pneumira.Platform;

/// <summary>The machine's clock, for the window backend.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
