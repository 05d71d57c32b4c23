/*
 * Drives a slider, a toggle and text input fields with simulated pointer and keyboard input, then
 * checks their values, their visuals and the events they raise. Two factory methods build a slider
 * or a field on a fresh fixture, so the tests share no state. Positions handed to the fixture are
 * canvas units measured from the centre. The lists of raised events are compared whole, so an
 * extra or missing notification fails a test just as a wrong value does.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Nests fill and handle in an area stretched over the slider, because the slider moves them
    /// through their anchors and anchors are fractions of the parent's rectangle.
    /// </summary>
    static (UIFixture F, Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider()
    {
        var f = new UIFixture(1920, 1080);
        var o = f.Element("slider", Vector2.Zero, new Vector2(400, 40));
        o.AddComponent<Image>();
        var slider = o.AddComponent<Slider>();
        var fillArea = f.Engine.CreateUIObject("area", o).RectTransform!;
        fillArea.Stretch();
        var fill = f.Engine.CreateUIObject("fill", fillArea.SceneObject).RectTransform!;
        // With a zero size delta the fill is exactly as large as the span between its anchors, so
        // the anchors alone decide how much looks filled.
        fill.SizeDelta = Vector2.Zero;
        var handle = f.Engine.CreateUIObject("handle", fillArea.SceneObject).RectTransform!;
        handle.SizeDelta = new Vector2(20, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (f, slider, fill, handle);
    }

    /// <summary>
    /// The slider spans x from -200 to 200, so a press at -100 is (-100 + 200) / 400 = 0.25 of the
    /// range 0 to 2, which is 0.5, and x = 100 gives 1.5. The move to y = 15 leaves the value alone
    /// and must add no entry; x = 900 lies past the end and is clamped to 2.
    /// </summary>
    [Fact]
    public void Slider_follows_the_press_and_drag_and_tells_each_change_once()
    {
        var (f, slider, fill, handle) = MakeSlider();
        slider.MinValue = 0;
        slider.MaxValue = 2;
        var told = new List<float>();
        slider.OnValueChanged += told.Add;

        f.Press(new Vector2(-100, 0));
        f.MoveTo(new Vector2(100, 0));
        f.MoveTo(new Vector2(100, 15));
        f.MoveTo(new Vector2(900, 0));
        f.Release();

        Assert.Equal([0.5f, 1.5f, 2f], told);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(new Vector2(1, 0), handle.AnchorMin);
    }

    /// <summary>
    /// Events compare the value after rounding and clamping: 3.4 becomes 3, 3.2 becomes 3 again and
    /// stays silent, and 12 is cut to 10. The quiet setter raises nothing but must still move the
    /// fill, to 5 / 10 = 0.5.
    /// </summary>
    [Fact]
    public void Slider_clamps_rounds_whole_numbers_and_can_be_set_quietly()
    {
        var (_, slider, fill, _) = MakeSlider();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var told = new List<float>();
        slider.OnValueChanged += told.Add;

        slider.Value = 3.4f;
        slider.Value = 3.2f;
        slider.Value = 12;
        slider.SetValueWithoutNotify(5);

        Assert.Equal([3f, 10f], told);
        Assert.Equal(5, slider.Value);
        Assert.Equal(0.5f, fill.AnchorMax.X, 4);
        Assert.Equal(0.5f, slider.NormalizedValue, 4);
    }

    /// <summary>
    /// Two clicks give true, then false. The quiet setter then turns the toggle on without an
    /// event, and assigning true once more changes nothing, so the list stays at two entries while
    /// the check mark still shows.
    /// </summary>
    [Fact]
    public void Toggle_flips_on_click_shows_its_check_mark_and_tells_the_new_state()
    {
        var f = new UIFixture();
        var o = f.Element("toggle", Vector2.Zero, new Vector2(60, 60));
        o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        var check = f.Add<Image>("check", Vector2.Zero, new Vector2(40, 40), o);
        // The mark lies over the toggle, so it is taken out of hit testing and the presses land on
        // the toggle's own image.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var told = new List<bool>();
        toggle.OnValueChanged += told.Add;
        f.Frame();
        Assert.False(check.Enabled);

        f.Click(Vector2.Zero);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        f.Click(Vector2.Zero);
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;

        Assert.Equal([true, false], told);
        Assert.True(check.Enabled);
    }

    /// <summary>
    /// The text element is a child of the field and is handed over as TextComponent; what it shows
    /// can differ from the field's Text, since the caret is drawn into it during an edit.
    /// </summary>
    static (UIFixture F, InputField Field, Text Shown) MakeField(InputContentType type)
    {
        var f = new UIFixture();
        var o = f.Element("field", Vector2.Zero, new Vector2(300, 60));
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.ContentType = type;
        var text = f.Add<Text>("text", Vector2.Zero, new Vector2(300, 60), o);
        field.TextComponent = text;
        return (f, field, text);
    }

    [Fact]
    public void Decimal_field_takes_digits_one_point_a_leading_minus_backspace_and_ends_on_enter()
    {
        var (f, field, shown) = MakeField(InputContentType.DecimalNumber);
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;
        field.Text = "";

        f.Click(Vector2.Zero);
        Assert.True(field.IsFocused);
        // The buffer grows to "-1.", refuses A, takes 2, refuses a second point and a minus that
        // is not leading, takes 5, loses it to the backspace and ends as "-1.27".
        foreach (var k in new[] { Key.Minus, Key.Alpha1, Key.Period, Key.A, Key.Alpha2, Key.Period, Key.Minus, Key.Alpha5, Key.Backspace, Key.Alpha7 })
        {
            f.Key(k);
        }
        // The trailing bar is the caret, present only in the shown string and gone once Enter has
        // ended the edit.
        Assert.Equal("-1.27|", shown.Value);
        f.Key(Key.Enter);

        Assert.Equal(["-1.27"], ended);
        Assert.False(field.IsFocused);
        Assert.Equal("-1.27", shown.Value);
        // Without focus a key must not reach the text.
        f.Key(Key.Alpha9);
        Assert.Equal("-1.27", field.Text);
    }

    /// <summary>
    /// The first edit turns 42 into 421, with the period refused, and is committed by the press
    /// outside. The second deletes the 1, and Escape brings back 421, the text from when that edit
    /// began, not the 42 set at the start. Escape also raises the end event, hence two equal
    /// entries.
    /// </summary>
    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_escape_restores_the_text()
    {
        var (f, field, _) = MakeField(InputContentType.IntegerNumber);
        field.Text = "42";
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;

        f.Click(Vector2.Zero);
        f.Key(Key.Alpha1);
        f.Key(Key.Period);
        f.Click(new Vector2(500, 300));
        f.Click(Vector2.Zero);
        f.Key(Key.Backspace);
        f.Key(Key.Escape);

        Assert.Equal(["421", "421"], ended);
        Assert.Equal("421", field.Text);
    }

    [Fact]
    public void Standard_field_types_letters_with_shift_and_a_placeholder_shows_while_empty()
    {
        var (f, field, _) = MakeField(InputContentType.Standard);
        var placeholder = f.Add<Text>("hint", Vector2.Zero, new Vector2(300, 60), field.SceneObject);
        field.Placeholder = placeholder;
        field.Text = "";
        Assert.True(placeholder.Enabled);

        f.Click(Vector2.Zero);
        // Focus alone hides the placeholder, before a character has been typed.
        Assert.False(placeholder.Enabled);
        // Shift is held only around H, so the same field shows both cases: "H" with it, "i"
        // without.
        f.Engine.Input.SetKey(Key.LeftShift, true);
        f.Key(Key.H);
        f.Engine.Input.SetKey(Key.LeftShift, false);
        f.Key(Key.I);
        f.Key(Key.Enter);

        Assert.Equal("Hi", field.Text);
        Assert.False(placeholder.Enabled);
    }
}
