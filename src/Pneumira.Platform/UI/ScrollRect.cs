using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Scrolls <see cref="Content"/> vertically inside <see cref="Viewport"/> (this object when
/// none) by dragging and by the wheel. The content is expected to hang from the viewport's top
/// (pivot and anchors at y = 1): its anchored y is the scroll offset, 0 at the top, at most the
/// content's height beyond the viewport's. Put a <see cref="RectMask"/> on the viewport to clip.
/// </summary>
public class ScrollRect : Behaviour, IDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>The offset from the top in canvas units.</summary>
    public float VerticalOffset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content is not null)
            {
                Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(value, 0f, MaxOffset) };
            }
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0 ? 1f : 1f - VerticalOffset / MaxOffset;
        set => VerticalOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    public float MaxOffset
    {
        get
        {
            if (Content is null)
            {
                return 0f;
            }
            var view = (Viewport ?? SceneObject.RectTransform)?.Rect.Height ?? 0f;
            return MathF.Max(0f, Content.Rect.Height - view);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Vertical)
        {
            return;
        }
        // Screen y grows downwards; the content follows the finger.
        VerticalOffset -= eventData.Delta.Y / PixelsPerUnit();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Vertical)
        {
            VerticalOffset -= eventData.ScrollDelta * ScrollSensitivity;
        }
    }

    float PixelsPerUnit()
    {
        var rt = Viewport ?? SceneObject.RectTransform;
        if (rt is null)
        {
            return 1f;
        }
        var m = rt.LocalToScreen;
        var s = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return s > 0 ? s : 1f;
    }
}
