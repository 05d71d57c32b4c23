/*
 * Builds the developer panel once, as a tree of UI objects laid out by fixed offsets from the
 * card's corners. Every button is bound to a method of the one ManualController passed in, so the
 * panel holds no state and decides nothing itself. The controller's other fields can still be
 * unset at this point, since the handlers run only on a press; DeveloperTools assigns the console
 * after this call. The returned root is what the controller keeps as its InputBox.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Exercise;

namespace Pneumira.Worlds.Developer;

/// <summary>
/// The developer panel over a dimmed screen: the seven rewards, full growth, the overlay, the
/// console, the sensor settings, the image-quality toggle, and a legend of the keyboard
/// shortcuts. Hidden until the developer controls open it.
/// </summary>
public static class DeveloperPanel
{
    public static readonly Vector2 CardSize = new(1180, 620);

    /// <summary>
    /// Display text only: no key is bound from it, so a changed shortcut has to be edited here by
    /// hand.
    /// </summary>
    const string Keys =
        "Keys   Tab overlay   Space next view   V next growth shot   Q +2.5 %   Z grow all\n" +
        "A / S stress -/+ 0.1   L / K heart signal lost / back   digit d: grow all, then Reward d (0: none)\n" +
        "G + digit growth shot d   H + digit growth shot d+10   O + digit overview camera d";

    public static SceneObject Build(Engine e, SceneObject canvas, ManualController manual)
    {
        var root = UiKit.Fill(e, "InputBox", canvas);
        var dim = UiKit.Picture(root, null, Palette.Fader);
        // The dim fills the screen and takes the taps that miss the card, keeping them from what
        // lies beneath.
        dim.RaycastTarget = true;
        var card = DevKit.Panel(e, "Card", root, UiKit.Centre, Vector2.Zero, CardSize);
        DevKit.Header(e, card, "Developer panel", CardSize.X);

        Section(e, card, "Rewards", -88);
        Action[] rewards = [manual.Btn1, manual.Btn2, manual.Btn3, manual.Btn4, manual.Btn5, manual.Btn6, manual.Btn7];
        // Each x is the 48 margin plus half the 140 width plus a 156 step, leaving 16 between
        // buttons: centres run from 118 to 1054.
        for (var k = 0; k < rewards.Length; k++)
        {
            DevKit.Button(e, "Btn" + (k + 1), card, UiKit.TopLeft, new Vector2(48 + 70 + k * 156, -164), new Vector2(140, 64),
                "Reward " + (k + 1), rewards[k]);
        }

        Section(e, card, "World and tools", -220);
        DevKit.Button(e, "BtnZ", card, UiKit.TopLeft, new Vector2(48 + 100, -296), new Vector2(200, 64), "Grow all", manual.BtnZ, accent: true);
        DevKit.Button(e, "BtnInfo", card, UiKit.TopLeft, new Vector2(48 + 316, -296), new Vector2(200, 64), "Overlay", manual.BtnInfo);
        DevKit.Button(e, "BtnDebug", card, UiKit.TopLeft, new Vector2(48 + 532, -296), new Vector2(200, 64), "Console", manual.BtnDebug);
        DevKit.Button(e, "SensorSettings", card, UiKit.TopLeft, new Vector2(48 + 748, -296), new Vector2(200, 64), "Sensor settings", manual.OpenSensorSettings);
        // The caption is chosen from the current setting at build time; the controller keeps the
        // button. At 112 high it sits at -320 so its top, -264, lines up with the 64-high buttons
        // centred at -296.
        manual.imageQualityToggle = DevKit.Button(e, "ImageQuality", card, UiKit.TopLeft, new Vector2(48 + 964, -320), new Vector2(200, 112),
            SwitchCameraController.degradation ? ManualController.ImageDegradationOn : ManualController.ImageDegradationOff,
            manual.OnImageQualityToggle, fontSize: 20);
        // Its state is written in bold tags ("<B>ON</B>").
        manual.imageQualityToggle.GetComponentInChildren<Text>(includeInactive: true)!.RichText = true;

        var legend = UiKit.Node(e, "Keys", card, UiKit.TopLeft, new Vector2(48, -400), new Vector2(CardSize.X - 96, 120), UiKit.TopLeft);
        var text = UiKit.Label(legend, Keys, null, 20, DevKit.TextDim, TextAnchor.UpperLeft);
        text.LineSpacing = 1.3f;

        // Measured from the bottom right corner: 216 is Close's 200 width plus a 16 gap.
        DevKit.Button(e, "BtnReset", card, new Vector2(1, 0), new Vector2(-48 - 100 - 216, 56), new Vector2(200, 60), "Reset", manual.BtnReset);
        DevKit.Button(e, "Close", card, new Vector2(1, 0), new Vector2(-48 - 100, 56), new Vector2(200, 60), "Close", manual.CloseInputBox, accent: true);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A negative y runs down from the card's top; the title doubles as the node's name.
    /// </summary>
    static void Section(Engine e, SceneObject card, string title, float y) =>
        UiKit.Label(UiKit.Node(e, title, card, UiKit.TopLeft, new Vector2(48, y), new Vector2(600, 36), UiKit.TopLeft),
            title, null, TypeScale.Small, DevKit.TextDim, TextAnchor.MiddleLeft);
}
