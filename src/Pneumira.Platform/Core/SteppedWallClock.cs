namespace Pneumira.Platform;

/// <summary>Wall clock that moves with the engine's real time: a fixed start plus the real seconds run.</summary>
public sealed class SteppedWallClock : IWallClock
{
    readonly EngineClock _clock;
    readonly DateTime _start;

    public SteppedWallClock(EngineClock clock, DateTime start)
    {
        _clock = clock;
        _start = start;
    }

    public DateTime Now => _start.AddSeconds(_clock.RealtimeAsDouble);
}
