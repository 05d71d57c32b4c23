using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The finger step: its title, the finger indicator in a light disc (place-finger, don't-move
/// and spinner pictures, or the beat rate), the camera frame at its left, the breathing guide at
/// its right (shown when the step comes back after a lost signal) and the finger text below.
/// </summary>
public static class FingerStep
{
    public static HeartStateController Build(Engine e, SceneObject panel, HudParts hud, DashboardParts dashboard)
    {
        var step = CalibrationPanel.Step(e, panel, "FingerStep");
        var heart = step.AddComponent<HeartStateController>();
        heart.Title = CalibrationPanel.Title(e, step, "Place your finger", "calibration.finger.title");
        heart.HRV_TitleId = "calibration.sensor.title";

        var disc = UiKit.Node(e, "FingerIndicator", step, UiKit.Centre, new Vector2(0, BreathingCues.CentreY), new Vector2(300, 300));
        UiKit.Picture(disc, SpriteFactory.Circle(300), Color.FromHex("#EEF2F5"));
        var imageObject = UiKit.Node(e, "image", disc, UiKit.Centre, Vector2.Zero, new Vector2(190, 190));
        var image = UiKit.Picture(imageObject, Icons.PlaceFinger, Color.White);
        var rateObject = UiKit.Node(e, "Rate", disc, UiKit.Centre, new Vector2(0, 6), new Vector2(260, 90));
        var rate = UiKit.Label(rateObject, "", null, TypeScale.Instruction, Palette.Slate);
        UiKit.Picture(UiKit.Node(e, "Pulse", disc, UiKit.Centre, new Vector2(112, -112), new Vector2(72, 72)), Icons.Heart, Color.White);

        var frameBox = UiKit.Node(e, "CameraFrame", step, UiKit.Centre, new Vector2(-340, BreathingCues.CentreY), new Vector2(152, 152));
        var box = frameBox.AddComponent<UIGraphBox>();
        box.Color = Palette.Muted;
        box.RaycastTarget = false;
        var frame = UiKit.Node(e, "heartFrame", frameBox, UiKit.Centre, Vector2.Zero, new Vector2(136, 136)).AddComponent<RawImage>();
        frame.Color = Color.White;
        frame.RaycastTarget = false;

        // The indicator's own image shows its pictures in turn.
        var finger = imageObject.AddComponent<UIFingerDetector>();
        finger.placeFinger = Icons.PlaceFinger;
        finger.dontMoveFinger = Icons.DontMoveFinger;
        finger.spinner = Icons.Spinner;
        finger.image = image;
        finger.rateText = rate;
        finger.heartFrame = frame;

        var guide = BreathGuideWidget.Build(e, step, "FingerGuide", UiKit.Centre, new Vector2(340, BreathingCues.CentreY), 200).SceneObject;
        // Shown when the step comes back after a lost signal.
        guide.SetActive(false);
        heart.pneumiraGuid = guide;

        var textObject = UiKit.Node(e, "FingerText", step, UiKit.Centre, new Vector2(0, -190), new Vector2(1000, 90));
        heart.fingerText = UiKit.Label(textObject, "Cover the camera and the flash with your fingertip.", null, TypeScale.Body, Palette.Slate);
        heart.notFingerText = "Cover the camera and the flash with your fingertip.";
        heart.notFingerLocaleId = "calibration.finger.place";
        heart.notFingerColor = Palette.Slate;
        heart.hasFingerText = "Finger detected. Keep it still while your pulse is found.";
        heart.hasFingerLocaleId = "calibration.finger.detected";
        heart.hasFingerColor = Palette.CalmText;
        heart.dashboardBackground = dashboard.Background;
        heart.optionsBtn1 = hud.OptionsButton;
        step.AddComponent<ShowHideController>().autohide = false;
        return heart;
    }
}
