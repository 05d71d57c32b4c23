using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// Pointer and keyboard as the game sees them in one frame. The backend (or a test) sets the
/// current state with <see cref="SetPointer"/> and <see cref="SetKey"/>; at the start of each
/// frame the engine works out what went down and up since the previous frame. A press and release
/// that both fall between two frames still count as one down and one up.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.KeypadMinus + 1;

    readonly bool[] _stagedKeys = new bool[KeyCount];
    readonly bool[] _stagedPressed = new bool[KeyCount];
    readonly bool[] _keys = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];
    bool _stagedPointer;
    bool _stagedPointerPressed;
    bool _pointer;
    bool _pointerDown;
    bool _pointerUp;
    Vector2 _stagedPosition;
    float _stagedWheel;

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel steps turned since the previous frame; positive away from the user (scrolls up).</summary>
    public float ScrollWheel { get; private set; }

    public bool GetPointerButton() => _pointer;

    public bool GetPointerButtonDown() => _pointerDown;

    public bool GetPointerButtonUp() => _pointerUp;

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            foreach (var d in _down)
            {
                if (d)
                {
                    return true;
                }
            }
            return _pointerDown;
        }
    }

    /// <summary>
    /// The finger on the camera where a program decides it itself (the pointer held on the
    /// calibration panel, a latched key, a scripted person); unset, the pointer button stands in
    /// for it. Kept until changed, not staged with the frame's input.
    /// </summary>
    public bool? FingerStandIn { get; set; }

    public void SetPointer(bool held, Vector2? position = null)
    {
        if (held && !_stagedPointer)
        {
            _stagedPointerPressed = true;
        }
        _stagedPointer = held;
        if (position is { } p)
        {
            _stagedPosition = p;
        }
    }

    public void SetPointerPosition(Vector2 position) => _stagedPosition = position;

    /// <summary>Adds wheel steps; they count in the next frame.</summary>
    public void AddScrollWheel(float steps) => _stagedWheel += steps;

    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !_stagedKeys[i])
        {
            _stagedPressed[i] = true;
        }
        _stagedKeys[i] = held;
    }

    /// <summary>Releases every key and the pointer (window lost focus, test reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_stagedKeys);
        _stagedPointer = false;
    }

    /// <summary>
    /// Raised as a frame begins in which some key went down or up, before any update of that
    /// frame: a component that only answers keys can sleep until then.
    /// </summary>
    public event Action? KeyChanged;

    internal void BeginFrame()
    {
        var changed = false;
        for (var i = 0; i < KeyCount; i++)
        {
            var was = _keys[i];
            var pressed = _stagedPressed[i];
            var now = _stagedKeys[i];
            _down[i] = (now && !was) || (pressed && !was);
            _up[i] = (was && !now) || (pressed && !now);
            changed |= _down[i] || _up[i];
            _keys[i] = now;
            _stagedPressed[i] = false;
        }
        if (changed)
        {
            KeyChanged?.Invoke();
        }
        var wasPointer = _pointer;
        _pointerDown = (_stagedPointer && !wasPointer) || (_stagedPointerPressed && !wasPointer);
        _pointerUp = (wasPointer && !_stagedPointer) || (_stagedPointerPressed && !_stagedPointer);
        _pointer = _stagedPointer;
        _stagedPointerPressed = false;
        PointerPosition = _stagedPosition;
        ScrollWheel = _stagedWheel;
        _stagedWheel = 0;
    }
}
