using Pneumira.Host.Sensors;

namespace Pneumira.Desktop;

/// <summary>Makes the sensor source the command line asks for: a scenario (file or built-in name), a replay, or the default simulated person.</summary>
public static class SensorSourceFactory
{
    /// <summary>Throws <see cref="SensorFileException"/> for a file that does not parse, <see cref="IOException"/> for one that cannot be read.</summary>
    public static ISensorSource Create(PlayOptions options, out SimulatedPerson? person)
    {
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
