namespace Pneumira.Host.Sensors;

/// <summary>Receives pulse-wave samples, one call per sample at <see cref="ISensorSource.SampleRate"/>.</summary>
/// <remarks>
/// The finger flags travel with each sample so a consumer sees a finger lost or regained at the exact
/// sample where it happened, however long the step that produced it.
/// </remarks>
public interface IPulseSink
{
    void Put(float value, bool fingerPresent, bool fingerMoving);

    /// <summary>The next sample does not continue the last one (a replay starting over): no beat interval spans the join.</summary>
    void Discontinuity()
    {
    }

    /// <summary>
    /// An interval a sensor measured itself (a chest strap's RR interval), ending at
    /// <paramref name="time"/> seconds of the sink's signal; a sink that only reads the pulse wave ignores it.
    /// </summary>
    void PutInterval(double time, double seconds)
    {
    }

    /// <summary>A beat was lost between the last interval given and the next: the next does not follow on.</summary>
    void BreakIntervals()
    {
    }
}
