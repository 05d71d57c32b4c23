using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The three hint texts: stress above the line, below it again, and a moving finger. Each is a
/// light text on a slate pill between the breathing ring and the dashboard; one shows at a time.
/// </summary>
public static class StressHints
{
    public static readonly Vector2 Size = new(1040, 110);

    public static HintController Build(Engine e, SceneObject canvas, BreatheScript breathe)
    {
        var hints = UiKit.Node(e, "Hints", canvas, UiKit.Centre, new Vector2(0, -290), Size);
        var controller = hints.AddComponent<HintController>();
        controller.aboveText = Hint(e, hints, "StressAbove", "Your stress is above the line. Breathe slowly with the guide.", "hint.stress_above");
        controller.belowText = Hint(e, hints, "StressBelow", "Well done: your stress is below the line.", "hint.stress_below");
        controller.fingerMoveText = Hint(e, hints, "FingerMoving", "Keep your finger still on the camera.", "hint.finger_moving");
        controller.breathe = breathe;
        return controller;
    }

    static ShowHideController Hint(Engine e, SceneObject parent, string name, string text, string id)
    {
        var o = UiKit.Fill(e, name, parent);
        UiKit.Picture(o, Shapes.Glass(48), Color.White);
        var label = UiKit.Fill(e, "Text", o, 48, 48, 8, 8);
        UiKit.Label(label, text, id, TypeScale.Body, Palette.OnWorld);
        var fader = o.AddComponent<ShowHideController>();
        // The hint controller fades these texts itself.
        fader.autohide = false;
        return fader;
    }
}
