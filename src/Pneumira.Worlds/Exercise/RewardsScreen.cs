using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The rewards screen every world shares, on a canvas of its own above the exercise canvas and
/// below the developer tools: a white card (the screen's background, its first child) with the
/// title line at the top, the reward's icon in its circle, and the row of points beneath; a
/// transparent catcher over the whole window takes touches while the screen is open. The icons
/// are the world's own, given to each icon by the rewards scheduler when the scene starts.
/// </summary>
public static class RewardsScreen
{
    /// <summary>Between the exercise canvas (0) and the developer tools.</summary>
    public const int SortOrder = 50;

    public static readonly Vector2 CardSize = new(720, 600);

    const float CircleY = 20f;
    const float CircleSize = 280f;
    const float IconSize = 210f;
    const float PointsY = -178f;
    const float PointSize = 36f;
    const float PointSpacing = 68f;
    const float HaloSize = 104f;

    public static EarnablesScreenController Build(Engine e)
    {
        var root = e.CreateUIObject("EarnablesScreen");
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        // First child: the background the screen fades in and out.
        var card = UiKit.Node(e, "Background", root, UiKit.Centre, Vector2.Zero, CardSize + new Vector2(RewardsScreenArt.ShadowMargin * 2));
        UiKit.Picture(card, RewardsScreenArt.Card, Color.White.WithAlpha(0f));

        var catcher = UiKit.Fill(e, "TouchCatcher", root);
        var button = UiKit.Picture(catcher, null, Color.White.WithAlpha(0f));

        BuildCircles(e, root);
        BuildIcons(e, root);
        var points = BuildPoints(e, root);
        var line = BuildTitleLine(e, root);
        line.points = points;
        line.creatures = root.GetComponentInChildren<CreaturesController>(includeInactive: true);

        var screen = root.AddComponent<EarnablesScreenController>();
        screen.buttonWidget = button;
        return screen;
    }

    static void BuildCircles(Engine e, SceneObject root)
    {
        var holder = UiKit.Node(e, "Circle", root, UiKit.Centre, new Vector2(0, CircleY), new Vector2(CircleSize));
        var circle = holder.AddComponent<CircleController>();
        var names = new[] { "gray", "blue", "green_border", "green" };
        var objects = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            objects[i] = UiKit.Fill(e, names[i], holder);
            UiKit.Picture(objects[i], RewardsScreenArt.Circle(i), Color.White.WithAlpha(0f));
        }
        circle.gray = objects[CircleController.Gray];
        circle.blue = objects[CircleController.Blue];
        circle.green_border = objects[CircleController.GreenBorder];
        circle.green = objects[CircleController.Green];
    }

    static void BuildIcons(Engine e, SceneObject root)
    {
        var holder = UiKit.Node(e, "Creatures", root, UiKit.Centre, new Vector2(0, CircleY), new Vector2(IconSize));
        holder.AddComponent<CreaturesController>();
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var icon = UiKit.Fill(e, "Creature " + i, holder);
            icon.AddComponent<CreatureController>().creatureIndex = i;
            // Locked look first, unlocked second: the icon takes them in this order.
            UiKit.Picture(UiKit.Fill(e, "Locked", icon), null, Color.White.WithAlpha(0f));
            UiKit.Picture(UiKit.Fill(e, "Unlocked", icon), null, Color.White.WithAlpha(0f));
        }
    }

    static PointsController BuildPoints(Engine e, SceneObject root)
    {
        var holder = UiKit.Node(e, "Points", root, UiKit.Centre, new Vector2(0, PointsY), new Vector2(PointSpacing * 5, HaloSize));
        var points = holder.AddComponent<PointsController>();
        points.even = Row(e, holder, "Even", 4);
        points.odd = Row(e, holder, "Odd", 5);
        return points;
    }

    static SceneObject Row(Engine e, SceneObject parent, string name, int count)
    {
        var row = UiKit.Fill(e, name, parent);
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) * 0.5f) * PointSpacing;
            var point = UiKit.Node(e, "Point " + i, row, UiKit.Centre, new Vector2(x, 0), new Vector2(PointSize));
            point.AddComponent<PointController>();
            // Looks by index: 0 still to earn, 1 earned, 2 unused, 3 the blink's halo.
            UiKit.Picture(UiKit.Fill(e, "Inactive", point), RewardsScreenArt.PointInactive, Color.White.WithAlpha(0f));
            UiKit.Picture(UiKit.Fill(e, "Active", point), RewardsScreenArt.PointActive, Color.White.WithAlpha(0f));
            UiKit.Picture(UiKit.Fill(e, "Spare", point), RewardsScreenArt.PointActive, Color.White.WithAlpha(0f));
            UiKit.Picture(UiKit.Node(e, "Blink", point, UiKit.Centre, Vector2.Zero, new Vector2(HaloSize)), RewardsScreenArt.PointHalo, Color.White.WithAlpha(0f));
        }
        return row;
    }

    static RewardsTitleLine BuildTitleLine(Engine e, SceneObject root)
    {
        var top = CardSize.Y * 0.5f;
        var holder = UiKit.Node(e, "TitleLine", root, UiKit.Centre, Vector2.Zero, CardSize);
        var countdown = holder.AddComponent<CountdownController>();
        countdown.ShowColor = Palette.Slate;
        countdown.HideColor = Palette.Slate.WithAlpha(0f);
        var title = UiKit.Label(UiKit.Node(e, "Title", holder, UiKit.Centre, new Vector2(0, top - 82f), new Vector2(CardSize.X - 60f, 72f)),
            "New reward unlocked!", null, TypeScale.Title, Palette.Slate.WithAlpha(0f));
        var count = UiKit.Label(UiKit.Node(e, "Countdown", holder, UiKit.Centre, new Vector2(0, -top + 46f), new Vector2(CardSize.X - 60f, 44f)),
            "", null, TypeScale.Small, Palette.Muted.WithAlpha(0f));
        var line = holder.AddComponent<RewardsTitleLine>();
        line.title = title;
        line.countdown = count;
        return line;
    }
}
