using Pneumira.Host;
using Pneumira.Host.Sensors;
using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>
/// Where the finger is on the desktop, one state for the whole program. Played by a person, the
/// finger is the pointer button held on the calibration panel, or a finger latched with F5 (once
/// to place it, once to lift it); the simulated sensor's finger follows it, so the finger text, the
/// pulse graph and the calibration flow agree. Once the panel has what it asked for (its done
/// step, play) the finger stays where it was, as a person keeps a finger on the camera, until F5
/// or the panel's return asks again. Where the sensor decides (a scenario, a replay, a headless
/// run, a Bluetooth sensor) the finger is the sensor's, and the pointer stays free for the buttons.
/// </summary>
public sealed class DesktopFinger
{
    readonly DesktopHost _host;
    readonly SimulatedPerson? _person;
    readonly bool _sensorDecides;
    CalibrationController? _calibration;
    Scene? _scene;
    bool _placed;

    public DesktopFinger(DesktopHost host, SimulatedPerson? person, bool sensorDecides)
    {
        _host = host;
        _person = person;
        _sensorDecides = sensorDecides;
    }

    /// <summary>The finger was placed with F5 and stays until F5 lifts it.</summary>
    public bool Latched { get; private set; }

    /// <summary>The finger as the last frame left it: placed by the person, or the sensor's.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// After a frame: reads F5 and the pointer, moves the simulated finger, and tells the
    /// calibration flow where the finger is for the next frame.
    /// </summary>
    public void Apply(Engine engine)
    {
        var input = engine.Input;
        if (input.GetKeyDown(Key.F5))
        {
            if (_sensorDecides)
            {
                _person?.ToggleFinger();
            }
            else
            {
                Latched = !Latched;
            }
        }
        if (_sensorDecides)
        {
            // What the host reports, so the flow and the finger text agree.
            Held = _host.Pipeline.FingerPresent;
        }
        else
        {
            if (AsksForFinger(engine))
            {
                _placed = PointerOnCalibrationPanel(engine);
            }
            Held = Latched || _placed;
            _person?.SetFinger(Held);
        }
        // The flow takes the finger the host reports, as the finger text and the pulse graph do,
        // so a placed finger counts once its pulse shows (and not when the detector refuses it).
        input.FingerStandIn = _host.Detector.FingerPresent;
    }

    /// <summary>The calibration panel is up at a step that needs the finger.</summary>
    bool AsksForFinger(Engine engine)
    {
        if (!ReferenceEquals(_scene, engine.ActiveScene))
        {
            // Once per scene: the panel is made with the world scene and lives as long as it.
            _scene = engine.ActiveScene;
            _calibration = engine.FindObjectOfType<CalibrationController>(includeInactive: true);
        }
        return _calibration is { IsAlive: true } c && c.SceneObject.ActiveInHierarchy
            && c.curState is CalibrationController.State.Heart or CalibrationController.State.Progress or CalibrationController.State.PlayHeart;
    }

    /// <summary>The pointer is held and was pressed on the calibration panel (not on a button over it).</summary>
    static bool PointerOnCalibrationPanel(Engine engine) =>
        engine.Input.GetPointerButton()
        && UISystem.Of(engine).EventSystem.LastPressedGraphic is { } pressed
        && pressed.GetComponentInParent<CalibrationController>() is not null;
}
