using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The HUD's top corners: the world's badge (icon and name) at the top left, the options and
/// close buttons at the top right. Drawn over the calibration panel: the buttons' white icons
/// turn black while the white panel is up.
/// </summary>
public static class Hud
{
    const float Margin = 40f;
    const float ButtonSize = 96f;

    public static HudParts Build(Engine e, SceneObject canvas)
    {
        var top = UiKit.Node(e, "top", canvas, UiKit.TopLeft, new Vector2(Margin, -36), new Vector2(560, 96));
        UiKit.Picture(top, Shapes.Glass(48), Color.White);
        var tile = UiKit.Node(e, "IconTile", top, UiKit.Left, new Vector2(12, 0), new Vector2(72, 72), UiKit.Left);
        UiKit.Picture(tile, SpriteFactory.Circle(72), new Color(1, 1, 1, 0.14f));
        var iconObject = UiKit.Node(e, "iconInGame", tile, UiKit.Centre, Vector2.Zero, new Vector2(56, 56));
        var icon = UiKit.Picture(iconObject, null, Color.White);
        icon.PreserveAspect = true;
        var nameObject = UiKit.Node(e, "nameInGame", top, UiKit.Left, new Vector2(104, 0), new Vector2(436, 60), UiKit.Left);
        // The HUD writes the world's localized name at its start.
        var name = UiKit.Label(nameObject, "", null, TypeScale.Body, Palette.OnWorld, TextAnchor.MiddleLeft);

        var (closeObject, closeIcon) = IconButton(e, canvas, "CloseButton", new Vector2(-Margin, -36), Icons.Close, 40);
        var close = closeObject.AddComponent<Button>();
        var (optionsObject, optionsIcon) = IconButton(e, canvas, "OptionsButton", new Vector2(-Margin - ButtonSize - 16, -36), Icons.Gear, 52);
        return new HudParts(top, icon, name, closeIcon, optionsIcon, optionsObject, close);
    }

    /// <summary>A round button at the top right: a soft shade that takes the taps, and the white icon over it.</summary>
    static (SceneObject Button, Image Icon) IconButton(Engine e, SceneObject canvas, string name, Vector2 position, Sprite sprite, float iconSize)
    {
        var button = UiKit.Node(e, name, canvas, UiKit.TopRight, position, new Vector2(ButtonSize, ButtonSize));
        var shade = UiKit.Picture(button, Shapes.Glow("button-shade", Palette.Slate, 0.32f, 0.8f), Color.White);
        shade.RaycastTarget = true;
        var iconObject = UiKit.Node(e, "Icon", button, UiKit.Centre, Vector2.Zero, new Vector2(iconSize, iconSize));
        return (button, UiKit.Picture(iconObject, sprite, Color.White));
    }
}
