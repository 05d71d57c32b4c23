namespace Pneumira.Platform;

/// <summary>Source of wall-clock time; injectable so that tests decide what "now" is.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
