using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The stress indicator: a vertical level from calm green at the bottom to amber at the top,
/// seen through a window that code slides down as stress falls, so 5 units show at stress 0 and
/// the whole 100 at stress 1. A white tick marks the line the hints speak of (0.4).
/// </summary>
public static class StressMeter
{
    public static readonly Vector2 Size = new(40, 100);

    /// <summary>The mask window and the picture inside it, in a container centred at <paramref name="position"/>.</summary>
    public static (RectTransform Mask, RectTransform Picture) Build(Engine e, SceneObject parent, string name, Vector2 anchor, Vector2 position, Color track)
    {
        var meter = UiKit.Node(e, name, parent, anchor, position, Size, UiKit.Centre);
        UiKit.Picture(UiKit.Node(e, "Track", meter, UiKit.Centre, new Vector2(0, -2), Size), Shapes.Pill((int)Size.X, (int)Size.Y), track);
        var mask = UiKit.Node(e, "maskImage", meter, UiKit.Centre, new Vector2(0, -2), Size);
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        var picture = UiKit.Node(e, "maskChild", mask, UiKit.Centre, Vector2.Zero, Size);
        UiKit.Picture(picture, Shapes.GradientPill("stress-level", (int)Size.X, (int)Size.Y, Palette.Calm, Palette.Stressed, vertical: true), Color.White);
        // Visible height at stress s is 5 + 95 s: the line at 0.4 stands 43 units above the bottom.
        var lineY = -2f - Size.Y * 0.5f + 5f + 95f * HintController.HintLine;
        UiKit.Picture(UiKit.Node(e, "Line", meter, UiKit.Centre, new Vector2(0, lineY), new Vector2(Size.X + 16, 3)), null, Color.White.WithAlpha(0.9f));
        return (mask.RectTransform!, picture.RectTransform!);
    }
}
