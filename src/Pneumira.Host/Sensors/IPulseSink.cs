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
}
