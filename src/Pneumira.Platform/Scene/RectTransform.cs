using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot, an anchored position and a size. Units are canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}
