using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Exercise;

namespace Pneumira.Worlds.Developer;

/// <summary>
/// The developer overlay on the left, under the HUD's corner: a dark panel with growth, stress,
/// music and camera lines and a button to the developer panel. Hidden until developer mode (Tab)
/// shows it.
/// </summary>
public static class Overlay
{
    public static readonly Vector2 Size = new(460, 416);
    const float LineHeight = 44f;

    public static Info Build(Engine e, SceneObject canvas, ManualController manual)
    {
        var info = canvas.AddComponent<Info>();
        var bg = DevKit.Panel(e, "InfoBackground", canvas, UiKit.TopLeft, new Vector2(48, -160), Size);
        DevKit.Header(e, bg, "Overlay", Size.X);
        info.bg = bg;
        info.progressText = Line(e, bg, "Progress", 0, Palette.Calm);
        info.stressText = Line(e, bg, "Stress", 1, Palette.Stressed);
        info.audioText = Line(e, bg, "Audio", 2, Palette.Exhale);
        info.cameraText = Line(e, bg, "Camera", 3, DevKit.TextLight);
        info.scaleText = Line(e, bg, "Scale", 4, DevKit.TextLight);
        DevKit.Button(e, "OpenPanel", bg, UiKit.Bottom, new Vector2(0, 48), new Vector2(Size.X - 48, 56), "Developer panel",
            manual.OpenInputBox, accent: true);
        return info;
    }

    static Text Line(Engine e, SceneObject bg, string name, int index, Color color)
    {
        var o = UiKit.Node(e, name, bg, UiKit.TopLeft, new Vector2(24, -76 - index * LineHeight), new Vector2(Size.X - 48, 40));
        return UiKit.Label(o, "", null, TypeScale.Small, color, TextAnchor.MiddleLeft);
    }
}
