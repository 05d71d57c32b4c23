/*
 * Flattens the canvas hierarchy into one ordered list that serves both drawing and pointer hit
 * tests. Build empties the list and starts Visit at each enabled root canvas; Visit appends an
 * object's graphics, then recurses into its children, handing down the parent's rectangle, screen
 * matrix and clip window. Callers need a Build before reading Items, since positions and clips are
 * as of the last walk.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Pneumira.Platform;

/// <summary>
/// Every visible graphic of every enabled canvas, laid out, in drawing order: canvases by sort
/// order, and within a canvas parents before children, siblings in order, an object's
/// components in order. Layout groups arrange their children as the walk reaches them. The
/// list is rebuilt each time, into the same storage.
/// </summary>
public sealed class UIDrawList
{
    readonly UISystem _ui;
    readonly List<UIDrawItem> _items = new();

    internal UIDrawList(UISystem ui)
    {
        _ui = ui;
    }

    /// <summary>
    /// Includes the graphics of masks that hide them, whose items have Visible false.
    /// </summary>
    public int Count => _items.Count;

    /// <summary>
    /// A view straight into the list's storage, so don't hold it across a Build, which clears and
    /// refills that storage.
    /// </summary>
    public ReadOnlySpan<UIDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    /// <summary>Meshes rebuilt by the last build.</summary>
    public int MeshRebuilds { get; private set; }

    /// <summary>
    /// With rebuildMeshes false only layout and clipping are refreshed, which is enough for hit
    /// tests; MeshRebuilds then ends at 0.
    /// </summary>
    internal void Build(bool rebuildMeshes)
    {
        _items.Clear();
        MeshRebuilds = 0;
        var canvases = _ui.SortedRootCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var size = canvas.Size;
            var pivot = canvas.SceneObject.RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
            // Puts the origin at the pivot: a 1920 by 1080 canvas with a centred pivot gives X
            // -960, Y -540.
            var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            Visit(canvas.SceneObject, canvas, rect, canvas.LocalToScreen, default, false, rebuildMeshes);
        }
    }

    void Visit(SceneObject obj, Canvas canvas, Rect rect, Matrix3x2 toScreen, Rect clip, bool clipped, bool rebuildMeshes)
    {
        Shadow? effect = null;
        Mask? mask = null;
        var rectMask = false;
        LayoutGroup? group = null;
        var components = obj.Components;
        // Collected before any graphic is added, so a shadow or mask counts even when it comes
        // after the graphic among the components.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Shadow s when s.IsActiveAndEnabled:
                    // The first enabled shadow wins, while for masks and layout groups the last
                    // one does.
                    effect ??= s;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    rectMask = true;
                    break;
                case LayoutGroup g when g.IsActiveAndEnabled:
                    group = g;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled)
            {
                continue;
            }
            if (rebuildMeshes && g.DrawsMesh && g.UpdateMesh(_ui.Scratch, rect))
            {
                MeshRebuilds++;
            }
            _items.Add(new UIDrawItem
            {
                Graphic = g,
                Canvas = canvas,
                ToScreen = toScreen,
                Rect = rect,
                Clip = clip,
                Clipped = clipped,
                Effect = g is Text ? effect : null,
                Visible = mask is null || mask.ShowMaskGraphic,
            });
        }
        // Narrowed only after the object's own graphics were added, so a mask clips its
        // descendants but not itself. Nested windows intersect.
        if (mask is not null || rectMask)
        {
            var window = ScreenBounds(rect, toScreen);
            clip = clipped ? clip.Intersect(window) : window;
            clipped = true;
        }
        group?.Arrange(rect);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child is not RectTransform rt || !child.SceneObject.ActiveInHierarchy || child.SceneObject.DestroyPending)
            {
                continue;
            }
            // Reads the child's placement, so the group's Arrange must already have run.
            rt.Layout(rect, out var childRect, out var toParent);
            // Row-vector order: child to parent first, then parent to screen.
            Visit(child.SceneObject, canvas, childRect, toParent * toScreen, clip, clipped, rebuildMeshes);
        }
    }

    /// <summary>The screen-pixel box around a local rectangle (top left corner and size).</summary>
    public static Rect ScreenBounds(Rect rect, Matrix3x2 toScreen)
    {
        // Four corners are needed because the matrix may flip or rotate. Scaling by 2 with y
        // flipped and an offset of (100, 100) turns (0, 0)-(10, 20) into X 100, Y 60, size 20 by
        // 40.
        var a = Vector2.Transform(rect.Min, toScreen);
        var b = Vector2.Transform(rect.Max, toScreen);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
