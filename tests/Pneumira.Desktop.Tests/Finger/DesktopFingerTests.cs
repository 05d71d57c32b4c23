using System.Numerics;
using Pneumira.Host;
using Pneumira.Host.Sensors;
using Pneumira.Platform;
using Pneumira.Worlds;

namespace Pneumira.Desktop.Tests.Finger;

/// <summary>
/// The desktop's one finger on the reef's world scene, headless, driven as the program drives it:
/// the pointer pressed on the calibration panel or latched with F5, or the sensor's own finger.
/// </summary>
public sealed class DesktopFingerTests
{
    sealed class Rig
    {
        /// <summary>
        /// The host binding and the world scenes go into the engine before the reef is loaded by
        /// its scene name, and the frame handler is attached before the first frame, so no frame
        /// runs without the finger and the host.
        /// </summary>
        public Rig(bool sensorDecides, bool developer = false)
        {
            Person = new SimulatedPerson();
            Person.Calm();
            Host = new DesktopHost(new DesktopHostOptions { World = "reef", Minutes = 1, Developer = developer }, Person, store: null);
            Engine = new Engine(new EngineOptions { Platform = PlatformKind.DesktopPlayer });
            Backend = new HeadlessBackend(Engine);
            HostBinding.Install(Engine, new DesktopHostProvider(Host));
            WorldScenes.RegisterAll(Engine);
            Finger = new DesktopFinger(Host, Person, sensorDecides);
            Finger.Apply(Engine);
            // The finger goes first, so the host's step already works with the finger state this
            // frame's input left. The step is the frame's unscaled time, so a changed game time
            // scale does not slow the host.
            Engine.FrameEnded += e =>
            {
                Finger.Apply(e);
                Host.Advance(e.Time.UnscaledDeltaTime);
            };
            Engine.LoadSceneNow(WorldCatalog.Find("reef")!.SceneName);
            Backend.RunFrames(2);
        }

        public SimulatedPerson Person { get; }
        public DesktopHost Host { get; }
        public Engine Engine { get; }
        public HeadlessBackend Backend { get; }
        public DesktopFinger Finger { get; }

        /// <summary>
        /// Looked up again on each read, inactive objects included, so the state can still be read
        /// while the panel is hidden.
        /// </summary>
        public CalibrationController Calibration => Engine.FindObjectOfType<CalibrationController>(includeInactive: true)!;

        public GameController Game => Engine.FindObjectOfType<GameController>()!;

        /// <summary>A point of the screen where the pointer lands on <paramref name="target"/> (or inside it).</summary>
        public Vector2 PointOn(Func<Graphic, bool> target)
        {
            // Tries the centres of 16-pixel cells over 1280 by 720, row by row: x runs 8 to 1272
            // and y 8 to 712, 80 by 45 points. The first match wins, and a target narrower than a
            // cell can fall between the points.
            var events = UISystem.Of(Engine).EventSystem;
            for (var y = 8; y < 720; y += 16)
            {
                for (var x = 8; x < 1280; x += 16)
                {
                    if (events.RaycastNow(new Vector2(x, y)) is { } hit && target(hit))
                    {
                        return new Vector2(x, y);
                    }
                }
            }
            // Failing here keeps a test from pressing an arbitrary point when its target is hidden
            // or covered.
            throw new InvalidOperationException("nothing there to press");
        }

        public void Press(Vector2 at)
        {
            // The pointer stays down through all later frames until Release, which is how a test
            // holds it.
            Engine.Input.SetPointer(true, at);
            Backend.RunFrames(1);
        }

        public void Release()
        {
            Engine.Input.SetPointer(false);
            Backend.RunFrames(1);
        }

        public void Key(Key key)
        {
            // One frame down and one frame up, so calling this twice with the same key gives two
            // separate presses.
            Engine.Input.SetKey(key, true);
            Backend.RunFrames(1);
            Engine.Input.SetKey(key, false);
            Backend.RunFrames(1);
        }
    }

    static bool InPanel(Graphic g) => g.GetComponentInParent<CalibrationController>() is not null;

    /// <summary>
    /// Matches the button's own graphic or a direct child of it; anything nested deeper does not
    /// count.
    /// </summary>
    static bool OnClose(Graphic g) => g.SceneObject.Name == "CloseButton" || g.SceneObject.Parent?.Name == "CloseButton";

