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
    public const string SceneName = "results";

    static readonly Color Slate = Color.FromHex("#2E3A46");
    static readonly Color Muted = Color.FromHex("#8A96A3");
    static readonly Color Calm = Color.FromHex("#6CCB8F");

    /// <summary>What the screen shows.</summary>
    public sealed record Content(string WorldName, ExerciseReport Report, WorldProgress Progress, string Language);

    public static void Register(Engine engine, Func<Content> content, Action next, Action quit) =>
        engine.Scenes.Register(SceneName, e => Build(e, content(), next, quit));

    static void Build(Engine e, Content c, Action next, Action quit)
    {
        var tables = LocalizationTables.Embedded;
        string T(string id, string fallback) => tables.Get(c.Language, id) is { Length: > 0 } s ? s : fallback;

        var canvasObject = e.CreateUIObject("Results");
        canvasObject.AddComponent<Canvas>();
        var controller = canvasObject.AddComponent<ResultsController>();
        controller.OnNext = next;
        controller.OnQuit = quit;

        var shadow = e.CreateUIObject("Shadow", canvasObject).AddComponent<Image>();
        shadow.Sprite = SpriteFactory.SoftShadow(24, 24);
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0, 0, 0, 0.35f);
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(1160, 720));

        var panel = e.CreateUIObject("Panel", canvasObject);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = SpriteFactory.RoundedRect(24);
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(1, 1, 1, 240f / 255f);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 660));

        var report = c.Report;
        var summary = StatisticsSummary.Parse(report.Statistics);
        Label(e, panel, T(LocalizationIds.ResultsTitle, "Your exercise"), 56, Slate, new Vector2(0, 270));
        Label(e, panel, c.WorldName, 32, Muted, new Vector2(0, 205));

        var ended = report.Completed ? T(LocalizationIds.ResultsEndedCompleted, "Completed") : T(LocalizationIds.ResultsEndedStopped, "Stopped early");
        Row(e, panel, 0, T(LocalizationIds.ResultsGrowth, "Growth"), $"{report.GrowthPercent} %", Calm);
        Row(e, panel, 1, T(LocalizationIds.ResultsEnded, "Ended"), ended, Slate);
        Row(e, panel, 2, T(LocalizationIds.ResultsHeartRate, "Heart rate"),
            summary.HasHeartRate ? $"{summary.LowestHeartRate}–{summary.HighestHeartRate} bpm" : T("results.no_data", "no data"), Slate);
        Row(e, panel, 3, T("results.stress", "Stress"),
            summary.HasStress ? $"{summary.LowestStress}–{summary.HighestStress} %" : T("results.no_data", "no data"), Slate);
        Row(e, panel, 4, T(LocalizationIds.ResultsResonance, "Resonance"),
            report.ResonancePercent is { } resonance ? $"{Math.Round(resonance):0} %" : T("results.no_data", "no data"), Slate);
        Row(e, panel, 5, T(LocalizationIds.ResultsCompletedCount, "Exercises completed"),
            c.Progress.Completed.ToString(CultureInfo.InvariantCulture), Slate);

        var chart = e.CreateUIObject("Chart", panel).AddComponent<ResultsChart>();
        chart.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, -20), new Vector2(380, 300));
        chart.SetWindows(StatisticsWindow.ParseAll(report.Statistics));
        // The legend in the chart's own colours.
        var heart = Label(e, panel, T(LocalizationIds.ResultsHeartRate, "Heart rate"), 24, Calm, new Vector2(210, -195));
        heart.RectTransform.SetSize(new Vector2(190, 40));
        var stress = Label(e, panel, T("results.stress", "Stress"), 24, Color.FromHex("#E8A33D"), new Vector2(390, -195));
        stress.RectTransform.SetSize(new Vector2(190, 40));

        Label(e, panel, T(LocalizationIds.ResultsNext, "Enter: next exercise") + "      " + T("results.quit", "Esc: quit"), 24, Muted, new Vector2(0, -285));
    }

    static void Row(Engine e, SceneObject panel, int index, string label, string value, Color valueColor)
    {
        var y = 130 - index * 58;
        var l = Label(e, panel, label, 32, Muted, new Vector2(-340, y));
        l.Alignment = TextAnchor.MiddleLeft;
        l.RectTransform.SetSize(new Vector2(340, 52));
        var v = Label(e, panel, value, 32, valueColor, new Vector2(-20, y));
        v.Alignment = TextAnchor.MiddleLeft;
        v.RectTransform.SetSize(new Vector2(300, 52));
    }

    static Text Label(Engine e, SceneObject parent, string value, int size, Color color, Vector2 position)
    {
        var text = e.CreateUIObject("Text", parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(size >= 56 ? 900 : 420, size * 1.6f));
        return text;
    }
}
