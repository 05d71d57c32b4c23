namespace Pneumira.Platform.Raylib;

/// <summary>How the desktop window opens and, for scripted runs, when it captures and closes itself.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Pneumira";

    /// <summary>Game time at which one frame is written to <see cref="ScreenshotPath"/>; none when null.</summary>
    public float? ScreenshotAtSeconds { get; init; }

    /// <summary>Where the screenshot goes (PNG); its folder is created when missing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Asked once when the user closes the window: true closes it at once; false keeps the frames
    /// going until the engine shuts down, so the caller can wind down what is running first.
    /// </summary>
    public Func<bool>? CloseRequested { get; init; }

    /// <summary>
    /// When set, every frame advances the engine clock by exactly this many seconds, however long
    /// it took to draw, and frames are not paced: a scripted run (a window test) sees the same game
    /// times on a fast or a busy machine and takes only as long as its frames take to draw. The
    /// program leaves it unset and runs on real time.
    /// </summary>
    public float? FixedStepSeconds { get; init; }

    /// <summary>Game time after which the loop ends by itself, as if the window were closed.</summary>
    public float? StopAfterSeconds { get; init; }
}
