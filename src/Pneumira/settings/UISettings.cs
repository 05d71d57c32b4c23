using Pneumira.Platform;

namespace Pneumira;

/// <summary>The world's descriptor in its scene; the HUD finds it by type and shows its icon and name.</summary>
public sealed class UISettings : Behaviour
{
    public UISceneParams sceneSettings = new();
}
