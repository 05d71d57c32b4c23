using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The exercise scene with the developer tools dressed as a world has them: the console with its
/// scroll view, column and line template; the overlay's four texts on its background; the
/// developer panel; a sensor settings panel. Developer mode follows the game info's fifth field.
/// </summary>
public static class DevScene
{
    public const string DeveloperInfo = "5/0/2/0/1";

    public const string UserInfo = "5/0/2/0/0";

    public static ExerciseScene Create(bool developer = true, PlatformKind platform = PlatformKind.DesktopPlayer, bool rewards = false,
        Action<ExerciseScene>? configure = null) =>
        new ExerciseScene(developer ? DeveloperInfo : UserInfo, platform, s =>
        {
            Dress(s);
            configure?.Invoke(s);
        }, rewards: rewards);

    static void Dress(ExerciseScene s)
    {
        var e = s.Engine;
        var canvas = s.Hud.SceneObject;

        var console = s.Console;
        var view = e.CreateUIObject("view", console.SceneObject);
        view.RectTransform!.SizeDelta = new(800, 400);
        var scroll = view.AddComponent<ScrollRect>();
        var column = e.CreateUIObject("contents", view);
        column.RectTransform!.Set(new(0, 1), new(1, 1), new(0.5f, 1), default, new(0, 0));
        console.contents = column.AddComponent<VerticalLayoutGroup>();
        scroll.Content = column.RectTransform;
        scroll.Viewport = view.RectTransform;
        var template = e.CreateUIObject("line", console.SceneObject);
        console.template = template.AddComponent<Text>();
        console.template.FontSize = 20;
        console.template.Color = Color.White;
        template.SetActive(false);

        var info = s.Info;
        var bg = e.CreateUIObject("overlay", canvas);
        bg.AddComponent<Image>();
        info.bg = bg;
        info.progressText = e.CreateUIObject("progress", bg).AddComponent<Text>();
        info.stressText = e.CreateUIObject("stress", bg).AddComponent<Text>();
        info.audioText = e.CreateUIObject("audio", bg).AddComponent<Text>();
        info.cameraText = e.CreateUIObject("camera", bg).AddComponent<Text>();
        info.scaleText = e.CreateUIObject("scale", bg).AddComponent<Text>();

        var panel = e.CreateUIObject("developer panel", canvas);
        panel.SetActive(false);
        s.Manual.InputBox = panel;
        var toggle = e.CreateUIObject("image quality", panel);
        s.Manual.imageQualityToggle = toggle.AddComponent<Button>();
        e.CreateUIObject("label", toggle).AddComponent<Text>();

        var settings = e.CreateUIObject("sensor settings", canvas);
        settings.SetActive(false);
        s.Manual.sensorSettings = settings.AddComponent<UISensorSettings>();
    }

    /// <summary>The console's on-screen lines, oldest first.</summary>
    public static List<Text> Lines(DebugConsole console)
    {
        var list = new List<Text>();
        var column = console.contents!.Transform;
        for (var i = 0; i < column.ChildCount; i++)
        {
            list.Add(column.GetChild(i).SceneObject.GetComponent<Text>()!);
        }
        return list;
    }

    /// <summary>Holds <paramref name="key"/> for one frame and lets it go on the next.</summary>
    public static void Press(ExerciseScene s, Key key)
    {
        s.Engine.Input.SetKey(key, true);
        s.Frames(1);
        s.Engine.Input.SetKey(key, false);
        s.Frames(1);
    }
}
