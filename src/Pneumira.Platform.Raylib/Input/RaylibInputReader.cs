using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>Copies raylib's pointer and key state into the engine's input once per frame.</summary>
static class RaylibInputReader
{
    public static void Read(InputState input)
    {
        // A touch is the pointer too, so the same UI works on a touch screen.
        if (Rl.GetTouchPointCount() > 0)
        {
            input.SetPointer(true, Rl.GetTouchPosition(0));
        }
        else
        {
            input.SetPointer(Rl.IsMouseButtonDown(MouseButton.Left), Rl.GetMousePosition());
        }
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddScrollWheel(wheel);
        }
        var keys = RaylibKeyMap.Keys;
        var raylibKeys = RaylibKeyMap.RaylibKeys;
        // A tap shorter than a frame is pressed and released before the frame looks: raylib's
        // queue of presses still holds it, and the engine counts it as one down and one up.
        for (var pressed = Rl.GetKeyPressed(); pressed != 0; pressed = Rl.GetKeyPressed())
        {
            var i = raylibKeys.IndexOf((KeyboardKey)pressed);
            if (i >= 0)
            {
                input.SetKey(keys[i], true);
            }
        }
        for (var i = 0; i < keys.Length; i++)
        {
            input.SetKey(keys[i], Rl.IsKeyDown(raylibKeys[i]));
        }
    }

    public static Vector2 ScreenSize() => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());
}
