/*
 * Checks how canvases derive their scale and size from the screen, and how anchors, pivots,
 * nesting and layout groups place rectangles. Most checks end in CanvasRect, which turns an
 * element's screen corners back into canvas units from the lower left, and AssertRect, which
 * compares with a tolerance. Fixture positions are measured from the canvas centre instead, so an
 * element placed at (100, 0) on a 1920 x 1080 canvas is centred at (1060, 540). The layout group
 * tests build the draw list before they read positions.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Rows hold width, height, mode, match and expected factor. Match 0 takes the width ratio, 1
    /// the height ratio, and 0.5 their geometric mean: sqrt(0.375 * 1.185) = 0.667, not the
    /// arithmetic 0.78. Expand takes the smaller ratio whatever the match value, so the whole
    /// reference area still fits.
    /// </summary>
    public static TheoryData<int, int, CanvasScaleMode, float, float> Scales => new()
    {
        // Same aspect as the reference: every mode agrees.
        { 1280, 720, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1280f / 1920f },
        { 1280, 720, CanvasScaleMode.Expand, 0f, 1280f / 1920f },
        // Portrait: width 720 / 1920 = 0.375, height 1280 / 1080 = 1.185.
        { 720, 1280, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.375f },
        { 720, 1280, CanvasScaleMode.MatchWidthOrHeight, 1f, 1280f / 1080f },
        { 720, 1280, CanvasScaleMode.MatchWidthOrHeight, 0.5f, MathF.Sqrt(0.375f * 1280f / 1080f) },
        { 720, 1280, CanvasScaleMode.Expand, 0.5f, 0.375f },
        { 1920, 1080, CanvasScaleMode.ConstantPixelSize, 0f, 1f },
    };

    /// <summary>
    /// The canvas is sized in its own units, which is the screen divided by the factor: 720 x 1280
    /// at 0.375 gives 1920 x 3413.33.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void Canvas_scales_from_the_reference_resolution(int width, int height, CanvasScaleMode mode, float match, float expected)
    {
        var f = new UIFixture(width, height);
        f.Canvas.ScaleMode = mode;
        f.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        var size = f.CanvasObject.RectTransform!.Size;
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
    }

    /// <summary>
    /// Guards against a stale scale factor. After step i, a canvas that has been read all along
    /// must agree with a new one that got steps 0 to i and is read for the first time. The order
    /// matters too: the constant factor 2.5 is set while the mode is still Expand, and the next
    /// step switches to the mode that is named for it.
    /// </summary>
    [Fact]
    public void The_scale_factor_follows_each_change_of_the_screen_and_the_settings()
    {
        // Each step applied to one canvas read after every step, and to a new one read once.
        var steps = new Action<UIFixture>[]
        {
            f => f.Engine.ScreenSize = new Vector2(720, 1280),
            f => f.Canvas.MatchWidthOrHeight = 1f,
            f => f.Canvas.ReferenceResolution = new Vector2(1280, 720),
            f => f.Canvas.ScaleMode = CanvasScaleMode.Expand,
            f => f.Engine.ScreenSize = new Vector2(1600, 900),
            f => f.Canvas.ConstantScaleFactor = 2.5f,
            f => f.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize,
            f => f.Canvas.ConstantScaleFactor = 0.75f,
            f => f.Canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight,
            f => f.Engine.ScreenSize = Vector2.Zero,
        };
        var read = new UIFixture(1280, 720);
        // This read comes before the first step, so any value the canvas remembers exists already
        // when the first change arrives.
        _ = read.Canvas.ScaleFactor;
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i](read);
            var fresh = new UIFixture(1280, 720);
            for (var j = 0; j <= i; j++)
            {
                steps[j](fresh);
            }
            // Comparing bits demands the identical float, without tolerance, and still gives a
            // match if both factors are the same NaN, which == would reject.
            Assert.True(BitConverter.SingleToInt32Bits(fresh.Canvas.ScaleFactor) == BitConverter.SingleToInt32Bits(read.Canvas.ScaleFactor), $"after step {i}");
            Assert.Equal(fresh.CanvasObject.RectTransform!.Size, read.CanvasObject.RectTransform!.Size);
        }
    }

    /// <summary>
    /// A root canvas takes the size of the screen, 1920 x 1080, while an element under another
    /// canvas keeps its own size delta. Removing the outer canvas therefore turns the inner one
    /// into a root and changes its size, although nothing on the inner object was touched.
    /// </summary>
    [Fact]
    public void An_element_is_sized_by_the_canvases_its_object_and_parents_have_now()
    {
        var f = new UIFixture(1920, 1080);
        var outer = f.Engine.CreateUIObject("outer").RectTransform!;
        outer.SizeDelta = new Vector2(300, 100);
        var inner = f.Engine.CreateUIObject("inner", outer.SceneObject).RectTransform!;
        inner.SizeDelta = new Vector2(50, 40);
        Assert.Equal(new Vector2(300, 100), outer.Size);

        var outerCanvas = outer.SceneObject.AddComponent<Canvas>();
        var innerCanvas = inner.SceneObject.AddComponent<Canvas>();
        // The outer one is the root; the inner one is part of it, so its element keeps its size.
        Assert.Equal(new Vector2(1920, 1080), outer.Size);
        Assert.Equal(new Vector2(50, 40), inner.Size);

        f.Engine.Destroy(outerCanvas);
        // The sizes are read after a frame has run, so that the destroyed component has been
        // removed by then.
        f.Backend.RunFrames(1);
        Assert.Equal(new Vector2(300, 100), outer.Size);
        Assert.Equal(new Vector2(1920, 1080), inner.Size);

        f.Engine.Destroy(innerCanvas);
        f.Backend.RunFrames(1);
        Assert.Equal(new Vector2(50, 40), inner.Size);
    }

    /// <summary>
    /// The pivot point lands on the anchor point plus the anchored position, and the size is the
    /// anchor span plus the size delta. In the second row the anchor is (0, 1080), so the upper
    /// left corner goes to (40, 1050) and the lower edge to 950. In the fourth the anchors span the
    /// canvas, so the width is 1920 - 40 = 1880.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in the canvas (origin lower left), 1920 x 1080
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(910, 515, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(40, -30), new(200, 100), new Rect(40, 950, 200, 100) },
        { new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(300, 60), new Rect(1600, 20, 300, 60) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 1880, 1060) },
        // Stretched across the top, 80 tall, hanging from it.
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new Rect(0, 1000, 1920, 80) },
        // Pivot at the right edge: the anchored position moves that edge.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(100, 0), new(200, 100), new Rect(860, 490, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var f = new UIFixture(1920, 1080);
        var rt = f.Engine.CreateUIObject("e", f.CanvasObject).RectTransform!;
        rt.Set(min, max, pivot, position, size);

        var actual = CanvasRect(f, rt);

        AssertRect(expected, actual);
        // The local rectangle has its origin at the pivot, so it starts at minus pivot times size:
        // pivot (0, 1) with 200 x 100 gives a start of (0, -100).
        Assert.Equal(-pivot.X * expected.Width, rt.Rect.X, 3);
        Assert.Equal(-pivot.Y * expected.Height, rt.Rect.Y, 3);
    }

    [Fact]
    public void Corner_anchored_elements_stay_at_their_corners_in_portrait()
    {
        var f = new UIFixture(720, 1280);
        var topRight = f.Engine.CreateUIObject("close", f.CanvasObject).RectTransform!;
        // The offset is measured to the element's own upper right corner, so Place has to put the
        // pivot at (1, 1) along with the anchors.
        topRight.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(80, 80));
        var corners = new Vector2[4];

        topRight.GetScreenCorners(corners);

        var s = f.Canvas.ScaleFactor;
        // Upper right corner on screen: 24 units in from the window's top right.
        Assert.Equal(720 - 24 * s, corners[2].X, 2);
        // Screen y grows downwards from the top edge, so 24 units below the top is simply 24 * s.
        Assert.Equal(24 * s, corners[2].Y, 2);
        // Corners 0 and 3 are the lower left and lower right ones, so their distance in x is the
        // width in pixels.
        Assert.Equal(80 * s, corners[3].X - corners[0].X, 2);
    }

    /// <summary>
    /// The panel covers 860..1260 x 440..640. The insets leave the child 400 - 10 - 30 = 360 wide
    /// and 200 - 20 = 180 tall. Doubling the panel's scale doubles each distance from its pivot:
    /// the child's left edge, 190 left of it at 870, moves to 380 left of it.
    /// </summary>
    [Fact]
    public void Nested_elements_follow_their_parent_and_scale_about_their_pivot()
    {
        var f = new UIFixture(1920, 1080);
        var panel = f.Element("panel", new Vector2(100, 0), new Vector2(400, 200));
        var child = f.Engine.CreateUIObject("child", panel).RectTransform!;
        child.Stretch(left: 10, right: 30, top: 20, bottom: 0);

        AssertRect(new Rect(860 + 10, 440, 360, 180), CanvasRect(f, child));

        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Around the panel's pivot (its centre at 1060, 540).
        AssertRect(new Rect(1060 - 380, 540 - 200, 720, 360), CanvasRect(f, child));
    }

    /// <summary>
    /// The anchors span a quarter to three quarters of 1920, which is 960, so a width of 1000 needs
    /// a size delta of only 40. Vertically they coincide, and the delta is the height itself.
    /// </summary>
    [Fact]
    public void Size_helpers_keep_the_anchors()
    {
        var f = new UIFixture(1920, 1080);
        var rt = f.Engine.CreateUIObject("bar", f.CanvasObject).RectTransform!;
        rt.AnchorMin = new Vector2(0.25f, 0.5f);
        rt.AnchorMax = new Vector2(0.75f, 0.5f);

        rt.SetSize(new Vector2(1000, 40));

        Assert.Equal(new Vector2(1000 - 960, 40), rt.SizeDelta);
        Assert.Equal(new Vector2(1000, 40), rt.Size);
        Assert.Equal(new Vector2(0.25f, 0.5f), rt.AnchorMin);
    }

    /// <summary>
    /// Local coordinates count from the pivot, here the element's centre, so a point 50 right of
    /// and 20 below it must return as (50, -20) although the canvas is scaled by 1280 / 1920.
    /// </summary>
    [Fact]
    public void Screen_points_come_back_in_local_units()
    {
        var f = new UIFixture(1280, 720);
        var rt = f.Element("e", new Vector2(-300, 100), new Vector2(200, 100)).RectTransform!;

        Assert.True(rt.ScreenPointToLocal(f.Screen(new Vector2(-300 + 50, 100 - 20)), out var local));

        Assert.Equal(50, local.X, 2);
        Assert.Equal(-20, local.Y, 2);
        // The element covers x -400..-200 and y 50..150, so these two points lie one unit inside
        // and one unit outside its left edge.
        Assert.True(rt.ContainsScreenPoint(f.Screen(new Vector2(-399, 51))));
        Assert.False(rt.ContainsScreenPoint(f.Screen(new Vector2(-401, 100))));
    }

    [Fact]
    public void Vertical_layout_group_stacks_children_from_the_top_inside_its_padding()
    {
        var f = new UIFixture(1920, 1080);
        var list = f.Element("list", Vector2.Zero, new Vector2(400, 600));
        var group = list.AddComponent<VerticalLayoutGroup>();
        // The values count as left, right, top and bottom: children start at 760 + 10 and are 400
        // - 10 - 20 = 370 wide.
        group.Padding = new UIPadding(10, 20, 30, 0);
        group.Spacing = 5;
        var a = f.Element("a", Vector2.Zero, new Vector2(50, 100), list).RectTransform!;
        var hidden = f.Element("hidden", Vector2.Zero, new Vector2(50, 999), list);
        // An inactive child takes neither its 999 units nor a second gap, so b follows 5 below a.
        hidden.SetActive(false);
        var b = f.Element("b", Vector2.Zero, new Vector2(50, 40), list).RectTransform!;

        f.UI.BuildDrawList();

        // The list spans 760..1160 x 240..840; children fill the width between the paddings.
        AssertRect(new Rect(770, 840 - 30 - 100, 370, 100), CanvasRect(f, a));
        AssertRect(new Rect(770, 840 - 30 - 100 - 5 - 40, 370, 40), CanvasRect(f, b));
    }

    /// <summary>
    /// The pair needs 100 + 20 + 100 = 220 of the 500 units, leaving (500 - 220) / 2 = 140 on
    /// either side. Vertically each child is centred on 540 by its own height, so their lower edges
    /// differ: 520 and 510.
    /// </summary>
    [Fact]
    public void Horizontal_layout_group_centres_its_row()
    {
        var f = new UIFixture(1920, 1080);
        var row = f.Element("row", Vector2.Zero, new Vector2(500, 100));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        // With cross control off the children keep their heights of 40 and 60, which lets the test
        // see the vertical centring.
        group.ChildControlCross = false;
        var a = f.Element("a", Vector2.Zero, new Vector2(100, 40), row).RectTransform!;
        var b = f.Element("b", Vector2.Zero, new Vector2(100, 60), row).RectTransform!;

        f.UI.BuildDrawList();

        // Row 710..1210; the pair is 220 wide, starting 140 in.
        AssertRect(new Rect(850, 520, 100, 40), CanvasRect(f, a));
        AssertRect(new Rect(970, 510, 100, 60), CanvasRect(f, b));
    }

    /// <summary>The rectangle in canvas units from the canvas's lower left corner (screen pixels / scale, y flipped).</summary>
    static Rect CanvasRect(UIFixture f, RectTransform rt)
    {
        var corners = new Vector2[4];
        rt.GetScreenCorners(corners);
        var s = f.Canvas.ScaleFactor;
        var h = f.Engine.ScreenSize.Y;
        // Corners 0 and 2 are opposite, which is enough for a rectangle that is not rotated. Min
        // and Max are taken per axis after the flip, so the result doesn't depend on which of the
        // two is the lower.
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(h - corners[0].Y, h - corners[2].Y)) / s;
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(h - corners[0].Y, h - corners[2].Y)) / s;
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Each of the four parts may be off by less than 0.05, which absorbs float error from scaling
    /// to pixels and back. A NaN fails, since it compares false.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        var ok = MathF.Abs(expected.X - actual.X) < 0.05f && MathF.Abs(expected.Y - actual.Y) < 0.05f
            && MathF.Abs(expected.Width - actual.Width) < 0.05f && MathF.Abs(expected.Height - actual.Height) < 0.05f;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
