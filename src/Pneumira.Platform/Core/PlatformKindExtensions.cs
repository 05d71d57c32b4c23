namespace Pneumira.Platform;

public static class PlatformKindExtensions
{
    /// <summary>iPhone or Android: the platforms with a camera sensor and signal-loss detection.</summary>
    public static bool IsPhone(this PlatformKind kind) => kind is PlatformKind.IPhonePlayer or PlatformKind.Android;

    public static bool IsEditor(this PlatformKind kind) => kind is PlatformKind.OSXEditor or PlatformKind.WindowsEditor;

    /// <summary>Parses the command-line word (iphone, android, editor, desktop); null for anything else.</summary>
    public static PlatformKind? Parse(string? word) => word?.Trim().ToLowerInvariant() switch
    {
        "iphone" => PlatformKind.IPhonePlayer,
        "android" => PlatformKind.Android,
        // One editor is enough to emulate: both behave alike everywhere the game asks.
        "editor" => PlatformKind.WindowsEditor,
        "desktop" => PlatformKind.DesktopPlayer,
        _ => null,
    };
}
