using System.Numerics;

namespace Pneumira.Platform;

/// <summary>What a pointer handler is told: positions in screen pixels (origin top left) and, for the wheel, its steps. One instance is reused.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous drag step, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel steps this frame; positive scrolls towards the top.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The graphic under the pointer when it went down.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>True once the pointer has moved beyond the drag threshold since it went down.</summary>
    public bool Dragging { get; internal set; }
}
