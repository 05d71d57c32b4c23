using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Exercise;

namespace Pneumira.Worlds.Developer;

/// <summary>
/// The log console in the lower right corner: a dark panel with its header, a save button and a
/// close button, and a clipped scroll view whose column gets one line per log message (errors in
/// red). Its object starts inactive; the developer controls wake it, and it hides itself.
/// </summary>
public static class ConsoleView
{
    public static readonly Vector2 Size = new(1120, 560);
    const float Margin = 32f;
    const float HeaderHeight = 56f;

    public static DebugConsole Build(Engine e, SceneObject canvas, ManualController manual)
    {
        var root = DevKit.Panel(e, "Console", canvas, new Vector2(1, 0), new Vector2(-Margin, Margin), Size, new Vector2(1, 0));
        root.SetActive(false);
        var console = root.AddComponent<DebugConsole>();
        DevKit.Header(e, root, "Console", Size.X);
        DevKit.Button(e, "SaveLog", root, UiKit.TopRight, new Vector2(-16 - 80 - 176, -HeaderHeight / 2), new Vector2(160, 40), "Save log",
            () => console.SendLog(), fontSize: 20);
        DevKit.Button(e, "Close", root, UiKit.TopRight, new Vector2(-16 - 80, -HeaderHeight / 2), new Vector2(160, 40), "Close",
            manual.BtnDebug, accent: true, fontSize: 20);

        var view = UiKit.Fill(e, "Scroll View", root, 16, 16, HeaderHeight + 12, 16);
        // The view catches drags and the wheel over the whole list, lines or not.
        UiKit.Picture(view, null, Color.White.WithAlpha(0f)).RaycastTarget = true;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var column = e.CreateUIObject("Content", view);
        column.RectTransform!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new UIPadding(8, 8, 4, 4);
        layout.Spacing = 4f;
        scroll.Content = column.RectTransform;
        scroll.Viewport = view.RectTransform;

        var template = UiKit.Node(e, "Line", root, UiKit.TopLeft, Vector2.Zero, new Vector2(Size.X - 48, 26));
        var text = UiKit.Label(template, "", null, 20, DevKit.TextLight, TextAnchor.UpperLeft);
        text.Overflow = TextOverflow.Wrap;
        template.SetActive(false);

        console.contents = layout;
        console.template = text;
        console.scroll = scroll;
        return console;
    }
}
