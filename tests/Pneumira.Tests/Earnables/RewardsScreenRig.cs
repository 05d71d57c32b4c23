using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The rewards screen with every part the scene gives it: background, touch catcher, the four
/// circles, an icon with its two looks per reward, rows of four and five points of four looks
/// each, and the title line. Build it while the scene is being made, so its parts wake together.
/// </summary>
public sealed class RewardsScreenRig
{
    RewardsScreenRig(SceneObject root)
    {
        var e = root.Engine;
        Background = e.CreateUIObject("background", root).AddComponent<Image>();
        Button = e.CreateUIObject("button", root).AddComponent<Image>();

        var circle = e.CreateUIObject("circle", root);
        Circle = circle.AddComponent<CircleController>();
        Circles = ["gray", "blue", "green_border", "green"];
        CircleImages = Circles.Select(n => e.CreateUIObject(n, circle).AddComponent<Image>()).ToArray();
        Circle.gray = CircleImages[0].SceneObject;
        Circle.blue = CircleImages[1].SceneObject;
        Circle.green_border = CircleImages[2].SceneObject;
        Circle.green = CircleImages[3].SceneObject;

        var creatures = e.CreateUIObject("creatures", root);
        creatures.AddComponent<CreaturesController>();
        Locked = new Image[EarnablesController.Count];
        Unlocked = new Image[EarnablesController.Count];
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var icon = e.CreateUIObject("icon " + i, creatures);
            icon.AddComponent<CreatureController>().creatureIndex = i;
            Locked[i] = e.CreateUIObject("locked", icon).AddComponent<Image>();
            Unlocked[i] = e.CreateUIObject("unlocked", icon).AddComponent<Image>();
        }

        var points = e.CreateUIObject("points", root);
        var controller = points.AddComponent<PointsController>();
        controller.even = e.CreateUIObject("even", points);
        controller.odd = e.CreateUIObject("odd", points);
        Even = Row(controller.even, 4);
        Odd = Row(controller.odd, 5);

        var countdown = e.CreateUIObject("countdown", root);
        Countdown = countdown.AddComponent<CountdownController>();
        Title = e.CreateUIObject("title", countdown).AddComponent<Text>();
        Title.Value = "New reward";
        CountdownText = e.CreateUIObject("countdown text", countdown).AddComponent<Text>();
        CountdownText.Value = "stale";

        Screen = root.AddComponent<EarnablesScreenController>();
        Screen.buttonWidget = Button;
    }

    /// <summary>Builds the screen's parts under <paramref name="root"/> and puts the screen on it.</summary>
    public static RewardsScreenRig Build(SceneObject root) => new(root);

    public EarnablesScreenController Screen { get; }

    public Image Background { get; }

    public Image Button { get; }

    public CircleController Circle { get; }

    public string[] Circles { get; }

    public Image[] CircleImages { get; }

    public Image[] Locked { get; }

    public Image[] Unlocked { get; }

    /// <summary>The looks of each point of the row of four: [point][look].</summary>
    public Image[][] Even { get; }

    /// <summary>The looks of each point of the row of five: [point][look].</summary>
    public Image[][] Odd { get; }

    public CountdownController Countdown { get; }

    public Text Title { get; }

    public Text CountdownText { get; }

    /// <summary>The circles that are active, by name.</summary>
    public IEnumerable<string> ActiveCircles => CircleImages.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);

    static Image[][] Row(SceneObject row, int n)
    {
        var e = row.Engine;
        var points = new Image[n][];
        for (var p = 0; p < n; p++)
        {
            var point = e.CreateUIObject("point " + p, row);
            point.AddComponent<PointController>();
            points[p] = Enumerable.Range(0, 4).Select(k => e.CreateUIObject("look " + k, point).AddComponent<Image>()).ToArray();
        }
        return points;
    }
}
