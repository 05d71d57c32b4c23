using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// A small headless scene for the exercise screen's widgets: a 1280 x 720 canvas on a scripted
/// host, and whatever the build callback adds before the scene starts.
/// </summary>
public sealed class UIScene
{
    const string SceneName = "ui-test";

    public UIScene(Action<UIScene>? build = null, float fontScale = 1f)
    {
        Host = new ScriptedHost { FontScale = fontScale };
        Engine = new Engine(new EngineOptions());
        Backend = new HeadlessBackend(Engine);
        HostBinding.Install(Engine, new ScriptedHostProvider(Host));
        Engine.Scenes.Register(SceneName, e =>
        {
            Canvas = e.CreateUIObject("UI");
            var canvas = Canvas.AddComponent<Canvas>();
            canvas.ReferenceResolution = new(1280, 720);
            build?.Invoke(this);
        });
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public ScriptedHost Host { get; }

    public SceneObject Canvas { get; private set; } = null!;

    /// <summary>Loads the scene and runs its first frame (creation and start).</summary>
    public UIScene Start()
    {
        Engine.LoadSceneNow(SceneName);
        Frames(1);
        return this;
    }

    public void Frames(int n = 1, float fps = 60) => Backend.RunFrames(n, fps);

    public void Step(float seconds, float fps = 60) => Backend.Step(seconds, fps);

    /// <summary>Lays the canvases out and rebuilds the meshes that changed, as a draw would.</summary>
    public void Draw() => UISystem.Of(Engine).BuildDrawList();

    /// <summary>A UI object under <paramref name="parent"/> (the canvas when none), sized and pivoted.</summary>
    public SceneObject UI(string name, SceneObject? parent = null, float width = 100, float height = 100, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var o = Engine.CreateUIObject(name, parent ?? Canvas);
        o.RectTransform!.SizeDelta = new(width, height);
        o.RectTransform.Pivot = new(pivotX, pivotY);
        return o;
    }
}
