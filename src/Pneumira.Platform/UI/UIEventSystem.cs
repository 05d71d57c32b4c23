using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Routes the pointer to UI handlers once per frame. The target is the topmost graphic under
/// the pointer (the last drawn: highest canvas sort order, then last in hierarchy order) that is
/// active, enabled and a raycast target; its alpha does not matter, so an invisible panel still
/// blocks what lies behind it. The handler is the first component on the graphic's object or
/// its ancestors that takes that kind of event. A press and release on the same handler with no
/// drag beyond <see cref="DragThreshold"/> (when a drag handler exists) is a click. A press also
/// selects the nearest <see cref="Selectable"/>, deselecting the one before.
/// </summary>
public sealed class UIEventSystem
{
    readonly UISystem _ui;
    readonly PointerEventData _data = new();
    int _processedFrame = -1;
    IPointerUpHandler? _upHandler;
    IPointerClickHandler? _clickHandler;
    IDragHandler? _dragHandler;
    Vector2 _lastPosition;
    bool _pressed;

    internal UIEventSystem(UISystem ui)
    {
        _ui = ui;
    }

    /// <summary>Pixels the pointer may move after going down and still click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control that took the last press (an input field keeps it while editing).</summary>
    public Selectable? CurrentSelected { get; private set; }

    /// <summary>Graphics hit by the last press, for tests and developer tools.</summary>
    public Graphic? LastPressedGraphic => _data.PressedGraphic;

    /// <summary>Handles this frame's pointer once; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        var engine = _ui.Engine;
        var frame = engine.Time.FrameCount;
        if (frame == _processedFrame)
        {
            return;
        }
        _processedFrame = frame;
        var input = engine.Input;
        var position = input.PointerPosition;
        var layoutDone = false;

        if (input.GetPointerButtonDown())
        {
            _ui.DrawList.Build(rebuildMeshes: false);
            layoutDone = true;
            Press(position);
        }
        else if (_pressed && input.GetPointerButton() && position != _lastPosition)
        {
            _data.Delta = position - _lastPosition;
            _data.Position = position;
            _lastPosition = position;
            if (Vector2.Distance(position, _data.PressPosition) > DragThreshold)
            {
                _data.Dragging = true;
            }
            _dragHandler?.OnDrag(_data);
        }

        if (input.GetPointerButtonUp() && _pressed)
        {
            if (!layoutDone)
            {
                _ui.DrawList.Build(rebuildMeshes: false);
                layoutDone = true;
            }
            Release(position);
        }

        if (input.ScrollWheel != 0)
        {
            if (!layoutDone)
            {
                _ui.DrawList.Build(rebuildMeshes: false);
            }
            var hit = Raycast(position);
            if (FindHandler<IScrollHandler>(hit) is { } scroll)
            {
                _data.Position = position;
                _data.ScrollDelta = input.ScrollWheel;
                scroll.OnScroll(_data);
                _data.ScrollDelta = 0;
            }
        }
    }

    /// <summary>The topmost raycast target under a screen point in the current draw list, or none.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var items = _ui.DrawList.Items;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Graphic.RaycastTarget && item.Graphic.IsActiveAndEnabled && item.Hits(screen))
            {
                return item.Graphic;
            }
        }
        return null;
    }

    /// <summary>Lays out the canvases now and answers what a press at <paramref name="screen"/> would hit.</summary>
    public Graphic? RaycastNow(Vector2 screen)
    {
        _ui.DrawList.Build(rebuildMeshes: false);
        return Raycast(screen);
    }

    /// <summary>Drops the selection (an input field ends its edit).</summary>
    public void Deselect() => Select(null);

    void Press(Vector2 position)
    {
        var hit = Raycast(position);
        _pressed = true;
        _lastPosition = position;
        _data.Position = position;
        _data.PressPosition = position;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.PressedGraphic = hit;
        _upHandler = FindHandler<IPointerUpHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        _dragHandler = FindHandler<IDragHandler>(hit);
        Select(FindHandler<Selectable>(hit));
        FindHandler<IPointerDownHandler>(hit)?.OnPointerDown(_data);
    }

    void Release(Vector2 position)
    {
        _pressed = false;
        _data.Position = position;
        _upHandler?.OnPointerUp(_data);
        var click = _clickHandler;
        var dragged = _data.Dragging && _dragHandler is not null;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        if (click is not null && !dragged && FindHandler<IPointerClickHandler>(Raycast(position)) == click)
        {
            click.OnPointerClick(_data);
        }
    }

    void Select(Selectable? next)
    {
        if (next == CurrentSelected)
        {
            return;
        }
        var previous = CurrentSelected;
        CurrentSelected = next;
        if (previous is { IsAlive: true })
        {
            previous.OnDeselect();
        }
        next?.OnSelect();
    }

    /// <summary>The first enabled component of type T on the graphic's object or its ancestors.</summary>
    static T? FindHandler<T>(Graphic? hit) where T : class
    {
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && components[i].IsActiveAndEnabled)
                {
                    return t;
                }
            }
        }
        return null;
    }
}
