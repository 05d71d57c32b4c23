namespace Pneumira.Host.Sensors;

/// <summary>Anything that yields a pulse wave: the simulated person, a replayed recording, later real sensors.</summary>
/// <remarks>
/// Sources are stepped by the frame clock, never by the wall clock, so a headless run that steps the same
/// seconds produces the same samples. A step writes every sample whose time falls inside it; the fraction
/// of a sample left over carries into the next step, so the samples do not depend on the frame rate.
/// Stepping allocates nothing.
/// </remarks>
public interface ISensorSource
{
    /// <summary>Pulse-wave samples per second that every source produces.</summary>
    const int SampleRate = 100;

    /// <summary>A finger covers the sensor.</summary>
    bool FingerPresent { get; }

    /// <summary>The finger is moving, so the wave is disturbed.</summary>
    bool FingerMoving { get; }

    /// <summary>The signal comes from a body sensor rather than the camera.</summary>
    bool IsBodySensor { get; }

    /// <summary>
    /// The sensor measures the intervals between beats itself and hands them on as intervals (a
    /// Bluetooth chest strap); its wave carries no pulse.
    /// </summary>
    bool MeasuresIntervals => false;

    /// <summary>Advances the source by <paramref name="seconds"/> and writes the samples of that span into <paramref name="sink"/>.</summary>
    void Advance(double seconds, IPulseSink sink);
}
