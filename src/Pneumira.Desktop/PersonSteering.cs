using Pneumira.Host.Sensors;
using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>Steers the simulated person with keys the game leaves alone: F1 calm, F2 tense,
/// F3 stressed, F6 a burst of finger movement, F7 breathe with the guide or not. F5, the finger,
/// is the <see cref="DesktopFinger"/>'s.</summary>
public sealed class PersonSteering
{
    readonly SimulatedPerson _person;

    public PersonSteering(SimulatedPerson person)
    {
        _person = person;
    }

    public void Apply(InputState input)
    {
        if (input.GetKeyDown(Key.F1))
        {
            _person.Calm();
        }
        if (input.GetKeyDown(Key.F2))
        {
            _person.Tense();
        }
        if (input.GetKeyDown(Key.F3))
        {
            _person.Stressed();
        }
        if (input.GetKeyDown(Key.F6))
        {
            _person.MovementBurst();
        }
        if (input.GetKeyDown(Key.F7))
        {
            _person.ToggleGuideBreathing();
        }
    }
}
