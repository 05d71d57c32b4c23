/*
 * Appends a sample and its two flags in one call, so the same index in all three lists belongs to
 * the same sample.
 */
using Pneumira.Host.Sensors;

namespace Pneumira.Host.Tests.Sensors;

/// <summary>Keeps every sample and flag a source writes.</summary>
sealed class SinkRecorder : IPulseSink
{
    public List<float> Values { get; } = [];

    public List<bool> Finger { get; } = [];

    public List<bool> Moving { get; } = [];

    public void Put(float value, bool fingerPresent, bool fingerMoving)
    {
        Values.Add(value);
        Finger.Add(fingerPresent);
        Moving.Add(fingerMoving);
    }
}
