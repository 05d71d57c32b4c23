using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>Vertical sync of the open window; before the window opens (or after it closed) there is nothing to set.</summary>
public static class WindowVSync
{
    public static void Set(bool on)
    {
        if (!Rl.IsWindowReady())
        {
            return;
        }
        if (on)
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
