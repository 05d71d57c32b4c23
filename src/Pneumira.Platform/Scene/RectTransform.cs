using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot, an anchored position and a size. Units are canvas units, y up.
/// </summary>
/// <remarks>
/// The element's own local space has its origin at the pivot. Its size is the parent's size
/// times the anchors' span plus <see cref="SizeDelta"/>; the pivot sits at the anchor
/// reference point (the point between the anchors given by the pivot) moved by
/// <see cref="AnchoredPosition"/>. The transform's local scale (x, y) and rotation about z
/// apply around the pivot. A root canvas's rectangle is the canvas size; a root element
/// without a canvas is its <see cref="SizeDelta"/>, with its lower left corner at the screen's.
/// The UI never reads <see cref="Transform.LocalPosition"/>: elements move by their anchored position.
/// </remarks>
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

    /// <summary>The rectangle in this element's local units: origin at the pivot, lower left corner at (−pivot × size).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units (before this element's own scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas() is { } canvas)
            {
                return canvas.Size;
            }
            return ParentRect() is { } parent ? SizeIn(parent) : SizeDelta;
        }
    }

    /// <summary>Sets anchors, pivot, anchored position and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
    }

    /// <summary>Anchors and pivot at one point of the parent (fractions), at an offset, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null) =>
        Set(anchor, anchor, pivot ?? anchor, anchoredPosition, size);

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left + (-(left + right)) * Pivot.X, bottom + (-(top + bottom)) * Pivot.Y);
    }

    /// <summary>Keeps the anchors and changes <see cref="SizeDelta"/> so the element is <paramref name="size"/> along one axis (0 x, 1 y).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect()?.Size ?? Vector2.Zero;
        if (axis == 0)
        {
            SizeDelta = SizeDelta with { X = size - parent.X * (AnchorMax.X - AnchorMin.X) };
        }
        else
        {
            SizeDelta = SizeDelta with { Y = size - parent.Y * (AnchorMax.Y - AnchorMin.Y) };
        }
    }

    /// <summary>Keeps the anchors and sets the size on both axes.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Local units of this element to screen pixels (origin top left, y down).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (RootCanvas() is { } canvas)
            {
                return canvas.LocalToScreen;
            }
            if (Parent is RectTransform parent)
            {
                Layout(parent.Rect, out _, out var toParent);
                return toParent * parent.LocalToScreen;
            }
            if (Parent?.SceneObject.Canvas is { IsRootCanvas: true } plainCanvas)
            {
                Layout(ParentRect()!.Value, out _, out var toCanvas);
                return toCanvas * plainCanvas.LocalToScreen;
            }
            // A root element with no canvas: its lower left corner at the screen's.
            var size = SizeDelta;
            var screenHeight = SceneObject.Engine.ScreenSize.Y;
            return Matrix3x2.CreateTranslation(Pivot.X * size.X, Pivot.Y * size.Y)
                * Matrix3x2.CreateScale(1, -1)
                * Matrix3x2.CreateTranslation(0, screenHeight);
        }
    }

    /// <summary>A point on the screen (pixels, origin top left) in this element's local units; false when the element is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>Whether a screen point falls inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The rectangle's corners on the screen in pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var m = LocalToScreen;
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>
    /// Places this element in its parent's rectangle (given in the parent's local units): its own
    /// rectangle in local units and the matrix from its local units to the parent's.
    /// </summary>
    public void Layout(Rect parentRect, out Rect rect, out Matrix3x2 toParent)
    {
        var size = SizeIn(parentRect);
        var span = AnchorMax - AnchorMin;
        var anchorRef = parentRect.Min + parentRect.Size * (AnchorMin + span * Pivot);
        var position = anchorRef + AnchoredPosition;
        rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        toParent = LocalMatrix(position);
    }

    Vector2 SizeIn(Rect parentRect) => parentRect.Size * (AnchorMax - AnchorMin) + SizeDelta;

    Matrix3x2 LocalMatrix(Vector2 position)
    {
        var scale = LocalScale;
        var q = LocalRotation;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (q.Z != 0f)
        {
            // The UI turns only about the axis facing the viewer.
            m *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        }
        m.M31 += position.X;
        m.M32 += position.Y;
        return m;
    }

    Rect? ParentRect()
    {
        if (Parent is RectTransform parent)
        {
            return parent.Rect;
        }
        if (Parent?.SceneObject.Canvas is { } canvas)
        {
            var size = canvas.Size;
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
        return null;
    }

    /// <summary>The canvas on this very object when it is a root canvas (no canvas above it).</summary>
    Canvas? RootCanvas()
    {
        var canvas = SceneObject.Canvas;
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }
}
