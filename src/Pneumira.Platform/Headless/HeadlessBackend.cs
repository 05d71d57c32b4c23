namespace Pneumira.Platform;

/// <summary>
/// Runs the engine's frame loop without a window: the clock is stepped by hand, input is whatever
/// the caller sets on <see cref="Engine.Input"/>, and nothing is drawn. Same frames, same result,
/// every run.
/// </summary>
public sealed class HeadlessBackend
{
    public HeadlessBackend(Engine? engine = null)
    {
        Engine = engine ?? new Engine();
    }

    public Engine Engine { get; }

    /// <summary>Runs <paramref name="frames"/> frames of 1/<paramref name="framesPerSecond"/> s each.</summary>
    public void RunFrames(int frames, float framesPerSecond = 60f)
    {
        var dt = 1f / framesPerSecond;
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(dt);
        }
    }

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> until <paramref name="seconds"/> have passed.</summary>
    public void Step(float seconds, float framesPerSecond = 60f)
    {
        var frames = (int)Math.Round(seconds * framesPerSecond);
        RunFrames(frames, framesPerSecond);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float framesPerSecond = 60f)
    {
        var dt = 1f / framesPerSecond;
        var limit = (int)Math.Ceiling(maxSeconds * framesPerSecond);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            Engine.Frame(dt);
        }
        return condition();
    }

    /// <summary>One frame of any length (a slow frame, a stall).</summary>
    public void Frame(float seconds) => Engine.Frame(seconds);
}
