using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The dashboard at the bottom centre: time left, growth and stress on a translucent slate bar.
/// It slides down by its own height, which includes its margin above the screen's edge, so it
/// leaves the screen entirely; a tap anywhere on the world brings it back up.
/// </summary>
public static class Dashboard
{
    public static readonly Vector2 Size = new(1040, 156);
    const float Margin = 24f;
    static readonly Color Cover = Color.FromHex("#3B4956");
    static readonly Color LabelColor = new(1, 1, 1, 0.86f);

    public static DashboardParts Build(Engine e, SceneObject canvas, Image guide)
    {
        var slider = UiKit.Node(e, "Dashboard", canvas, UiKit.Bottom, Vector2.Zero, Size + new Vector2(0, Margin), UiKit.Bottom);
        var dashboard = UiKit.Fill(e, "Body", slider, bottom: Margin);
        var backgroundObject = UiKit.Fill(e, "DashboardBackground", dashboard);
        // Calibration takes the sprite away and tints the rectangle; the end of calibration puts
        // it back in white, so the slate lives in the sprite.
        var sprite = Shapes.Glass(28);
        var background = UiKit.Picture(backgroundObject, sprite, Color.White);

        var timeCell = UiKit.Node(e, "TimeCell", dashboard, UiKit.Left, new Vector2(44, 0), new Vector2(260, 140), UiKit.Left);
        Label(e, timeCell, "TimeLabel", new Vector2(0, 34), "Time left", "hud.time_left");
        var timeObject = UiKit.Node(e, "totalTime", timeCell, UiKit.Left, new Vector2(0, -16), new Vector2(260, 70), UiKit.Left);
        var time = UiKit.Label(timeObject, "05:00", null, TypeScale.Title, Palette.OnWorld, TextAnchor.MiddleLeft);
        // Hidden until the end of calibration, when the done step shows it.
        var timeFader = timeCell.AddComponent<ShowHideController>();

        Divider(e, dashboard, 320);
        Label(e, dashboard, "GrowthLabel", new Vector2(360, 34), "Growth", "hud.growth");
        var (growth, blinking) = GrowthBar.Build(e, dashboard, "GrowthBar", UiKit.Left, new Vector2(360, -16), new Vector2(400, 28), Cover, UiKit.Left);

        Divider(e, dashboard, 800);
        var (mask, picture) = StressMeter.Build(e, dashboard, "StressMeter", UiKit.Left, new Vector2(870, 0), Cover);
        Label(e, dashboard, "StressLabel", new Vector2(912, 0), "Stress", "hud.stress", 116);

        var slide = slider.AddComponent<SlideUI>();
        slide.guide = guide;
        return new DashboardParts(slide, background, sprite, time, timeFader, growth, blinking, mask, picture);
    }

    static void Label(Engine e, SceneObject parent, string name, Vector2 position, string english, string id, float width = 400)
    {
        var o = UiKit.Node(e, name, parent, UiKit.Left, position, new Vector2(width, 34), UiKit.Left);
        UiKit.Label(o, english, id, TypeScale.Small, LabelColor, TextAnchor.MiddleLeft);
    }

    static void Divider(Engine e, SceneObject parent, float x) =>
        UiKit.Picture(UiKit.Node(e, "Divider", parent, UiKit.Left, new Vector2(x, 0), new Vector2(2, 96), UiKit.Left), null, new Color(1, 1, 1, 0.14f));
}
