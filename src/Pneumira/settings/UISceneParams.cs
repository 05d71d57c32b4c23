using Pneumira.Platform;

namespace Pneumira;

/// <summary>What the HUD shows of a world: its name, the name's localization key and its icon.</summary>
public sealed class UISceneParams
{
    public string sceneName = "";
    public string sceneNameId = "";
    public Sprite? sceneIcon;
}
