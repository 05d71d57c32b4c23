using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// The desktop window and its frame loop: each frame copies raylib's input into the engine,
/// runs the engine's frame with the measured frame time (or a fixed step, for scripted runs), then draws (the renderer given to
/// <see cref="Run"/>, or a placeholder) and presents. raylib's window is process-wide: one
/// window runs at a time.
/// </summary>
public sealed class RaylibWindow
{
    public const int TargetFramesPerSecond = 60;

    /// <summary>A stall (a slow load, a dragged window) advances game time by at most this much.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Raised after the engine has shut down and before the window closes: the last
    /// moment to release textures, meshes and shaders.</summary>
    public event Action<Engine>? Closing;

    bool _open;

    /// <summary>
    /// Opens the window ahead of <see cref="Run"/>, which must then be called on this same thread
    /// (the GL context is this thread's): a program can wire itself up on other cores meanwhile,
    /// since opening a window and its GL driver is a good part of a start. False, after one log
    /// line, when no window can be opened.
    /// </summary>
    public bool Open(WindowOptions options, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (_open)
        {
            return true;
        }
        RaylibTraceLog.Attach(log);
        // No vsync: the frame cap paces the loop, so the rate is the same on every display. No
        // multisampling: the world picture has its own antialiasing, and the interface's shapes
        // and text are smooth by their own coverage; on the software renderer the window's 4x
        // multisampling cost more than half the frame.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            log.LogError("The window could not be opened (is there a display?).");
            RaylibTraceLog.Detach();
            return false;
        }
        // Escape belongs to the game (it backs out of panels), not to raylib's quit shortcut.
        Rl.SetExitKey(KeyboardKey.Null);
        // A fixed step draws as fast as it can: its game time does not follow the wall clock.
        Rl.SetTargetFPS(options.FixedStepSeconds is null ? TargetFramesPerSecond : 0);
        if (options.Fullscreen)
        {
            EnterFullscreen();
        }
        else if (options.FitToScreen)
        {
            FitToScreen(options);
        }
        _open = true;
        return true;
    }

    /// <summary>Closes a window that <see cref="Open"/> opened when nothing will run in it after all.</summary>
    public void CloseUnused()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Rl.CloseWindow();
        RaylibTraceLog.Detach();
    }

    /// <summary>
    /// Opens the window (unless <see cref="Open"/> did) and runs frames until it is closed, the
    /// engine shuts down, or the options' stop time passes. Returns the process exit code: 0 after
    /// a clean end, 1 when the window could not open or a frame failed.
    /// </summary>
    public int Run(Engine engine, WindowOptions options, Action<Engine>? drawFrame = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (options.FixedStepSeconds is { } step)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step, nameof(options.FixedStepSeconds));
        }
        if (!Open(options, engine.Log))
        {
            return 1;
        }
        // Raylib's log lines go to the engine's log from here on (Open may have been given another).
        RaylibTraceLog.Attach(engine.Log);
        engine.Time.MaximumDeltaTime = MaximumDeltaTime;

        var placeholder = drawFrame is null ? new PlaceholderFrame(engine.Log) : null;
        var screenshots = new ScreenshotWriter(engine.Log);
        var exitCode = 0;
        try
        {
            RunLoop(engine, options, drawFrame, placeholder, screenshots);
        }
        catch (Exception e)
        {
            engine.Log.LogException(e);
            exitCode = 1;
        }
        finally
        {
            Close(engine, placeholder);
        }
        return exitCode;
    }

    static void RunLoop(Engine engine, WindowOptions options, Action<Engine>? drawFrame,
        PlaceholderFrame? placeholder, ScreenshotWriter screenshots)
    {
        var shots = options.AllScreenshots();
        var nextShot = 0;
        var closeAsked = false;
        while (!engine.IsShutDown)
        {
            if (!closeAsked && Rl.WindowShouldClose())
            {
                closeAsked = true;
                if (options.CloseRequested?.Invoke() != false)
                {
                    break;
                }
            }
            RaylibInputReader.Read(engine.Input);
            engine.ScreenSize = RaylibInputReader.ScreenSize();
            engine.Frame(options.FixedStepSeconds ?? Rl.GetFrameTime());

            Rl.BeginDrawing();
            if (drawFrame is not null)
            {
                drawFrame(engine);
            }
            else
            {
                placeholder!.Draw(engine);
            }
            // A slow frame may pass several times at once: each of them gets this frame.
            while (nextShot < shots.Count && engine.Time.Time >= shots[nextShot].Seconds)
            {
                screenshots.Capture(shots[nextShot++].Path);
            }
            Rl.EndDrawing();

            if ((options.StopAfterSeconds is { } stop && engine.Time.Time >= stop) || options.StopWhen?.Invoke(engine) == true)
            {
                break;
            }
        }
    }

    void Close(Engine engine, PlaceholderFrame? placeholder)
    {
        // The game's pause and destroy callbacks run while the window (and its GL context) still exists.
        engine.Shutdown();
        try
        {
            Closing?.Invoke(engine);
        }
        catch (Exception e)
        {
            engine.Log.LogException(e);
        }
        placeholder?.Dispose();
        _open = false;
        Rl.CloseWindow();
        RaylibTraceLog.Detach();
    }

    /// <summary>The window opens where the screen has room for it (a portrait screen gets a portrait window).</summary>
    static void FitToScreen(WindowOptions options)
    {
        var monitor = Rl.GetCurrentMonitor();
        var screenWidth = Rl.GetMonitorWidth(monitor);
        var screenHeight = Rl.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Fit(options.Width, options.Height, screenWidth, screenHeight);
        if (w == options.Width && h == options.Height)
        {
            return;
        }
        Rl.SetWindowSize(w, h);
        var origin = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)origin.X + (screenWidth - w) / 2, (int)origin.Y + (screenHeight - h) / 2);
    }

    static void EnterFullscreen()
    {
        // raylib keeps the window's size as the fullscreen mode; use the monitor's own instead.
        var monitor = Rl.GetCurrentMonitor();
        Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        Rl.ToggleFullscreen();
    }
}
