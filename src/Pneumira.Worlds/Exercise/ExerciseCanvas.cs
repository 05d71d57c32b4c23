using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The exercise canvas every world shares, at the 1920 x 1080 reference (1080 x 1920 in a
/// portrait window), each element anchored to its edge or the centre. Drawn in this order, from
/// the back: the screen cross-fade's picture over the world, the tap catcher behind the
/// dashboard, the breathing ring, the hints, the dashboard, the calibration panel, the side
/// markers, the HUD's top corners, the options dialog, the end panel and the sensor settings.
/// </summary>
public static class ExerciseCanvas
{
    public static ExerciseCanvasParts Build(Engine e, WorldContent info)
    {
        var canvas = e.CreateUIObject("UI");
        canvas.AddComponent<Canvas>();

        var fadeObject = UiKit.Fill(e, "reefFadeImage", canvas);
        var fade = fadeObject.AddComponent<RawImage>();
        fade.RaycastTarget = false;
        // The cross-fade switches it on with its picture and alpha.
        fadeObject.SetActive(false);

        var tapCatcher = UiKit.Fill(e, "BackgroundTap", canvas);
        UiKit.Picture(tapCatcher, null, Color.White.WithAlpha(0f)).RaycastTarget = true;
        var tap = tapCatcher.AddComponent<Button>();

        var cues = BreathingCues.BuildGuide(e, canvas, info);
        var hints = StressHints.Build(e, canvas, cues.Breathe);
        var dashboard = Dashboard.Build(e, canvas, cues.Guide);
        tap.OnClick += dashboard.Slide.OnBackgroundClick;

        // The calibration refers to the HUD's corners, which are drawn over it: the layers are
        // laid down in drawing order first and filled afterwards.
        var calibrationLayer = UiKit.Fill(e, "CalibrationLayer", canvas);
        var sidesLayer = UiKit.Fill(e, "SidesLayer", canvas);
        var hudLayer = UiKit.Fill(e, "HudLayer", canvas);
        var hud = Hud.Build(e, hudLayer);
        var calibration = CalibrationPanel.Build(e, calibrationLayer, hud, dashboard, cues.Pneumira);
        cues.Breathe.sidesHint = BreathingCues.BuildSideMarkers(e, sidesLayer);

        var options = OptionsDialog.Build(e, canvas, hud, cues.Breathe, cues.CueSource, info);
        var endPanel = EndPanel.Build(e, canvas);
        var sensorSettings = SensorSettingsPanel.Build(e, canvas);

        var settings = canvas.AddComponent<UISettings>();
        settings.sceneSettings = new UISceneParams
        {
            sceneName = info.DisplayName,
            sceneNameId = info.NameId,
            sceneIcon = info.Icon,
        };
        // Last, so the user's font scale reaches every text built above.
        var reef = canvas.AddComponent<ReefController>();
        reef.iconInGame = hud.Icon;
        reef.nameInGame = hud.Name;
        reef.totalTime = dashboard.TotalTime;
        reef.reefGrowthIndicator = dashboard.Growth;
        reef.reefGrowthIndicatorBlinking = dashboard.GrowthBlinking;
        reef.reefGlowRadar = cues.Radar;
        reef.reefEndGamePanel = endPanel;
        reef.reefFadeImage = fade;
        reef.maskImage = dashboard.Mask;
        reef.maskChild = dashboard.MaskChild;
        hud.Close.OnClick += reef.OnCloseGame;
        return new ExerciseCanvasParts(canvas, reef, cues.Breathe, calibration, hints, options, sensorSettings);
    }
}
