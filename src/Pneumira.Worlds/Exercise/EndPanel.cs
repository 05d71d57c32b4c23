using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>The end panel the exercise fades in when time is up: a dimmed world and a white card with a word of praise.</summary>
public static class EndPanel
{
    public static SceneObject Build(Engine e, SceneObject canvas)
    {
        var panel = UiKit.Fill(e, "reefEndGamePanel", canvas);
        var dim = UiKit.Picture(panel, null, Palette.Fader);
        // The panel ends the exercise: nothing behind it takes a tap any more.
        dim.RaycastTarget = true;
        var card = UiKit.Card(e, "Card", panel, UiKit.Centre, Vector2.Zero, new Vector2(760, 380), Color.White);
        UiKit.Picture(UiKit.Node(e, "Heart", card, UiKit.Top, new Vector2(0, -40), new Vector2(88, 88)), Icons.Heart, Color.White);
        UiKit.Label(UiKit.Node(e, "Title", card, UiKit.Centre, new Vector2(0, 10), new Vector2(680, 72)), "Well done!", "end.title", TypeScale.Title, Palette.Slate);
        UiKit.Label(UiKit.Node(e, "Message", card, UiKit.Centre, new Vector2(0, -80), new Vector2(680, 80)), "Your exercise is over.", "end.message", TypeScale.Body, Palette.Muted);
        panel.SetActive(false);
        return panel;
    }
}
