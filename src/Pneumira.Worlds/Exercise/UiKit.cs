using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// Small helpers the panel builders share: placing an element, and images and texts in the
/// interface's look. Decorative graphics take no pointer presses, so they never hide a control.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>An element anchored at one point of its parent (pivot there too unless given).</summary>
    public static SceneObject Node(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = e.CreateUIObject(name, parent);
        o.RectTransform!.Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>An element that fills its parent, inset by margins.</summary>
    public static SceneObject Fill(Engine e, string name, SceneObject parent, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var o = e.CreateUIObject(name, parent);
        o.RectTransform!.Stretch(left, right, top, bottom);
        return o;
    }

    public static Image Picture(SceneObject o, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sprite is { HasBorder: true } && type == ImageType.Simple ? ImageType.Sliced : type;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel centred at <paramref name="position"/>, with its soft shadow drawn beneath it (a sibling placed first).</summary>
    public static SceneObject Card(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var shadow = Node(e, name + "Shadow", parent, anchor, position + new Vector2(0, -8), size + new Vector2(Shapes.ShadowBlur * 2), Centre);
        Picture(shadow, Shapes.PanelShadow, Palette.Slate.WithAlpha(0.22f));
        var card = Node(e, name, parent, anchor, position, size, Centre);
        Picture(card, Shapes.Panel, color);
        return card;
    }

    /// <summary>
    /// A text the user reads: its localization id and the English text as the fallback the scene
    /// keeps when the host has none.
    /// </summary>
    public static Text Label(SceneObject o, string english, string? id, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = o.AddComponent<Text>();
        text.Value = english;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (!string.IsNullOrEmpty(id))
        {
            o.AddComponent<UILocalization>().id = id;
        }
        return text;
    }

    /// <summary>The soft dark outline of light text on the world.</summary>
    public static Outline SoftOutline(SceneObject o, float distance = 1.5f)
    {
        var outline = o.AddComponent<Outline>();
        outline.EffectColor = Palette.TextOutline;
        outline.EffectDistance = new Vector2(distance, -distance);
        return outline;
    }
}
