/*
 * Builds the scene shown once an exercise is over, from a snapshot of its report and the world's
 * progress. Register hands the engine a builder, and the content is asked for when that builder
 * runs, not at registration. Build then creates the objects from back to front: backdrop, shadow,
 * panel, and on the panel the text rows and the chart. Nothing is updated afterwards; key presses
 * go through the ResultsController to the two callbacks. Positions are offsets from the panel's
 * centre with y pointing up, and Label is the base for all text.
 */
using System.Globalization;
using System.Numerics;
using Pneumira.Host.Localization;
using Pneumira.Host.Progress;
using Pneumira.Platform;

namespace Pneumira.Host.Results;

/// <summary>
/// The host's screen after an exercise: the world, the growth reached, how it ended, the lowest
/// and highest heart rate and stress, and a chart of the statistics windows; Enter starts the next
/// exercise, Escape quits. Registered as the scene <see cref="SceneName"/>.
/// </summary>
public static class ResultsScreen
{
    /// <summary>
    /// The name the scene is registered under; whoever switches to this screen has to use the same
    /// one.
    /// </summary>
    public const string SceneName = "results";

    static readonly Color Slate = Color.FromHex("#2E3A46");

    /// <summary>The secondary text: the palette's muted grey deepened to read at 4.5:1 on the white panel.</summary>
    static readonly Color Secondary = Color.FromHex("#46515C");

    /// <summary>Growth that was gained, in the calm green deepened to read at 4.5:1 on white.</summary>
    static readonly Color Success = Color.FromHex("#236A3F");

    /// <summary>Over the world's last picture: dims it so the panel stands out.</summary>
    static readonly Color Dim = new(0.04f, 0.1f, 0.16f, 0.38f);

    /// <summary>
    /// Size and centre serve twice in Chart: to place the graphic and to work out where its labels
    /// go. With these values the chart spans x 30 to 550 and y -215 to 165 on the panel.
    /// </summary>
    const float ChartWidth = 520f;
    const float ChartHeight = 380f;
    static readonly Vector2 ChartCentre = new(290, -25);

    /// <summary>What the screen shows. <paramref name="StartGrowthPercent"/> is where the world
    /// stood when the exercise began; <paramref name="Backdrop"/>, the world's last picture, when
    /// there is one.</summary>
    public sealed record Content(string WorldName, ExerciseReport Report, WorldProgress Progress, string Language,
        int StartGrowthPercent = 0, Texture? Backdrop = null);

    /// <summary>
    /// Passing a function for the content lets one registration serve many exercises, as each build
    /// of the scene fetches the values current at that moment.
    /// </summary>
    public static void Register(Engine engine, Func<Content> content, Action next, Action quit) =>
        engine.Scenes.Register(SceneName, e => Build(e, content(), next, quit));

