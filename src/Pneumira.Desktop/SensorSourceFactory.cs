using Pneumira.Host.Sensors;
using Pneumira.Host.Sensors.Ble;

namespace Pneumira.Desktop;

/// <summary>Makes the sensor source the command line asks for: a Bluetooth sensor, a scenario (file or built-in name), a replay, or the default simulated person.</summary>
public static class SensorSourceFactory
{
    /// <summary>
    /// Throws <see cref="SensorFileException"/> for a file that does not parse, <see cref="IOException"/> for one that cannot be read,
    /// <see cref="BleException"/> for a Bluetooth sensor that cannot be used (checked before the exercise starts).
    /// </summary>
    public static ISensorSource Create(PlayOptions options, out SimulatedPerson? person, Action<string>? log = null)
    {
        if (options.Sensor is { } sensor)
        {
            person = null;
            var bus = SensorsCommand.Bus;
            var device = BleHeartRateSource.CheckAsync(sensor.Address, bus).GetAwaiter().GetResult();
            log?.Invoke($"Bluetooth: using {device.Name} ({device.Address}).");
            var ble = new BleHeartRateSource(device.Address, bus, log);
            ble.Start();
            return ble;
        }
        if (options.Replay is { } replay)
        {
            person = null;
            return ReplaySource.Load(replay, options.ReplayRate ?? ISensorSource.SampleRate, options.Loop);
        }
        person = new SimulatedPerson(options.Seed ?? 1);
        if (options.Scenario is not { } scenario)
        {
            return person;
        }
        var parsed = BuiltInScenarios.TryGet(scenario, out var builtIn) ? builtIn : ScenarioParser.ParseFile(scenario);
        return new ScenarioRunner(parsed, person);
    }
}
