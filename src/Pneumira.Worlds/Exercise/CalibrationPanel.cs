using Pneumira.Platform;

namespace Pneumira.Worlds;

/// <summary>
/// The white calibration panel of every world: the finger, progress and done steps sliding in
/// turn, their step markers, the pulse graph and the finger indicator.
/// </summary>
public static class CalibrationPanel
{
    public static CalibrationController Build(Engine e, SceneObject canvas, HudParts hud, SceneObject pneumira)
    {
        var panel = e.CreateUIObject("Calibration", canvas);
        panel.AddComponent<Image>().Color = CalibrationController.ShowBGColor;
        var calibration = panel.AddComponent<CalibrationController>();
        calibration.closeBtnImage = hud.CloseButton;
        calibration.pneumira = pneumira;

        var arrows = e.CreateUIObject("Arrows", panel);
        var markers = arrows.AddComponent<ArrowsController>();
        markers.step1 = Fader(e, arrows, "Step1Marker");
        markers.step2 = Fader(e, arrows, "Step2Marker");
        markers.step3 = Fader(e, arrows, "Step3Marker");
        calibration.arrowsController = markers;

        var graph = e.CreateUIObject("Graph", panel);
        calibration.drawGraph = graph.AddComponent<UIGraph>();
        graph.AddComponent<ShowHideController>();
        calibration.top = e.CreateUIObject("Top", panel);

        var step1 = e.CreateUIObject("FingerStep", panel);
        var heart = step1.AddComponent<HeartStateController>();
        step1.AddComponent<ShowHideController>().autohide = false;
        heart.fingerText = e.CreateUIObject("FingerText", step1).AddComponent<Text>();
        heart.pulseGraph = e.CreateUIObject("PulseGraph", step1).AddComponent<UIGraph>();
        heart.pneumiraGuid = e.CreateUIObject("FingerGuide", step1);
        heart.dashboardBackground = hud.DashboardBackground;
        heart.optionsBtn1 = hud.OptionsButton;
        heart.notFingerText = "Cover the camera and the flash with your fingertip.";
        heart.notFingerLocaleId = "calibration.finger.place";
        heart.notFingerColor = Palette.Stressed;
        heart.hasFingerText = "Finger detected. Keep it still while your pulse is found.";
        heart.hasFingerLocaleId = "calibration.finger.detected";
        heart.hasFingerColor = Palette.Calm;
        heart.HRV_TitleId = "calibration.sensor.title";

        var indicator = e.CreateUIObject("FingerIndicator", step1);
        indicator.AddComponent<Image>();
        var finger = indicator.AddComponent<UIFingerDetector>();
        finger.rateText = e.CreateUIObject("Rate", indicator).AddComponent<Text>();
        finger.heartFrame = e.CreateUIObject("CameraFrame", indicator).AddComponent<RawImage>();

        var step2 = e.CreateUIObject("ProgressStep", panel);
        var progress = step2.AddComponent<ProgressStateController>();
        progress.ProgressImage = e.CreateUIObject("Progress", step2).AddComponent<Image>();
        progress.pneumiraGuid = e.CreateUIObject("ProgressGuide", step2);
        progress.owner = calibration;
        progress.optionsBtn1 = hud.OptionsButton;

        var step3 = e.CreateUIObject("DoneStep", panel);
        var done = step3.AddComponent<DoneStateController>();
        step3.AddComponent<ShowHideController>().autohide = false;
        done.timeText = Fader(e, canvas, "DoneTime");
        done.heartGraph = Fader(e, step3, "HeartGraph");
        done.reefGraph = Fader(e, step3, "ReefGraph");
        done.reefGrowthIndicator = e.CreateUIObject("DoneGrowth", step3).AddComponent<Image>();
        var mask = e.CreateUIObject("DoneMask", step3);
        done.maskImage = mask.RectTransform;
        done.maskChild = e.CreateUIObject("DonePicture", mask).RectTransform;
        done.dashboardBackground = hud.DashboardBackground;
        done.optionsBtn1 = hud.OptionsButton;

        calibration.Step1 = heart;
        calibration.Step2 = progress;
        calibration.Step3 = done;
        return calibration;
    }

    static ShowHideController Fader(Engine e, SceneObject parent, string name)
    {
        var o = e.CreateUIObject(name, parent);
        o.AddComponent<Image>();
        return o.AddComponent<ShowHideController>();
    }
}
