using Pneumira.Host.Sensors;

namespace Pneumira.Host.Signal;

/// <summary>
/// Decides from the wave itself whether a finger is on the sensor, as a camera sensor's detector
/// does, and passes each sample on with that decision. The measure is the pulse's share of the
/// light (its perfusion: the wave's swing about its level, over the level), which does not depend
/// on the sensor's units. The detect threshold sets how much of it a finger must show: 0.5 (the
/// default) asks for 1.5 %, 1 for 6 %, 0 for nothing but contact. A finger is kept down to 70 % of
/// what it needed, so a weak one does not flicker on and off. No light at all (a reading at or
/// below <see cref="MinimumLevel"/>) is no finger at once.
/// </summary>
public sealed class FingerDetector : IPulseSink
{
    /// <summary>The perfusion a detect threshold of 1 asks for; the need grows with the square of the threshold.</summary>
    public const double FullThresholdPerfusion = 0.06;

    /// <summary>A detected finger is kept while it shows this share of what it needed.</summary>
    public const double Hold = 0.7;

    // About two seconds of samples: two or three beats.
    const double Smoothing = 1.0 / (2.0 * ISensorSource.SampleRate);

    readonly IPulseSink _next;
    double _level;
    double _swing;
    bool _contact;

    public FingerDetector(IPulseSink next)
    {
        _next = next;
    }

    /// <summary>The detect threshold of the sensor settings, 0..1.</summary>
    public float DetectThreshold { get; set; } = DesktopHost.DefaultDetectThreshold;

    /// <summary>At or below this reading (in sensor counts) no light reaches the sensor: there is no finger to measure.</summary>
    public const double MinimumLevel = 1;

    /// <summary>The wave's swing over its level, over the last seconds.</summary>
    public double Perfusion => _contact && _level > MinimumLevel ? _swing / _level : 0;

    /// <summary>A finger is detected (after the last sample).</summary>
    public bool FingerPresent { get; private set; }

    /// <summary>The perfusion the threshold <paramref name="threshold"/> asks for.</summary>
    public static double NeededPerfusion(float threshold)
    {
        var t = Math.Clamp(threshold, 0f, 1f);
        return FullThresholdPerfusion * t * t;
    }

    // What is not the wave itself passes straight on.
    public void Discontinuity() => _next.Discontinuity();

    public void PutInterval(double time, double seconds) => _next.PutInterval(time, seconds);

    public void BreakIntervals() => _next.BreakIntervals();

    public void Put(float value, bool fingerPresent, bool fingerMoving)
    {
        if (!fingerPresent || value <= MinimumLevel)
        {
            _contact = false;
            FingerPresent = false;
            _next.Put(value, false, false);
            return;
        }
        if (!_contact)
        {
            // A finger just placed: the level starts where the light is, the swing from nothing, so
            // a finger is reported only once its pulse has shown (a good one within a second or two).
            _contact = true;
            _level = value;
            _swing = 0;
        }
        _level += (value - _level) * Smoothing;
        _swing += (Math.Abs(value - _level) - _swing) * Smoothing;
        var needed = NeededPerfusion(DetectThreshold);
        FingerPresent = Perfusion >= (FingerPresent ? Hold * needed : needed);
        _next.Put(value, FingerPresent, FingerPresent && fingerMoving);
    }
}
