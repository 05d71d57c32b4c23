namespace Pneumira.Host.Sensors;

/// <summary>A parsed scenario: steps in time order that steer a <see cref="SimulatedPerson"/>.</summary>
public sealed class Scenario
{
    public Scenario(string name, IReadOnlyList<ScenarioStep> steps)
    {
        Name = name;
        Steps = steps;
    }

    public string Name { get; }

    public IReadOnlyList<ScenarioStep> Steps { get; }

    /// <summary>Time of the last step; the state it sets lasts from there on.</summary>
    public double LastStepTime => Steps.Count == 0 ? 0 : Steps[^1].Time;
}
