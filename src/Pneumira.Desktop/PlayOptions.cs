using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>Everything `pneumira play` was told on its command line.</summary>
public sealed record PlayOptions
{
    public string World { get; init; } = "reef";

    public int Minutes { get; init; } = 5;

    public PlatformKind Platform { get; init; } = PlatformKind.DesktopPlayer;

    public bool Developer { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of game time (headless: the default is the whole exercise).</summary>
    public float? Seconds { get; init; }

    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frames to write, each at its game time, in the order given.</summary>
    public IReadOnlyList<(float Seconds, string Path)> Screenshots { get; init; } = [];

    /// <summary>The window's size in pixels when given with --window; otherwise it fits the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Close the window after the first frame that shows the scene object of this name.</summary>
    public string? StopWhenShown { get; init; }

    /// <summary>A scenario file or the name of a built-in scenario.</summary>
    public string? Scenario { get; init; }

    /// <summary>A recorded pulse-wave or RR-interval file to replay.</summary>
    public string? Replay { get; init; }

    /// <summary>Start the replay again at its end; otherwise the finger is lifted when it is over.</summary>
    public bool Loop { get; init; }

    /// <summary>Sampling rate in Hz of a single-column recording; 100 when not given.</summary>
    public double? ReplayRate { get; init; }

    /// <summary>Seed of the simulated person; 1 when not given.</summary>
    public ulong? Seed { get; init; }

    public string? Language { get; init; }

    public float FontScale { get; init; } = 1f;

    /// <summary>A real heart-rate sensor to take the pulse from, instead of the simulated person.</summary>
    public SensorChoice? Sensor { get; init; }

    /// <summary>Milliseconds added to every window frame (a developer's test of slow frames).</summary>
    public int FrameDelayMilliseconds { get; init; }
}
