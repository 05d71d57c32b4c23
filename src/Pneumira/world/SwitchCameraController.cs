using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// On each of the director's cameras: draws the world through a hidden child camera into a
/// texture of <see cref="k"/> times the screen's size and stretches it over the picture, where
/// <see cref="k"/> drops by 0.1 (to no less than 0.2) after every frame slower than 1/15 s and
/// never rises again. Loading hitches do not count: a camera judges frames only once its world
/// has drawn steadily (no slow frame) for <see cref="SteadySeconds"/>, so the first frames of a
/// window (its creation, shader compiles, first uploads) and the frames of a scene load, which
/// say nothing about how fast the machine draws the world, leave the scale alone. A machine that
/// never draws steadily is judged after <see cref="SettleLimitSeconds"/> of drawing, so it still
/// gets the smaller picture it needs. Also the target of the two events of the growth-shot animations.
/// </summary>
public sealed class SwitchCameraController : Behaviour
{
    public const float SlowFrameSeconds = 0.06666667f;
    public const float ScaleStep = 0.1f;
    public const float MinimumScale = 0.2f;
    public const string RenderCameraName = "_rt";

    /// <summary>How long the world must have drawn without a slow frame before slow frames count.</summary>
    public const float SteadySeconds = 1f;

    /// <summary>After this much drawing slow frames count even if the world never drew steadily.</summary>
    public const float SettleLimitSeconds = 5f;

    public ManualGrowingController? growingController;

    public CameraController? cameraController;

    /// <summary>Developer flag the developer controls toggle and show; nothing here reads it.</summary>
    public static bool degradation;

    public Camera? _mainCamera;

    public RenderTexture? _renderTexture;

    public Camera? rtCamera;

    // Seconds drawn since the scene was loaded, seconds since the last slow frame, and whether
    // slow frames count yet.
    float _drawnSeconds;
    float _steadySeconds;
    bool _settled;

    /// <summary>
    /// The resolution scale, shared by every camera and kept once lowered. It lives with the
    /// running engine (the program has one), so engines side by side do not slow each other.
    /// </summary>
    public static float k
    {
        get => Shared()?.Value ?? 1f;
        set
        {
            if (Shared() is { } scale)
            {
                scale.Value = value;
            }
        }
    }

    sealed class ResolutionScale
    {
        public float Value = 1f;
    }

    static ResolutionScale? Shared() => Engine.Current?.Shared(static () => new ResolutionScale());

    /// <summary>Growth-shot event: the camera frames the element, so it starts growing.</summary>
    public void startGrowing() => growingController?.activateCurrent();

    /// <summary>Growth-shot event: the shot is over, back to the overviews.</summary>
    public void switchToMainCam() => cameraController?.switchToMainCam(-1);

    protected override void Start()
    {
        growingController ??= FindObjectOfType<ManualGrowingController>();
        cameraController ??= FindObjectOfType<CameraController>();
        _mainCamera = GetComponent<Camera>();
        if (_mainCamera is null)
        {
            return;
        }
        var rt = Engine.CreateObject(RenderCameraName, SceneObject);
        rt.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        rt.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        rt.Transform.LocalScale = System.Numerics.Vector3.One;
        rtCamera = rt.AddComponent<Camera>();
        rtCamera.CopyFrom(_mainCamera);
        rtCamera.Depth = _mainCamera.Depth - 1;
        rtCamera.BackgroundColor = Color.White;
        _mainCamera.ClearFlags = CameraClearFlags.SolidColor;
        _mainCamera.CullingMask = 0;
        _mainCamera.UseOcclusionCulling = true;
        _mainCamera.Rendered += OnMainRendered;
    }

    protected override void Update()
    {
        if (rtCamera is null)
        {
            return;
        }
        // Judged on the frames before this one: a frame is part of the load until the world has
        // drawn steadily, however long the frame itself takes.
        _settled |= _steadySeconds >= SteadySeconds || _drawnSeconds >= SettleLimitSeconds;
        var slow = Time.DeltaTime > SlowFrameSeconds;
        if (_settled && slow)
        {
            k = Math.Clamp(k - ScaleStep, MinimumScale, 1f);
        }
        _drawnSeconds += Time.UnscaledDeltaTime;
        _steadySeconds = slow ? 0f : _steadySeconds + Time.UnscaledDeltaTime;
        // Headless (or when the camera was not drawn) last frame's texture was never given back.
        GiveBack();
        var screen = Engine.ScreenSize;
        var scale = k;
        var width = Math.Max(1, (int)(scale * screen.X));
        var height = Math.Max(1, (int)(scale * screen.Y));
        _renderTexture = RenderTexturePool.Of(Engine).Get(width, height, 24);
        rtCamera.TargetTexture = _renderTexture;
    }

    // After the main camera has drawn (nothing but its clear colour): the world drawn at the reduced
    // size goes over it, into whatever the main camera draws into (the screen, or a cross-fade's picture).
    void OnMainRendered(Camera camera)
    {
        if (_renderTexture is null)
        {
            return;
        }
        Graphics.Blit(_renderTexture, camera.TargetTexture);
        GiveBack();
    }

    void GiveBack()
    {
        if (_renderTexture is not null)
        {
            RenderTexturePool.Of(Engine).Release(_renderTexture);
            _renderTexture = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_mainCamera is not null)
        {
            _mainCamera.Rendered -= OnMainRendered;
        }
        GiveBack();
    }
}
