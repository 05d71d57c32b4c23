using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pneumira.Platform.Raylib;

/// <summary>What the window draws each frame: the backdrop, the world's cameras, then every canvas over them.</summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>Behind everything when no camera clears the screen (the loader, the empty scene, a bare canvas).</summary>
    public static readonly RlColor Backdrop = new(11, 48, 72, 255);

    readonly SceneRenderer _scene;
    readonly UIRenderer _ui;

    public FrameRenderer(Engine engine)
    {
        _scene = new SceneRenderer(engine.Log);
        _ui = new UIRenderer(engine);
    }

    public RenderStats Stats => _scene.Stats;

    /// <summary>Told what the world's drawing sends to raylib (see <see cref="IDrawRecorder"/>).</summary>
    public IDrawRecorder? Recorder { get => _scene.Recorder; set => _scene.Recorder = value; }

    /// <summary>Keep the next frame's world, without the interface, as <see cref="WorldPicture"/>.</summary>
    public bool CaptureWorldNext { get; set; }

    /// <summary>The world as it was last captured, softened, for a screen shown after it.</summary>
    public Texture? WorldPicture { get; private set; }

    public void Draw(Engine engine)
    {
        Rl.ClearBackground(Backdrop);
        _scene.Draw(engine);
        if (CaptureWorldNext)
        {
            CaptureWorldNext = false;
            WorldPicture = SoftPicture.OfScreen();
        }
        _ui.Draw(engine);
        NativeHeapTrimmer.Shared.AfterFrame();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
