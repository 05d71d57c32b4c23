using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// The root of a user interface: its children are laid out in canvas units and drawn over the
/// world. The canvas is as large as the screen divided by <see cref="ScaleFactor"/>, which
/// follows the screen from <see cref="ReferenceResolution"/> by <see cref="ScaleMode"/>.
/// Canvases draw in ascending <see cref="SortOrder"/> (ties: the one enabled first), so the
/// highest order is on top. A canvas below another canvas is part of that one.
/// </summary>
public class Canvas : Behaviour
{
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            _scaledFor = null;
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            _scaledFor = null;
        }
    }

    /// <summary>0 follows the width, 1 the height, values between blend the two (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = value;
            _scaledFor = null;
        }
    }

    /// <summary>The scale used by <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            _constantScaleFactor = value;
            _scaledFor = null;
        }
    }

    public int SortOrder { get; set; }

    Vector2 _referenceResolution = new(1920, 1080);
    CanvasScaleMode _scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    float _matchWidthOrHeight = 0.5f;
    float _constantScaleFactor = 1f;
    // The scale factor and the screen size it was worked out for: every element's size asks for
    // it, and it changes only with the screen or the settings above (whose setters forget it).
    Vector2? _scaledFor;
    float _scaleFactor;

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Screen;
            if (_scaledFor is not { } known || !SameBits(known, screen))
            {
                _scaleFactor = ScaleFactorFor(screen);
                _scaledFor = screen;
            }
            return _scaleFactor;
        }
    }

    static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    float ScaleFactorFor(Vector2 screen)
    {
        var reference = ReferenceResolution;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        }
        var w = screen.X / reference.X;
        var h = screen.Y / reference.Y;
        if (ScaleMode == CanvasScaleMode.Expand)
        {
            return MathF.Min(w, h);
        }
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, MathF.Log2(w) * (1 - m) + MathF.Log2(h) * m);
    }

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    public Vector2 Size => Screen / ScaleFactor;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.CanvasInParent() is null;

    /// <summary>From the canvas object's local units (origin at its pivot, the centre for a plain object) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var s = ScaleFactor;
            var size = Size;
            var pivot = SceneObject.RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
            return Matrix3x2.CreateTranslation(pivot.X * size.X, pivot.Y * size.Y)
                * Matrix3x2.CreateScale(s, -s)
                * Matrix3x2.CreateTranslation(0, Screen.Y);
        }
    }

    Vector2 Screen => SceneObject?.Engine.ScreenSize ?? new Vector2(1280, 720);

    protected override void OnEnable() => UISystem.Of(Engine).Register(this);

    protected override void OnDisable() => UISystem.Of(Engine).Unregister(this);

    // Pointer routing runs once per frame, from whichever canvas updates first.
    protected override void Update() => UISystem.Of(Engine).EventSystem.Process();
}
