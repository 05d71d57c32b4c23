/*
 * Plays a scenario's timed steps onto a simulated person while passing that person's samples to
 * the sink. Each advance is cut at the step times inside it, so the person runs up to a step,
 * changes state, then runs on. The clock and the next-step index only move forward, which relies
 * on steps sorted by time.
 */
namespace Pneumira.Host.Sensors;

/// <summary>A simulated person steered by a scenario: each step applies at its time, to the sample.</summary>
/// <remarks>The person stays reachable, so the steering keys still work while a scenario runs.</remarks>
public sealed class ScenarioRunner : ISensorSource
{
    readonly Scenario _scenario;
    double _time;
    int _next;

    public ScenarioRunner(Scenario scenario, SimulatedPerson person)
    {
        _scenario = scenario;
        Person = person;
        // Steps at time 0 take effect here, so the finger flags already reflect them before the
        // first advance.
        ApplyDue(0);
    }

    public SimulatedPerson Person { get; }

    public Scenario Scenario => _scenario;

    /// <summary>Seconds of the scenario run so far.</summary>
    public double Time => _time;

    /// <summary>Every step has been applied.</summary>
    public bool Finished => _next >= _scenario.Steps.Count;

    public bool FingerPresent => Person.FingerPresent;

    public bool FingerMoving => Person.FingerMoving;

    public bool IsBodySensor => Person.IsBodySensor;

    public void Advance(double seconds, IPulseSink sink)
    {
        // Written as a negation so that NaN is rejected along with zero and negative spans.
        if (!(seconds > 0))
        {
            return;
        }
        var end = _time + seconds;
        var steps = _scenario.Steps;
        while (_next < steps.Count && steps[_next].Time <= end)
        {
            var stepTime = steps[_next].Time;
            if (stepTime > _time)
            {
                // From 89.5 s, a 1 s advance with a step at 90 gives 0.5 s in the old state and
                // 0.5 s in the new.
                Person.Advance(stepTime - _time, sink);
                // Copied rather than summed, so rounding cannot leave the clock just short of the
                // step and ApplyDue skipping it.
                _time = stepTime;
            }
            ApplyDue(_time);
        }
        Person.Advance(end - _time, sink);
        _time = end;
    }

    void ApplyDue(double now)
    {
        var steps = _scenario.Steps;
        while (_next < steps.Count && steps[_next].Time <= now)
        {
            Apply(steps[_next++]);
        }
    }

    void Apply(in ScenarioStep step)
    {
        if (step.Arousal is { } arousal)
        {
            Person.SetArousal(arousal);
        }
        if (step.Finger is { } finger)
        {
            Person.SetFinger(finger);
        }
        if (step.Moving is { } moving)
        {
            Person.SetMoving(moving);
        }
        // A null breathing matches no case, leaving the current breathing as it is.
        switch (step.Breathing)
        {
            case BreathingKind.Guide:
                Person.BreatheWithGuide();
                break;
            case BreathingKind.Free:
                Person.BreatheFreely();
                break;
            case BreathingKind.Paced:
                Person.BreatheAt(step.PacedRate);
                break;
        }
    }
}
