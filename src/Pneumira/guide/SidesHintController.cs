using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// One side marker: on an inhale the orange bar, on an exhale the blue bar sweeps along the screen
/// edge, entering from one end and leaving at the other, with the background bar leading it by
/// <see cref="delayInSeconds"/>. An exhale before any inhale since the marker was enabled shows nothing.
/// </summary>
public sealed class SidesHintController : Behaviour
{
    public float delayInSeconds = 0.2f;
    public Image? bg;
    public Image? blueImage;
    public Image? orangeImage;
    public bool wasInhale;

    Sequence? _sweep;
    // An inhale and an exhale sweep every cycle: one routine and its handle serve them all.
    Sweep? _sweepRoutine;
    Sequence? _sweepRun;

    protected override void Start() => ResetMarker();

    protected override void OnEnable() => wasInhale = false;

    protected override void OnDisable() => wasInhale = false;

    public void Inhale()
    {
        ResetMarker();
        if (SceneObject.ActiveInHierarchy)
        {
            _sweep = StartSweep(orangeImage);
            wasInhale = true;
        }
    }

    public void Exhale()
    {
        if (!wasInhale)
        {
            return;
        }
        ResetMarker();
        if (SceneObject.ActiveInHierarchy)
        {
            _sweep = StartSweep(blueImage);
        }
    }

    /// <summary>Cancels the running sweep and empties the bars; exhale sweeps start from end 1.</summary>
    void ResetMarker()
    {
        StopSequence(_sweep);
        _sweep = null;
        SetFill(bg, 0f);
        SetFill(orangeImage, 0f);
        SetFill(blueImage, 0f);
        if (blueImage is not null)
        {
            blueImage.FillOrigin = 1;
        }
    }

    Sequence StartSweep(Image? image)
    {
        if (_sweepRun is { HasEnded: false })
        {
            return StartSequence(new Sweep(this).Begin(image));
        }
        _sweepRoutine ??= new Sweep(this);
        return _sweepRun = StartSequence(_sweepRoutine.Begin(image), _sweepRun);
    }

    /// <summary>The bar enters from its end while the background leads it, then both leave at the other end.</summary>
    sealed class Sweep : IEnumerator
    {
        readonly SidesHintController _owner;
        Image? _image;
        float _d;
        float _t;
        int _part;

        public Sweep(SidesHintController owner)
        {
            _owner = owner;
        }

        public object? Current => null;

        public Sweep Begin(Image? image)
        {
            _image = image;
            _part = 0;
            return this;
        }

        public bool MoveNext()
        {
            var o = _owner;
            switch (_part)
            {
                case 0:
                    _d = o.delayInSeconds;
                    _t = 0f;
                    if (o.bg is not null)
                    {
                        o.bg.FillOrigin = _image?.FillOrigin ?? 0;
                    }
                    _part = 1;
                    goto case 1;
                case 1:
                    if (_t < _d + 1f)
                    {
                        _t += 3f * o.Time.DeltaTime;
                        o.Show(Clamp01(_t), Clamp01(_t - _d), _image);
                        return true;
                    }
                    _t = 0f;
                    o.FlipOrigins(_image);
                    _part = 2;
                    goto case 2;
                case 2:
                    if (_t < _d + 1f)
                    {
                        _t += 3f * o.Time.DeltaTime;
                        o.Show(Clamp01(1f - _t + _d), Clamp01(1f - _t), _image);
                        return true;
                    }
                    o.FlipOrigins(_image);
                    _part = 3;
                    o._sweep = null;
                    o.ResetMarker();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _part = 0;
    }

    void Show(float bgFill, float imageFill, Image? image)
    {
        SetFill(bg, bgFill);
        SetFill(image, imageFill);
        if (bg is not null)
        {
            bg.Color = Color.White.WithAlpha(bg.FillAmount);
        }
        if (image is not null)
        {
            image.Color = Color.White.WithAlpha(image.FillAmount);
        }
    }

    /// <summary>The bar leaves at the far end: both images fill from the other end.</summary>
    void FlipOrigins(Image? image)
    {
        var origin = bg?.FillOrigin == 1 ? 0 : 1;
        if (bg is not null)
        {
            bg.FillOrigin = origin;
        }
        if (image is not null)
        {
            image.FillOrigin = origin;
        }
    }

    static void SetFill(Image? image, float fill)
    {
        if (image is not null)
        {
            image.FillAmount = fill;
        }
    }

    static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
