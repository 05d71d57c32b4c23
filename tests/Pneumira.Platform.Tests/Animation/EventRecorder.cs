/*
 * Gives animation events a set of public methods to call, one for each kind of argument. The
 * handlers that record go through Note, which stores the text and the current game time in Calls;
 * Throws only fails.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>Receives animation events by name and writes down what arrived and at what game time.</summary>
public sealed class EventRecorder : Behaviour
{
    public List<(string Name, float Time)> Calls { get; } = new();

    /// <summary>
    /// Matches the whole text, argument included: a call with 3 is found as "WithInt(3)", not
    /// "WithInt".
    /// </summary>
    public int Count(string name) => Calls.Count(c => c.Name == name);

    public Action<EventRecorder>? OnMark { get; set; }

    void Note(string what) => Calls.Add((what, Time.Time));

    public void Mark()
    {
        // Recorded before the callback runs, so OnMark already finds this call in Calls.
        Note(nameof(Mark));
        OnMark?.Invoke(this);
    }

    public void startGrowing() => Note(nameof(startGrowing));

    public void switchToMainCam() => Note(nameof(switchToMainCam));

    public void WithFloat(float value) => Note($"WithFloat({value})");

    public void WithInt(int value) => Note($"WithInt({value})");

    public void WithString(string value) => Note($"WithString({value})");

    public void WithObject(SceneObject? value) => Note($"WithObject({value?.Name ?? "null"})");

    public void WithEvent(AnimationEvent e) => Note($"WithEvent({e.Time})");

    public void Throws() => throw new InvalidOperationException("handler failed");
}