    static void Build(Engine e, Content c, Action next, Action quit)
    {
        var tables = LocalizationTables.Embedded;
        // An empty translation counts as missing, so the English fallback appears instead of a
        // blank label.
        string T(string id, string fallback) => tables.Get(c.Language, id) is { Length: > 0 } s ? s : fallback;

        var canvasObject = e.CreateUIObject("Results");
        canvasObject.AddComponent<Canvas>();
        var controller = canvasObject.AddComponent<ResultsController>();
        controller.OnNext = next;
        controller.OnQuit = quit;

        // Without a picture the dimming layer is left out too. Both use the same rectangle, so the
        // tint covers exactly the picture.
        if (c.Backdrop is { } picture)
        {
            var world = e.CreateUIObject("WorldPicture", canvasObject).AddComponent<RawImage>();
            world.Texture = picture;
            world.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var dim = e.CreateUIObject("Dim", canvasObject).AddComponent<Image>();
            dim.Color = Dim;
            dim.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        }

        var shadow = e.CreateUIObject("Shadow", canvasObject).AddComponent<Image>();
        shadow.Sprite = SpriteFactory.SoftShadow(24, 24);
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0, 0, 0, 0.35f);
        // The shadow is 30 units larger than the panel on each side and sits 8 lower, so 22 units
        // show above the panel and 38 below. Change it together with the panel's size.
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(1300, 800));

        var panel = e.CreateUIObject("Panel", canvasObject);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = SpriteFactory.RoundedRect(24);
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(1, 1, 1, 245f / 255f);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 740));

        var report = c.Report;
        // The rows use this summary while the chart parses the same string into windows, so both
        // describe the same exercise.
        var summary = StatisticsSummary.Parse(report.Statistics);
        Label(e, panel, T(LocalizationIds.ResultsTitle, "Your exercise"), 56, Slate, new Vector2(0, 300));
        Label(e, panel, c.WorldName, 32, Secondary, new Vector2(0, 242));

        // Only what the store holds is called completed; an end kept for the next start says so.
        var ended = !report.Stored ? T(LocalizationIds.ResultsEndedNotStored, "Not saved yet")
            : report.Completed ? T(LocalizationIds.ResultsEndedCompleted, "Completed") : T(LocalizationIds.ResultsEndedStopped, "Stopped early");
        // Green only for growth this exercise added; a world that stayed where it was reads plainly.
        var grew = report.GrowthPercent > c.StartGrowthPercent;
        // A world that began at 40 and ends at 40 is shown in slate; 41 would turn it green.
        Row(e, panel, 0, T(LocalizationIds.ResultsGrowth, "Growth"), $"{report.GrowthPercent} %", grew ? Success : Slate);
        Row(e, panel, 1, T(LocalizationIds.ResultsEnded, "Ended"), ended, Slate);
        Row(e, panel, 2, T(LocalizationIds.ResultsHeartRate, "Heart rate"),
            summary.HasHeartRate ? $"{summary.LowestHeartRate}–{summary.HighestHeartRate} bpm" : T(LocalizationIds.ResultsNoData, "no data"), Slate);
        Row(e, panel, 3, T(LocalizationIds.ResultsStress, "Stress"),
            summary.HasStress ? $"{summary.LowestStress}–{summary.HighestStress} %" : T(LocalizationIds.ResultsNoData, "no data"), Slate);
        // A missing value reads as no data, while a measured 0 is shown as 0 %. Math.Round takes
        // halves to the even number, so 72.5 shows as 72.
        Row(e, panel, 4, T(LocalizationIds.ResultsResonance, "Resonance"),
            report.ResonancePercent is { } resonance ? $"{Math.Round(resonance):0} %" : T(LocalizationIds.ResultsNoData, "no data"), Slate);
        Row(e, panel, 5, T(LocalizationIds.ResultsCompletedCount, "Exercises completed"),
            c.Progress.Completed.ToString(CultureInfo.InvariantCulture), Slate);

        Chart(e, panel, StatisticsWindow.ParseAll(report.Statistics), T);

        // The keys named here are the ones ResultsController listens for; change them together.
        Label(e, panel, T(LocalizationIds.ResultsNext, "Enter: next exercise") + "      " + T(LocalizationIds.ResultsQuit, "Esc: quit"), 24, Secondary, new Vector2(0, -325));
    }

    /// <summary>The two charts with their titles (each with a swatch of its colour: the legend), scale labels and time axis.</summary>
    static void Chart(Engine e, SceneObject panel, IReadOnlyList<StatisticsWindow> windows, Func<string, string, string> T)
    {
        var chart = e.CreateUIObject("Chart", panel).AddComponent<ResultsChart>();
        chart.RectTransform.Place(new Vector2(0.5f, 0.5f), ChartCentre, new Vector2(ChartWidth, ChartHeight));
        // Has to come before HeartScale is read below, because it computes the scale from the
        // windows; otherwise the tick labels would show the default 40 and 120.
        chart.SetWindows(windows);

        // The labels are children of the panel, not of the chart, so the chart's rectangle is
        // rebuilt in panel coordinates. The heart part then covers y -32.6 to 165 and the stress
        // part -215 to -85.8, and the gap between them holds the stress legend.
        var whole = new Rect(ChartCentre.X - ChartWidth / 2, ChartCentre.Y - ChartHeight / 2, ChartWidth, ChartHeight);
        var heart = ResultsChart.HeartRect(whole);
        var stress = ResultsChart.StressRect(whole);
        Legend(e, panel, T(LocalizationIds.ResultsChartHeart, "Heart rate, bpm"), ResultsChart.HeartColor, heart);
        Legend(e, panel, T(LocalizationIds.ResultsChartStress, "Highest stress, %"), ResultsChart.StressColor, stress);
        var (low, high) = chart.HeartScale;
        Tick(e, panel, low.ToString(CultureInfo.InvariantCulture), heart.X, heart.Y);
        Tick(e, panel, high.ToString(CultureInfo.InvariantCulture), heart.X, heart.Y + heart.Height);
        Tick(e, panel, "0", stress.X, stress.Y);
        Tick(e, panel, "100", stress.X, stress.Y + stress.Height);

        // Time along the bottom: each window is five seconds.
        var minutes = windows.Count * 5 / 60f;
        var unit = T(LocalizationIds.ResultsChartMinutes, "min");
        // A box 120 wide centred 60 to the right of the axis has its left edge on it, so the
        // left-aligned text starts where the chart does. The end label mirrors this on the right.
        var start = Label(e, panel, "0 " + unit, 24, Secondary, new Vector2(stress.X + 60, stress.Y - 26));
        start.RectTransform.SetSize(new Vector2(120, 36));
        start.Alignment = TextAnchor.MiddleLeft;
        // One decimal below ten minutes, whole minutes from there on: 90 windows read 7.5 and 130
        // windows read 11. Without windows both ends read 0.
        var end = Label(e, panel, minutes.ToString(minutes < 10 ? "0.#" : "0", CultureInfo.InvariantCulture) + " " + unit, 24, Secondary,
            new Vector2(stress.X + stress.Width - 60, stress.Y - 26));
        end.RectTransform.SetSize(new Vector2(120, 36));
        end.Alignment = TextAnchor.MiddleRight;
        // Explains the grey line only when the chart has one; the bar character in the text stands
        // for that line.
        if (windows.Any(w => w.Loss))
        {
            var lost = Label(e, panel, "| " + T(LocalizationIds.ResultsChartLost, "signal lost"), 24, Secondary,
                new Vector2(stress.X + stress.Width / 2, stress.Y - 26));
            lost.RectTransform.SetSize(new Vector2(240, 36));
        }
    }

    /// <summary>
    /// Puts the title just above a chart's top edge, with the swatch flush with the left axis. The
    /// text box is 440 wide and centred at 28 + 220, so its text starts 28 units from the axis, 10
    /// past the swatch.
    /// </summary>
    static void Legend(Engine e, SceneObject panel, string title, Color colour, Rect chart)
    {
        var swatch = e.CreateUIObject("Swatch", panel).AddComponent<Image>();
        swatch.Sprite = SpriteFactory.RoundedRect(4);
        swatch.Type = ImageType.Sliced;
        swatch.Color = colour;
        swatch.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(chart.X + 9, chart.Y + chart.Height + 22), new Vector2(18, 18));
        var text = Label(e, panel, title, 24, Slate, new Vector2(chart.X + 28 + 220, chart.Y + chart.Height + 22));
        text.Alignment = TextAnchor.MiddleLeft;
        text.RectTransform.SetSize(new Vector2(440, 36));
    }

    /// <summary>
    /// The right-aligned box ends 6 units left of the axis, so numbers of different length line up
    /// beside it, centred on the height they mark.
    /// </summary>
    static void Tick(Engine e, SceneObject panel, string value, float axisX, float y)
    {
        var text = Label(e, panel, value, 24, Secondary, new Vector2(axisX - 36, y));
        text.Alignment = TextAnchor.MiddleRight;
        text.RectTransform.SetSize(new Vector2(60, 32));
    }

    /// <summary>
    /// Rows are 60 apart, from y 150 for index 0 down to -150 for index 5. Labels fill x -560 to
    /// -220 and values -220 to 20, just short of the chart at 30, so wider values would run into
    /// it.
    /// </summary>
    static void Row(Engine e, SceneObject panel, int index, string label, string value, Color valueColor)
    {
        var y = 150 - index * 60;
        var l = Label(e, panel, label, 32, Secondary, new Vector2(-390, y));
        l.Alignment = TextAnchor.MiddleLeft;
        l.RectTransform.SetSize(new Vector2(340, 52));
        var v = Label(e, panel, value, 32, valueColor, new Vector2(-100, y));
        v.Alignment = TextAnchor.MiddleLeft;
        v.RectTransform.SetSize(new Vector2(240, 52));
    }

    /// <summary>
    /// The position is the centre of the text box. Callers that align text to a side set the
    /// alignment and size afterwards, and must then shift the centre by half the width.
    /// </summary>
    static Text Label(Engine e, SceneObject parent, string value, int size, Color color, Vector2 position)
    {
        var text = e.CreateUIObject("Text", parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // Only the large title gets the wide box; other text has 420 units unless the caller
        // resizes it. The height follows the font, 38.4 for size 24.
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(size >= 56 ? 900 : 420, size * 1.6f));
        return text;
    }
}
