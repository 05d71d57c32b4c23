/*
 * Pairs engine keys with raylib keys in two arrays, built once, in which equal indexes name the
 * same key. RaylibInputReader walks both to poll held keys, and searches the raylib one to turn a
 * queued press back into an engine key. ToRaylib decides each pair.
 */
using Raylib_cs;

namespace Pneumira.Platform.Raylib;

/// <summary>Which raylib key stands for each key the game reads.</summary>
public static class RaylibKeyMap
{
    static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    /// <summary>
    /// Must stay below s_keys: static fields initialise in textual order, and Select would throw on
    /// a null source.
    /// </summary>
    static readonly KeyboardKey[] s_raylib = s_keys.Select(ToRaylib).ToArray();

    /// <summary>Every key the game reads (all but <see cref="Key.None"/>), in enum order.</summary>
    public static ReadOnlySpan<Key> Keys => s_keys;

    /// <summary>The raylib key of each entry of <see cref="Keys"/>, at the same index.</summary>
    public static ReadOnlySpan<KeyboardKey> RaylibKeys => s_raylib;

    /// <summary>
    /// Letters, digits and function keys map by offset, so each run must be consecutive in both
    /// enums: Key.C is 2 past Key.A and gives KeyboardKey.A + 2. A key with no arm gives Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.LeftArrow => KeyboardKey.Left,
        Key.RightArrow => KeyboardKey.Right,
        Key.UpArrow => KeyboardKey.Up,
        Key.DownArrow => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Minus => KeyboardKey.Minus,
        Key.Equals => KeyboardKey.Equal,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.BackQuote => KeyboardKey.Grave,
        Key.KeypadPlus => KeyboardKey.KpAdd,
        Key.KeypadMinus => KeyboardKey.KpSubtract,
        _ => KeyboardKey.Null,
    };
}
