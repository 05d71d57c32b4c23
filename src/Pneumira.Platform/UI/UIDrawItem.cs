using System.Numerics;

namespace Pneumira.Platform;

/// <summary>One graphic to draw, laid out: its rectangle in local units, the matrix to screen pixels and its clip window.</summary>
public struct UIDrawItem
{
    public Graphic Graphic;

    public Canvas Canvas;

    /// <summary>Local units (y up, origin at the pivot) to screen pixels (y down, origin top left).</summary>
    public Matrix3x2 ToScreen;

    /// <summary>The graphic's rectangle in local units.</summary>
    public Rect Rect;

    /// <summary>The clip window in screen pixels: X, Y is its top left corner; only when <see cref="Clipped"/>.</summary>
    public Rect Clip;

    public bool Clipped;

    /// <summary>A shadow or outline on a text's object, if any.</summary>
    public Shadow? Effect;

    /// <summary>Whether the graphic is drawn (a mask's graphic may be hidden and still take presses).</summary>
    public bool Visible;

    /// <summary>Screen pixels per local unit along x (canvas scale times the element's own scales).</summary>
    public readonly float PixelScale => MathF.Sqrt(ToScreen.M11 * ToScreen.M11 + ToScreen.M12 * ToScreen.M12);

    /// <summary>Whether a screen point is on this graphic's rectangle and inside its clip window.</summary>
    public readonly bool Hits(Vector2 screen)
    {
        if (Clipped && !new Rect(Clip.X, Clip.Y, Clip.Width, Clip.Height).Contains(screen))
        {
            return false;
        }
        return Matrix3x2.Invert(ToScreen, out var inverse) && Rect.Contains(Vector2.Transform(screen, inverse));
    }
}
