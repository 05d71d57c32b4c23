using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Places the object's active child elements one after another along an axis, inside the
/// padding, with <see cref="Spacing"/> between them, the whole row or column aligned by
/// <see cref="ChildAlignment"/>. Children keep their own size along the axis unless
/// <see cref="ChildControlMain"/> shares the space evenly; across it they keep theirs unless
/// <see cref="ChildControlCross"/> stretches them. The group sets each child's anchors (top left),
/// anchored position and size each time the UI is laid out.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public UIPadding Padding { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Children share the group's length along its axis evenly.</summary>
    public bool ChildControlMain { get; set; }

    /// <summary>Children fill the group's breadth across its axis.</summary>
    public bool ChildControlCross { get; set; } = true;

    /// <summary>True for a column (top to bottom), false for a row (left to right).</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>Arranges the children in the group's rectangle (local units).</summary>
    internal void Arrange(Rect rect)
    {
        var t = Transform;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform && t.GetChild(i).SceneObject.ActiveSelf)
            {
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        var areaW = rect.Width - Padding.Left - Padding.Right;
        var areaH = rect.Height - Padding.Top - Padding.Bottom;
        var main = IsVertical ? areaH : areaW;
        var shared = (main - Spacing * (count - 1)) / count;

        var total = Spacing * (count - 1);
        if (!ChildControlMain)
        {
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i) is RectTransform c && c.SceneObject.ActiveSelf)
                {
                    c.Layout(rect, out var r, out _);
                    total += IsVertical ? r.Height : r.Width;
                }
            }
        }
        else
        {
            total = main;
        }
        var alignMain = IsVertical ? 1f - ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        var alignCross = IsVertical ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        var cursor = (main - total) * alignMain;
        var cross = IsVertical ? areaW : areaH;

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.SceneObject.ActiveSelf)
            {
                continue;
            }
            c.Layout(rect, out var ownRect, out _);
            var own = ownRect.Size;
            var along = ChildControlMain ? shared : (IsVertical ? own.Y : own.X);
            var across = ChildControlCross ? cross : (IsVertical ? own.X : own.Y);
            var crossOffset = (cross - across) * alignCross;
            float w, h, left, top;
            if (IsVertical)
            {
                (w, h) = (across, along);
                left = Padding.Left + crossOffset;
                top = Padding.Top + cursor;
            }
            else
            {
                (w, h) = (along, across);
                left = Padding.Left + cursor;
                top = Padding.Top + crossOffset;
            }
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = new Vector2(w, h);
            c.AnchoredPosition = new Vector2(left + w * c.Pivot.X, -top - h * (1 - c.Pivot.Y));
            cursor += along + Spacing;
        }
    }
}
