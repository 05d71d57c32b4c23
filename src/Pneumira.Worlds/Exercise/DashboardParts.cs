using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>The dashboard's elements that the HUD and the calibration drive.</summary>
public sealed record DashboardParts(
    SlideUI Slide,
    Image Background,
    Sprite BackgroundSprite,
    Text TotalTime,
    ShowHideController TimeFader,
    Image Growth,
    Image GrowthBlinking,
    RectTransform Mask,
    RectTransform MaskChild);
