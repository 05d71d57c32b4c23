using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The calibration panel of every world: the world stays in view, softly dimmed, around a white
/// card in the middle that holds the step markers, the finger, progress and done steps sliding in
/// turn (clipped to the card) and the pulse graph along its bottom. The card is opaque and covers
/// the dashboard, which is held up behind it. Positions are from the screen's centre, so the
/// layout holds in landscape and in portrait.
/// </summary>
public static class CalibrationPanel
{
    const float TitleY = 290f;
    const float StepWidth = 2800f;

    /// <summary>The card: from just under the HUD's top corners down over the dashboard.</summary>
    public static readonly Vector2 CardSize = new(1120, 916);

    /// <summary>The card's centre below the screen's; its content keeps the screen's centre.</summary>
    public const float CardCentreY = -58f;

    /// <summary>The world around the card: dimmed, still in view.</summary>
    static readonly Color Dim = Color.FromHex("#0B1E2B").WithAlpha(0.42f);

    public static CalibrationController Build(Engine e, SceneObject canvas, HudParts hud, DashboardParts dashboard, SceneObject pneumira)
    {
        var panel = UiKit.Fill(e, "Calibration", canvas);
        // The flow fades this image's colour from its white to clear: the dim lives in the sprite.
        var background = UiKit.Picture(panel, Painter.Sprite("calibration-dim", 4, 4, (_, _) => Dim), CalibrationController.ShowBGColor);
        // The panel covers the world: taps meant for the world wait until it has gone.
        background.RaycastTarget = true;
        var cardShadow = UiKit.Node(e, "CardShadow", panel, UiKit.Centre, new Vector2(0, CardCentreY - 8), CardSize + new Vector2(Shapes.ShadowBlur * 2), UiKit.Centre);
        var shadowImage = UiKit.Picture(cardShadow, Shapes.PanelShadow, Palette.Slate.WithAlpha(0.3f));
        var card = UiKit.Node(e, "Card", panel, UiKit.Centre, new Vector2(0, CardCentreY), CardSize, UiKit.Centre);
        var cardImage = UiKit.Picture(card, Shapes.Panel, Color.White);
        card.AddComponent<RectMask>();
        var follow = panel.AddComponent<FollowAlpha>();
        follow.source = background;
        follow.shownAlpha = CalibrationController.ShowBGColor.A;
        follow.Add(cardImage);
        follow.Add(shadowImage);
        var calibration = panel.AddComponent<CalibrationController>();
        // The buttons at the top corners stay over the dimmed world, not over white: they stay light.
        calibration.panelIconColor = Color.White;
        panel = card;
        calibration.closeBtnImage = hud.CloseButton;
        calibration.pneumira = pneumira;
        calibration.top = hud.Top;
        calibration.arrowsController = StepMarkers(e, panel);
        calibration.drawGraph = PulseGraph(e, panel);

        var heart = FingerStep.Build(e, panel, hud, dashboard);
        var progress = ProgressStep(e, panel, hud, calibration);
        var done = DoneStep(e, panel, hud, dashboard);
        heart.panelIconColor = progress.panelIconColor = done.panelIconColor = Color.White;
        heart.pulseGraph = calibration.drawGraph;
        calibration.Step1 = heart;
        calibration.Step2 = progress;
        calibration.Step3 = done;
        return calibration;
    }

    /// <summary>Three grey dots under the top bar; a blue pill fades in over the current step's dot.</summary>
    static ArrowsController StepMarkers(Engine e, SceneObject panel)
    {
        var arrows = UiKit.Node(e, "Arrows", panel, UiKit.Centre, new Vector2(0, 365 - CardCentreY), new Vector2(220, 24));
        var markers = arrows.AddComponent<ArrowsController>();
        var faders = new ShowHideController[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 64f;
            UiKit.Picture(UiKit.Node(e, $"Step{i + 1}Dot", arrows, UiKit.Centre, new Vector2(x, 0), new Vector2(14, 14)), SpriteFactory.Circle(14), Palette.Track);
            var marker = UiKit.Node(e, $"Step{i + 1}Marker", arrows, UiKit.Centre, new Vector2(x, 0), new Vector2(44, 14));
            UiKit.Picture(marker, Shapes.Pill(44, 14), Palette.Exhale);
            faders[i] = marker.AddComponent<ShowHideController>();
        }
        markers.step1 = faders[0];
        markers.step2 = faders[1];
        markers.step3 = faders[2];
        return markers;
    }

    /// <summary>The live pulse along the bottom of the panel, in a light frame.</summary>
    static UIGraph PulseGraph(Engine e, SceneObject panel)
    {
        var size = new Vector2(1000, 120);
        var graphObject = UiKit.Node(e, "Graph", panel, UiKit.Bottom, new Vector2(0, 112), size, UiKit.Bottom);
        var graph = graphObject.AddComponent<UIGraph>();
        graph.Color = Palette.Exhale;
        graph.RaycastTarget = false;
        // The frame is the graph's child, so the graph's fader takes it along.
        var box = UiKit.Node(e, "GraphBox", graphObject, UiKit.Centre, Vector2.Zero, size + new Vector2(24, 24));
        var frame = box.AddComponent<UIGraphBox>();
        frame.Color = Palette.Track;
        frame.RaycastTarget = false;
        // The graph shows from the first finger step on; the flow fades it out for the done step.
        graphObject.AddComponent<ShowHideController>().autohide = false;
        return graph;
    }

