using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.UI;

/// <summary>A headless engine with one canvas and helpers to place elements and drive the pointer.</summary>
public sealed class UIFixture
{
    public UIFixture(int width = 1280, int height = 720)
    {
        Engine = new Engine();
        Engine.ScreenSize = new Vector2(width, height);
        Backend = new HeadlessBackend(Engine);
        CanvasObject = Engine.CreateUIObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UISystem UI => UISystem.Of(Engine);

    /// <summary>An element with a fixed size, anchored and pivoted at the centre of its parent.</summary>
    public SceneObject Element(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = Engine.CreateUIObject(name, parent ?? CanvasObject);
        o.RectTransform!.AnchoredPosition = position;
        o.RectTransform.SizeDelta = size;
        return o;
    }

    public T Add<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null) where T : Component, new() =>
        Element(name, position, size, parent).AddComponent<T>();

    /// <summary>Canvas units (origin at the canvas centre, y up) to screen pixels.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, Canvas.LocalToScreen);

    public void Frame() => Backend.RunFrames(1);

    public void Press(Vector2 canvasPoint)
    {
        Engine.Input.SetPointer(true, Screen(canvasPoint));
        Frame();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        Engine.Input.SetPointerPosition(Screen(canvasPoint));
        Frame();
    }

    public void Release()
    {
        Engine.Input.SetPointer(false);
        Frame();
    }

    public void Click(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release();
    }

    public void Key(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frame();
        Engine.Input.SetKey(key, false);
        Frame();
    }
}