    [Fact]
    public void The_pointer_held_on_the_panel_is_the_finger_of_the_flow_and_of_the_sensor()
    {
        var rig = new Rig(sensorDecides: false);
        Assert.False(rig.Person.FingerPresent);
        Assert.False(rig.Engine.Input.FingerStandIn);

        rig.Press(rig.PointOn(InPanel));
        rig.Backend.RunFrames(2);
        Assert.True(rig.Person.FingerPresent);
        // The flow counts the finger once the host sees its pulse, as the finger text does.
        rig.Backend.Step(5);
        Assert.True(rig.Engine.Input.FingerStandIn);
        Assert.True(rig.Host.Call<bool>(HostOperations.IsFingerDetect));
        Assert.Equal(CalibrationController.State.Progress, rig.Calibration.curState);

        // Let go in the progress step: the sensor and the flow both lose the finger.
        rig.Release();
        // A few frames: the sensor loses it, the host reports it, the flow goes back.
        rig.Backend.RunFrames(4);
        Assert.False(rig.Person.FingerPresent);
        Assert.Equal(CalibrationController.State.Heart, rig.Calibration.curState);
    }

    [Fact]
    public void The_pointer_held_on_the_close_button_is_no_finger_and_closes_the_exercise()
    {
        var rig = new Rig(sensorDecides: false);
        rig.Press(rig.PointOn(OnClose));
        // Long enough for a wrongly detected finger to show: the flow must still be in the Heart
        // step while the button is held.
        rig.Backend.Step(4);
        Assert.False(rig.Person.FingerPresent);
        Assert.Equal(CalibrationController.State.Heart, rig.Calibration.curState);
        rig.Release();
        rig.Backend.Step(3);
        // The exercise ends after the release, and its report exists but is marked as not
        // completed.
        Assert.NotNull(rig.Host.Report);
        Assert.False(rig.Host.Report!.Completed);
    }

    [Fact]
    public void F5_places_the_finger_for_the_whole_calibration_and_play_and_F5_lifts_it()
    {
        var rig = new Rig(sensorDecides: false);
        // A single tap: the key is up again before calibration starts to run, so only the latch
        // can hold the finger on from here.
        rig.Key(Key.F5);
        Assert.True(rig.Finger.Latched);
        Assert.True(rig.Backend.RunUntil(() => rig.Game.GetState() == GameState.Play, 45));
        Assert.True(rig.Person.FingerPresent);

        rig.Key(Key.F5);
        Assert.False(rig.Person.FingerPresent);
        Assert.False(rig.Engine.Input.FingerStandIn);
    }

    [Fact]
    public void A_finger_placed_with_the_pointer_stays_on_once_the_panel_has_what_it_asked_for()
    {
        var rig = new Rig(sensorDecides: false);
        rig.Press(rig.PointOn(InPanel));
        // The pointer is held through to the Done step; letting go earlier, in the Progress step,
        // sends the flow back to Heart.
        Assert.True(rig.Backend.RunUntil(() => rig.Calibration.curState == CalibrationController.State.Done, 40));
        // Let go while the done step shows the stress: the person keeps the finger on the camera.
        rig.Release();
        Assert.True(rig.Backend.RunUntil(() => rig.Game.GetState() == GameState.Play, 10));
        rig.Backend.Step(5);
        Assert.True(rig.Person.FingerPresent);
        Assert.True(rig.Game._progress > 0f, "nothing grew without the finger");
    }

    [Fact]
    public void Where_the_sensor_decides_calibration_passes_with_the_pointer_free_for_the_buttons()
    {
        var rig = new Rig(sensorDecides: true);
        // No pointer or key input comes before this, so the finger that passes calibration is the
        // sensor's own.
        Assert.True(rig.Backend.RunUntil(() => rig.Game.GetState() == GameState.Play, 45));
        Assert.False(rig.Engine.Input.GetPointerButton());

        rig.Press(rig.PointOn(OnClose));
        rig.Release();
        rig.Backend.Step(3);
        Assert.NotNull(rig.Host.Report);
    }

    [Fact]
    public void Where_the_sensor_decides_the_overlays_button_opens_the_developer_panel_during_calibration()
    {
        var rig = new Rig(sensorDecides: true, developer: true);
        rig.Engine.FindObjectOfType<Info>(includeInactive: true)!.SetDebugMode(true);
        rig.Backend.Step(4);
        // Makes sure the press below happens while calibration is still on, which is the case
        // under test.
        Assert.Equal(GameState.Calibration, rig.Game.GetState());
        var panel = rig.Engine.FindObjectOfType<ManualController>(includeInactive: true)!.InputBox!;
        Assert.False(panel.ActiveSelf);

        // PointOn takes only the graphic the raycast hits, so this also proves that nothing covers
        // the overlay's button.
        rig.Press(rig.PointOn(g => g.SceneObject.Name == "OpenPanel" || g.SceneObject.Parent?.Name == "OpenPanel"));
        rig.Release();
        Assert.True(panel.ActiveSelf);
    }
}
