using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Exercise;

namespace Pneumira.Worlds.Loader;

/// <summary>
/// The scene the program opens first: an object with the <see cref="Reloader"/>, which loads the
/// chosen world from its bundle, and a line of text that says so (or why it could not).
/// </summary>
public static class LoaderScene
{
    public const string Name = "loader";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    static void Build(Engine e)
    {
        var loader = e.CreateObject("Loader");
        var reloader = loader.AddComponent<Reloader>();

        var canvas = e.CreateUIObject("LoaderUI");
        canvas.AddComponent<Canvas>();
        var textObject = e.CreateUIObject("Status", canvas);
        textObject.RectTransform!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = textObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        // Light on the dark backdrop the window clears to while no world is drawn.
        text.Color = Palette.OnWorld;
        var status = textObject.AddComponent<LoaderStatus>();
        status.reloader = reloader;
        status.text = text;
    }
}
