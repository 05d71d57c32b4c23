/*
 * Builds the sensor settings panel under a given canvas and hands back the UISensorSettings
 * component that holds its controls. Build makes a full-size dimmer with the card on top, then
 * fills the card from the top with five rows and from the bottom with two buttons. SliderRow and
 * FieldRow both start from Row, which places the caption by slot index, and add their control in
 * the space beneath it. Each helper returns just the components that Build stores on
 * UISensorSettings. Nothing here sets slider values or handles presses.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The developer's sensor settings panel, hidden until the developer controls open it: a white
/// card over a dimmed screen with three sliders (their values beside them), two number fields,
/// and accept and cancel.
/// </summary>
public static class SensorSettingsPanel
{
    /// <summary>
    /// The height just fits five rows: slot 4 starts 160 + 4 * 104 = 576 below the top and ends at
    /// 664, while the buttons' upper edge is at 820 - 56 - 80 = 684. A sixth row would run into the
    /// buttons.
    /// </summary>
    public static readonly Vector2 CardSize = new(900, 820);
    const float RowWidth = 780f;

    public static UISensorSettings Build(Engine e, SceneObject canvas)
    {
        var root = UiKit.Fill(e, "SensorSettings", canvas);
        var dim = UiKit.Picture(root, null, Palette.Fader);
        // Picture turns raycasts off, so this has to come after it; the dimmer then takes presses
        // that miss the card's controls instead of the canvas behind.
        dim.RaycastTarget = true;
        var card = UiKit.Card(e, "Card", root, UiKit.Centre, Vector2.Zero, CardSize, Color.White);
        UiKit.Label(UiKit.Node(e, "Title", card, UiKit.Top, new Vector2(0, -60), new Vector2(RowWidth, 76)), "Sensor settings", "sensor.title", TypeScale.Title, Palette.Slate);

        var settings = root.AddComponent<UISensorSettings>();
        (settings.detectSlider, settings.detectValue) = SliderRow(e, card, "Detect", "Finger detection", "sensor.detect", 0, 0f, 1f);
        settings.movingValueField = FieldRow(e, card, "Moving", "Finger movement", "sensor.moving", 1);
        settings.movingRedValueField = FieldRow(e, card, "MovingRed", "Finger movement (red)", "sensor.moving_red", 2);
        (settings.flashSlider, settings.flashValue) = SliderRow(e, card, "Flash", "Flash intensity", "sensor.flash", 3, 0f, 1f);
        (settings.stressSlider, settings.stressValue) = SliderRow(e, card, "Stress", "Stress coefficient", "sensor.stress", 4, 0.5f, 3f);
        // At 340 wide and centred 200 either side of the middle, the two buttons leave a gap of 60
        // between them.
        settings.acceptButton = ActionButton(e, card, "Accept", "Accept", "sensor.accept", 200, Palette.Exhale, Color.White);
        settings.cancelButton = ActionButton(e, card, "Cancel", "Cancel", "sensor.cancel", -200, Palette.Track, Palette.Slate);
        // Hides dimmer and card together, as the card is a child of the root.
        root.SetActive(false);
        return settings;
    }

    /// <summary>
    /// The caption takes the top 36 of the row's 88 units, which leaves 52 at the bottom for the
    /// control.
    /// </summary>
    static SceneObject Row(Engine e, SceneObject card, string name, string english, string id, int index)
    {
        var row = UiKit.Node(e, name, card, UiKit.Top, new Vector2(0, -160 - index * 104f), new Vector2(RowWidth, 88));
        UiKit.Label(UiKit.Node(e, "Label", row, UiKit.TopLeft, Vector2.Zero, new Vector2(RowWidth, 36)), english, id, TypeScale.Small, Palette.Muted, TextAnchor.MiddleLeft);
        return row;
    }

    static (Slider, Text) SliderRow(Engine e, SceneObject card, string name, string english, string id, int index, float min, float max)
    {
        var row = Row(e, card, name, english, id, index);
        var area = UiKit.Node(e, "Slider", row, new Vector2(0, 0), new Vector2(0, 24), new Vector2(620, 40), new Vector2(0, 0.5f));
        // An invisible image makes the whole 40-unit strip pressable, although the drawn track is
        // only 12 high.
        var hit = UiKit.Picture(area, null, Color.White.WithAlpha(0f));
        hit.RaycastTarget = true;
        UiKit.Picture(UiKit.Node(e, "Track", area, UiKit.Centre, Vector2.Zero, new Vector2(620, 12)), Shapes.Pill(620, 12), Palette.Track);
        // Fill and handle move inside an area inset by the handle's radius, so the handle stays on the track.
        var fillArea = UiKit.Fill(e, "FillArea", area, 0, 0, 14, 14);
        // The 14-unit margins above and below leave 12 of the area's 40, the height of the track.
        var fill = UiKit.Fill(e, "Fill", fillArea);
        UiKit.Picture(fill, SpriteFactory.RoundedRect(6), Palette.Exhale);
        var handleArea = UiKit.Fill(e, "HandleArea", area, 0, 0, 0, 0);
        var handle = e.CreateUIObject("Handle", handleArea);
        handle.RectTransform!.Pivot = UiKit.Centre;
        handle.RectTransform.SizeDelta = new Vector2(40, 0);
        UiKit.Picture(handle, SpriteFactory.Circle(40), Color.White);
        var ring = UiKit.Node(e, "Ring", handle, UiKit.Centre, Vector2.Zero, new Vector2(40, 40));
        UiKit.Picture(ring, SpriteFactory.Ring(20, 17), Palette.Exhale);

        var slider = area.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        var value = UiKit.Node(e, "Value", row, new Vector2(1, 0), new Vector2(0, 24), new Vector2(140, 48), new Vector2(1, 0.5f));
        // A null id adds no UILocalization, so no translation is tied to this number. Nothing here
        // links it to the slider either; the caller receives both as a pair.
        var text = UiKit.Label(value, "0.00", null, TypeScale.Body, Palette.Slate, TextAnchor.MiddleRight);
        return (slider, text);
    }

    static InputField FieldRow(Engine e, SceneObject card, string name, string english, string id, int index)
    {
        var row = Row(e, card, name, english, id, index);
        // 52 high and centred at 26, the box exactly fills the space under the caption.
        var box = UiKit.Node(e, "Field", row, new Vector2(0, 0), new Vector2(0, 26), new Vector2(320, 52), new Vector2(0, 0.5f));
        var frame = UiKit.Picture(box, Shapes.Panel, Color.FromHex("#F3F6F8"));
        frame.RaycastTarget = true;
        var textObject = UiKit.Fill(e, "Text", box, 16, 16, 0, 0);
        var text = UiKit.Label(textObject, "", null, TypeScale.Body, Palette.Slate, TextAnchor.MiddleLeft);
        var field = box.AddComponent<InputField>();
        field.TextComponent = text;
        field.ContentType = InputContentType.DecimalNumber;
        return field;
    }

    /// <summary>
    /// The label takes no raycasts, so the image on the button's own object receives the press.
    /// </summary>
    static Button ActionButton(Engine e, SceneObject card, string name, string english, string id, float x, Color fill, Color ink)
    {
        var o = UiKit.Node(e, name, card, UiKit.Bottom, new Vector2(x, 56), new Vector2(340, 80));
        var image = UiKit.Picture(o, Shapes.Panel, fill);
        image.RaycastTarget = true;
        UiKit.Label(UiKit.Fill(e, "Label", o), english, id, TypeScale.Body, ink);
        return o.AddComponent<Button>();
    }
}
