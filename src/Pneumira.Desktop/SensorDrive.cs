using Pneumira.Host;
using Pneumira.Host.Sensors;
using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>
/// The host's sensor advanced on the engine's frames: keys steer a simulated person, the person
/// breathes with the guide, and one finger state serves the sensor and the calibration flow
/// (where no person plays, the sensor's).
/// </summary>
public static class SensorDrive
{
    /// <summary>Drives <paramref name="host"/> on <paramref name="engine"/>'s frames; <paramref name="sensorDecides"/>: the sensor's own contact is the finger (headless, a scenario, a replay, a real sensor), not the pointer.</summary>
    public static void Install(Engine engine, DesktopHost host, SimulatedPerson? person, bool sensorDecides)
    {
        var steering = person is null ? null : new PersonSteering(person);
        var following = person is null ? null : new GuideFollowing(person);
        var finger = new DesktopFinger(host, person, sensorDecides);
        finger.Apply(engine);
        engine.FrameEnded += e =>
        {
            steering?.Apply(e.Input);
            following?.Apply(e);
            finger.Apply(e);
            host.Advance(e.Time.UnscaledDeltaTime);
        };
    }
}
