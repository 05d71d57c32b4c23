using Pneumira.Platform;

namespace Pneumira.Worlds;

/// <summary>The three hint texts: stress above the line, below it again, and a moving finger.</summary>
public static class StressHints
{
    public static HintController Build(Engine e, SceneObject canvas, BreatheScript breathe)
    {
        var hints = e.CreateUIObject("Hints", canvas);
        var controller = hints.AddComponent<HintController>();
        controller.aboveText = Hint(e, hints, "StressAbove", "Your stress is above the line. Breathe slowly with the guide.", "hint.stress_above");
        controller.belowText = Hint(e, hints, "StressBelow", "Well done: your stress is below the line.", "hint.stress_below");
        controller.fingerMoveText = Hint(e, hints, "FingerMoving", "Keep your finger still on the camera.", "hint.finger_moving");
        controller.breathe = breathe;
        return controller;
    }

    static ShowHideController Hint(Engine e, SceneObject parent, string name, string text, string id)
    {
        var o = e.CreateUIObject(name, parent);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.Color = Color.White;
        o.AddComponent<UILocalization>().id = id;
        var fader = o.AddComponent<ShowHideController>();
        // The hint controller fades these texts itself.
        fader.autohide = false;
        return fader;
    }
}
