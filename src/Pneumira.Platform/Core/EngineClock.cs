namespace Pneumira.Platform;

/// <summary>
/// The one clock of a running engine. Every time the game reads comes from here, and only the
/// backend advances it (the window with measured frame times, the headless backend by hand), so a
/// headless run gives the same result every time.
/// </summary>
public sealed class EngineClock
{
    const float SmoothingFactor = 0.2f;

    readonly IWallClock _wallClock;
    float _timeScale = 1f;

    public EngineClock(IWallClock? wallClock = null)
    {
        _wallClock = wallClock ?? new SteppedWallClock(this, new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local));
    }

    /// <summary>Game seconds of the current frame (real frame time times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frame time smoothed over recent frames (exponentially); equals the frame time at a steady rate.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public float Time { get; private set; }

    /// <summary>Game seconds since the engine started, in double precision for long runs.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since the engine started, not affected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    /// <summary>Frames run so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Speed of game time relative to real time; 0 freezes game time (real time goes on).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>When set, a single frame never advances game time by more than this.</summary>
    public float? MaximumDeltaTime { get; set; }

    /// <summary>Wall-clock time in the local zone.</summary>
    public DateTime Now => _wallClock.Now;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }
        UnscaledDeltaTime = realSeconds;
        var scaled = realSeconds * _timeScale;
        if (MaximumDeltaTime is { } max && scaled > max)
        {
            scaled = max;
        }
        DeltaTime = scaled;
        SmoothDeltaTime = FrameCount == 0 ? scaled : SmoothDeltaTime + (scaled - SmoothDeltaTime) * SmoothingFactor;
        TimeAsDouble += scaled;
        Time = (float)TimeAsDouble;
        RealtimeAsDouble += realSeconds;
        FrameCount++;
    }
}
