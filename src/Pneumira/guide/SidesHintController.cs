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

    protected override void Start() => ResetMarker();

    protected override void OnEnable() => wasInhale = false;

    protected override void OnDisable() => wasInhale = false;

    public void Inhale()
    {
        ResetMarker();
        if (SceneObject.ActiveInHierarchy)
        {
            _sweep = StartSequence(Sweep(orangeImage));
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
            _sweep = StartSequence(Sweep(blueImage));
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

    IEnumerator Sweep(Image? image)
    {
        var d = delayInSeconds;
        var t = 0f;
        if (bg is not null)
        {
            bg.FillOrigin = image?.FillOrigin ?? 0;
        }
        while (t < d + 1f)
        {
            t += 3f * Time.DeltaTime;
            Show(Clamp01(t), Clamp01(t - d), image);
            yield return null;
        }
        t = 0f;
        FlipOrigins(image);
        while (t < d + 1f)
        {
            t += 3f * Time.DeltaTime;
            Show(Clamp01(1f - t + d), Clamp01(1f - t), image);
            yield return null;
        }
        FlipOrigins(image);
        _sweep = null;
        ResetMarker();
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
