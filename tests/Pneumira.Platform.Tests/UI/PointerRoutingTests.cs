/*
 * Checks which control receives a press, click, drag or wheel turn when elements overlap, nest,
 * are masked or lie on different canvases. Each test builds a small hierarchy on a fixture, counts
 * clicks through OnClick handlers, and sends pointer input at positions measured from the canvas
 * centre with y upwards. Hit testing works on graphics, so a button needs an image, or a child
 * graphic, to be pressed at all. Among elements of one canvas, the one added later lies on top.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Both are centred, so (0, 0) lies on both buttons, while (150, 0) is outside the front one,
    /// which ends at 50, and still on the back one, which ends at 200.
    /// </summary>
    static (UIFixture F, Button Back, Button Front) TwoButtons()
    {
        var f = new UIFixture();
        var back = f.Element("back", Vector2.Zero, new Vector2(400, 400));
        back.AddComponent<Image>();
        var front = f.Element("front", Vector2.Zero, new Vector2(100, 100));
        front.AddComponent<Image>();
        return (f, back.AddComponent<Button>(), front.AddComponent<Button>());
    }

    static int Count(Button b)
    {
        var n = 0;
        b.OnClick += () => n++;
        return n;
    }

    [Fact]
    public void The_topmost_raycast_target_takes_the_click_and_blocks_what_lies_behind()
    {
        var (f, back, front) = TwoButtons();
        var backClicks = 0;
        var frontClicks = 0;
        back.OnClick += () => backClicks++;
        front.OnClick += () => frontClicks++;

        f.Click(Vector2.Zero);
        f.Click(new Vector2(150, 0));

        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    /// <summary>
    /// Only changes that take the graphic out of hit testing let the press through to the back. A
    /// disabled or non-interactable button still has a live image, which swallows the press, so
    /// neither button is clicked. The names must match the switch below word for word; one without
    /// a case would leave the front button unchanged.
    /// </summary>
    public static TheoryData<string, int, int> FrontStates => new()
    {
        // what happens to the front button's graphic -> clicks on back, front
        { "alpha 0 still takes presses", 0, 1 },
        { "not a raycast target", 1, 0 },
        { "object inactive", 1, 0 },
        { "graphic disabled", 1, 0 },
        { "button disabled", 0, 0 },
        { "not interactable", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(FrontStates))]
    public void Presses_pass_through_only_what_is_not_a_live_raycast_target(string state, int expectedBack, int expectedFront)
    {
        var (f, back, front) = TwoButtons();
        var graphic = front.GetComponent<Image>()!;
        switch (state)
        {
            case "alpha 0 still takes presses": graphic.Color = Color.Clear; break;
            case "not a raycast target": graphic.RaycastTarget = false; break;
            case "object inactive": front.SceneObject.SetActive(false); break;
            case "graphic disabled": graphic.Enabled = false; break;
            case "button disabled": front.Enabled = false; break;
            case "not interactable": front.Interactable = false; break;
        }
        var backClicks = 0;
        var frontClicks = 0;
        back.OnClick += () => backClicks++;
        front.OnClick += () => frontClicks++;

        f.Click(Vector2.Zero);

        Assert.Equal((expectedBack, expectedFront), (backClicks, frontClicks));
    }

    /// <summary>
    /// Sort order is compared before hierarchy order: at 10 the overlay wins although its rival was
    /// made later, and at -1 it falls behind the fixture's canvas. Changing the value must take
    /// effect by the next click.
    /// </summary>
    [Fact]
    public void A_higher_canvas_sort_order_is_on_top_whatever_the_hierarchy_order()
    {
        var f = new UIFixture();
        var overlayObject = f.Engine.CreateUIObject("overlay");
        var overlay = overlayObject.AddComponent<Canvas>();
        overlay.SortOrder = 10;
        var top = f.Element("top", Vector2.Zero, new Vector2(200, 200), overlayObject);
        top.AddComponent<Image>();
        var topButton = top.AddComponent<Button>();
        // Made after the overlay, so last in hierarchy order, but on the lower canvas.
        var below = f.Element("below", Vector2.Zero, new Vector2(200, 200));
        below.AddComponent<Image>();
        var belowButton = below.AddComponent<Button>();
        var hits = new List<string>();
        topButton.OnClick += () => hits.Add("top");
        belowButton.OnClick += () => hits.Add("below");

        f.Click(Vector2.Zero);
        overlay.SortOrder = -1;
        f.Click(Vector2.Zero);

        Assert.Equal(["top", "below"], hits);
    }

    /// <summary>
    /// The label covers the whole button and is the graphic that is hit; having no click handling
    /// of its own, it hands the click up to its parent.
    /// </summary>
    [Fact]
    public void A_label_on_a_button_passes_the_click_to_the_button()
    {
        var f = new UIFixture();
        var button = f.Element("button", Vector2.Zero, new Vector2(200, 80));
        button.AddComponent<Image>();
        var clicks = 0;
        button.AddComponent<Button>().OnClick += () => clicks++;
        f.Add<Text>("label", Vector2.Zero, new Vector2(200, 80), button).Value = "OK";

        f.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
        // Proves that the press really landed on the text, so the click can't have come from
        // hitting the button's image directly.
        Assert.IsType<Text>(f.UI.EventSystem.LastPressedGraphic);
    }

    /// <summary>
    /// The first press starts on the front button and ends on the back one, which counts for
    /// neither. The second moves by 5 units but stays on the back button, so it still clicks.
    /// </summary>
    [Fact]
    public void A_click_needs_the_release_on_the_same_control()
    {
        var (f, back, front) = TwoButtons();
        var clicks = new List<string>();
        back.OnClick += () => clicks.Add("back");
        front.OnClick += () => clicks.Add("front");

        f.Press(Vector2.Zero);
        f.MoveTo(new Vector2(150, 0));
        f.Release();
        f.Press(new Vector2(150, 0));
        f.MoveTo(new Vector2(155, 0));
        f.Release();

        Assert.Equal(["back"], clicks);
    }

    /// <summary>
    /// The picture covers y from -50 to 250, but the window only -50 to 50. The press at 150 hits
    /// the clipped part and must do nothing; the one at 20 lies inside both.
    /// </summary>
    [Fact]
    public void A_mask_clips_presses_to_its_window()
    {
        var f = new UIFixture();
        var window = f.Element("window", Vector2.Zero, new Vector2(100, 100));
        window.AddComponent<RectMask>();
        var inside = f.Element("picture", new Vector2(0, 100), new Vector2(100, 300), window);
        inside.AddComponent<Image>();
        var clicks = 0;
        inside.AddComponent<Button>().OnClick += () => clicks++;

        f.Click(new Vector2(0, 150));
        f.Click(new Vector2(0, 20));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_does_not_click_the_row_under_the_finger()
    {
        var f = new UIFixture(1920, 1080);
        var view = f.Element("view", Vector2.Zero, new Vector2(400, 300));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = f.Engine.CreateUIObject("content", view).RectTransform!;
        // Content hangs from the view's top edge at full width and 1000 tall. With 300 visible,
        // the offset can run from 0 to 700.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
        scroll.Content = content;
        var row = f.Element("row", new Vector2(0, -50), new Vector2(400, 100), content.SceneObject);
        // The row's position now counts from the content's top, so its centre is 50 below it, at y
        // = 100 in the view, which covers -150 to 150.
        row.RectTransform!.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        row.AddComponent<Image>();
        var clicks = 0;
        row.AddComponent<Button>().OnClick += () => clicks++;

        // Content follows the pointer by 40, so the row is still under it at the release. The
        // click is dropped because a drag took place, not because the pointer left the row.
        f.Press(new Vector2(0, 100));
        f.MoveTo(new Vector2(0, 140));
        f.Release();

        Assert.Equal(0, clicks);
        Assert.Equal(40, scroll.VerticalOffset, 2);

        // The wheel acts on what lies under the pointer, so the pointer is first put over the
        // view. The large turn runs into the end at 700, where the normalized position is 0; 1 is
        // the top.
        f.Engine.Input.SetPointerPosition(f.Screen(new Vector2(0, 0)));
        f.Engine.Input.AddScrollWheel(-100);
        f.Frame();
        Assert.Equal(700, scroll.VerticalOffset, 2);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        // At the bottom the row has scrolled far above the view, so this click can't reach it.
        // Back at the top, the same point hits it again.
        f.Click(new Vector2(0, 100));
        Assert.Equal(0, clicks);
        scroll.VerticalNormalizedPosition = 1;
        f.Click(new Vector2(0, 100));
        Assert.Equal(1, clicks);
    }
}
