using Pneumira.Platform;

namespace Pneumira.Worlds;

/// <summary>The colours of the interface, in one place.</summary>
public static class Palette
{
    public static readonly Color PanelWhite = new(1, 1, 1, 240f / 255f);
    public static readonly Color Slate = Color.FromHex("#2E3A46");
    public static readonly Color Muted = Color.FromHex("#8A96A3");
    public static readonly Color Inhale = Color.FromHex("#FFA552");
    public static readonly Color Exhale = Color.FromHex("#5AB4E6");
    public static readonly Color Calm = Color.FromHex("#6CCB8F");
    public static readonly Color Stressed = Color.FromHex("#E8A33D");
}
