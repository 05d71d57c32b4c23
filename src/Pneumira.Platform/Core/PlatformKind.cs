namespace Pneumira.Platform;

/// <summary>Which kind of platform runs the game. The desktop program is a desktop player unless told to emulate another.</summary>
public enum PlatformKind
{
    IPhonePlayer,
    Android,
    OSXEditor,
    WindowsEditor,
    DesktopPlayer,
}
