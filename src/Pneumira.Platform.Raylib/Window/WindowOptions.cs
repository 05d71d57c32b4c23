namespace Pneumira.Platform.Raylib;

/// <summary>How the desktop window opens and, for scripted runs, when it captures and closes itself.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>
    /// Treat <see cref="Width"/> x <see cref="Height"/> as where the window starts: it is turned
    /// to the screen's orientation and made smaller, keeping its shape, until it fits the screen
    /// it opens on. Otherwise the window opens at exactly that size.
    /// </summary>
    public bool FitToScreen { get; init; }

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

    /// <summary>More frames to write, each at its game time (in any order).</summary>
    public IReadOnlyList<ScheduledScreenshot> Screenshots { get; init; } = [];

    /// <summary>Every frame to write, <see cref="ScreenshotAtSeconds"/> included, earliest first.</summary>
    public IReadOnlyList<ScheduledScreenshot> AllScreenshots()
    {
        var all = new List<ScheduledScreenshot>(Screenshots);
        if (ScreenshotAtSeconds is { } at && ScreenshotPath is { } path)
        {
            all.Add(new ScheduledScreenshot(at, path));
        }
        // Stable: two shots at one time keep the order they were given in.
        return all.OrderBy(s => s.Seconds).ToList();
    }

    /// <summary>Game time after which the loop ends by itself, as if the window were closed.</summary>
    public float? StopAfterSeconds { get; init; }

    /// <summary>Asked after each presented frame; true ends the loop as if the window were closed
    /// (timing a start: the process ends right after the first frame that shows a given thing).</summary>
    public Func<Engine, bool>? StopWhen { get; init; }
}
