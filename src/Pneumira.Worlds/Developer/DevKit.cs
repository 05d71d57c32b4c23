using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Exercise;

namespace Pneumira.Worlds.Developer;

/// <summary>
/// The developer tools' look: the exercise canvas's glass panels, rounded corners and type
/// scale, but dark throughout, with an ink-dark header strip and an amber "DEV" tag, so nobody
/// takes them for part of the exercise.
/// </summary>
public static class DevKit
{
    /// <summary>Above every exercise canvas.</summary>
    public const int SortOrder = 100;

    public static readonly Color Ink = Color.FromHex("#14202B");
    public static readonly Color PanelDark = Color.FromHex("#1B2631").WithAlpha(0.94f);
    public static readonly Color ButtonFill = Color.FromHex("#34444F");
    public static readonly Color ButtonAccent = Palette.Stressed;
    public static readonly Color TextLight = Color.FromHex("#E6ECF1");
    public static readonly Color TextDim = Color.FromHex("#9AA7B3");

    /// <summary>A dark rounded panel.</summary>
    public static SceneObject Panel(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var panel = UiKit.Node(e, name, parent, anchor, position, size, pivot);
        var image = UiKit.Picture(panel, Shapes.Panel, PanelDark);
        // A panel takes the presses that land on it, so they never reach the exercise below.
        image.RaycastTarget = true;
        return panel;
    }

    /// <summary>The header strip of a panel: the amber tag and the title.</summary>
    public static void Header(Engine e, SceneObject panel, string title, float width)
    {
        var strip = UiKit.Node(e, "Header", panel, UiKit.Top, Vector2.Zero, new Vector2(width, 56), UiKit.Top);
        UiKit.Picture(strip, Shapes.Panel, Ink);
        var tag = UiKit.Node(e, "Tag", strip, UiKit.Left, new Vector2(16, 0), new Vector2(64, 32), UiKit.Left);
        UiKit.Picture(tag, SpriteFactory.RoundedRect(8), ButtonAccent);
        UiKit.Label(tag, "DEV", null, 20, Ink);
        UiKit.Label(UiKit.Node(e, "Title", strip, UiKit.Left, new Vector2(96, 0), new Vector2(width - 112, 40), UiKit.Left),
            title, null, TypeScale.Small, TextLight, TextAnchor.MiddleLeft);
    }

    /// <summary>A rounded button centred at <paramref name="position"/>, with its label as its only text.</summary>
    public static Button Button(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Action onClick, bool accent = false, int fontSize = 22)
    {
        var o = UiKit.Node(e, name, parent, anchor, position, size, UiKit.Centre);
        var image = UiKit.Picture(o, SpriteFactory.RoundedRect(10), accent ? ButtonAccent : ButtonFill);
        image.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.OnClick += onClick;
        var text = UiKit.Label(UiKit.Fill(e, "Label", o, 8, 8, 4, 4), label, null, fontSize, accent ? Ink : TextLight);
        text.Overflow = TextOverflow.Wrap;
        return button;
    }
}
