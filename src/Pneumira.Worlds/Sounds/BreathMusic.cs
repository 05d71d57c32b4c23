namespace Pneumira.Worlds.Sounds;

/// <summary>
/// The timing every piece of music shares: the 10-second breathing cycle (inhale 3 s, hold 1 s,
/// exhale 5 s, hold 1 s) written as two bars of 4/4 at 48 beats per minute, and the breath curve
/// that the music swells and settles with.
/// </summary>
static class BreathMusic
{
    public const int SampleRate = 48000;
    public const double CycleSeconds = 10;
    public const long CycleFrames = 480_000;
    public const double Beat = 1.25;
    public const double Bar = 5;

    /// <summary>Envelopes and the swell are computed on this grid of frames and interpolated between.</summary>
    public const int ControlFrames = 32;

    /// <summary>Cycles in one period of composed material; the music repeats after it.</summary>
    public const int PeriodCycles = 8;

    public const long PeriodFrames = CycleFrames * PeriodCycles;

    /// <summary>40 minutes: the longest exercise (30 min) with calibration, the warm-up repeats and room to spare.</summary>
    public const int TrackSeconds = 2400;

    /// <summary>0 at rest, rising to 1 through the inhale, held, falling through the exhale.</summary>
    public static double Breath(double seconds)
    {
        var p = seconds - CycleSeconds * Math.Floor(seconds / CycleSeconds);
        if (p < 3)
        {
            return Smooth(p / 3);
        }
        if (p < 4)
        {
            return 1;
        }
        return p < 9 ? 1 - Smooth((p - 4) / 5) : 0;
    }

    /// <summary>Frames from seconds, on the control grid, so every note begins on it.</summary>
    public static long Frames(double seconds) =>
        (long)Math.Round(seconds * SampleRate / ControlFrames) * ControlFrames;

    public static double Smooth(double x) => x * x * (3 - 2 * x);
}