    static ProgressStateController ProgressStep(Engine e, SceneObject panel, HudParts hud, CalibrationController owner)
    {
        var step = Step(e, panel, "ProgressStep");
        var progress = step.AddComponent<ProgressStateController>();
        progress.Title = Title(e, step, "Calibrating", "calibration.progress.title");
        progress.HRV_TitleId = "calibration.sensor.title";
        var text = UiKit.Node(e, "Text", step, UiKit.Centre, new Vector2(0, 222), new Vector2(1000, 56));
        UiKit.Label(text, "Breathe with the guide while your stress is measured.", "calibration.progress.text", TypeScale.Body, Palette.Slate);
        progress.pneumiraGuid = BreathGuideWidget.Build(e, step, "ProgressGuide", UiKit.Centre, new Vector2(0, BreathingCues.CentreY), 300).SceneObject;

        var bar = UiKit.Node(e, "ProgressBar", step, UiKit.Centre, new Vector2(0, -230), new Vector2(800, 24));
        UiKit.Picture(bar, Shapes.Pill(800, 24), Palette.Track);
        var fill = UiKit.Picture(UiKit.Fill(e, "Progress", bar), Shapes.GradientPill("progress-800x24", 800, 24, Palette.Exhale, Color.FromHex("#8FD0F0"), vertical: false), Color.White, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        progress.ProgressImage = fill;
        progress.owner = owner;
        progress.optionsBtn1 = hud.OptionsButton;
        return progress;
    }

    static DoneStateController DoneStep(Engine e, SceneObject panel, HudParts hud, DashboardParts dashboard)
    {
        var step = Step(e, panel, "DoneStep");
        var done = step.AddComponent<DoneStateController>();
        Title(e, step, "Ready", "calibration.done.title");

        var stressCard = ResultCard(e, step, "HeartGraph", -250, "Stress", "calibration.done.stress", Icons.Heart);
        var (mask, picture) = StressMeter.Build(e, stressCard, "DoneStress", UiKit.Centre, new Vector2(70, -20), Palette.Track);
        done.maskImage = mask;
        done.maskChild = picture;
        done.heartGraph = stressCard.AddComponent<ShowHideController>();

        var growthCard = ResultCard(e, step, "ReefGraph", 250, "Growth", "calibration.done.growth", null);
        var (growth, _) = GrowthBar.Build(e, growthCard, "DoneGrowth", UiKit.Centre, new Vector2(0, -20), new Vector2(320, 28), Palette.Track);
        done.reefGrowthIndicator = growth;
        done.reefGraph = growthCard.AddComponent<ShowHideController>();

        done.timeText = dashboard.TimeFader;
        done.dashboardBackground = dashboard.Background;
        done.dasboardSprite = dashboard.BackgroundSprite;
        done.optionsBtn1 = hud.OptionsButton;
        step.AddComponent<ShowHideController>().autohide = false;
        return done;
    }

    /// <summary>A light card with a label, faded in once the done step has slid in.</summary>
    static SceneObject ResultCard(Engine e, SceneObject step, string name, float x, string english, string id, Sprite? icon)
    {
        var holder = UiKit.Node(e, name, step, UiKit.Centre, new Vector2(x, 10), new Vector2(440, 300));
        var card = UiKit.Card(e, "Card", holder, UiKit.Centre, Vector2.Zero, new Vector2(440, 300), Color.White);
        UiKit.Label(UiKit.Node(e, "Label", card, UiKit.Top, new Vector2(0, -56), new Vector2(400, 50)), english, id, TypeScale.Body, Palette.Slate);
        if (icon is not null)
        {
            UiKit.Picture(UiKit.Node(e, "Icon", card, UiKit.Centre, new Vector2(-40, -30), new Vector2(72, 72)), icon, Color.White);
        }
        return holder;
    }

    /// <summary>
    /// A step panel: the card's full height and a fixed width wider than any screen, centred on
    /// the screen's centre, so sliding it by its own width takes it fully out of view in either
    /// orientation.
    /// </summary>
    public static SceneObject Step(Engine e, SceneObject panel, string name)
    {
        var step = e.CreateUIObject(name, panel);
        step.RectTransform!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), UiKit.Centre, new Vector2(0, -CardCentreY), new Vector2(StepWidth, 0));
        return step;
    }

    public static Text Title(Engine e, SceneObject step, string english, string id) =>
        UiKit.Label(UiKit.Node(e, "Title", step, UiKit.Centre, new Vector2(0, TitleY), new Vector2(1000, 76)), english, id, TypeScale.Title, Palette.Slate);
}
