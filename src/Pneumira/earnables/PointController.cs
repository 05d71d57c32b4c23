using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// One point of the rewards screen, one exercise towards a reward: an inactive look, an active
/// look and an overlay that blinks when the point lights up for the current exercise.
/// </summary>
public sealed class PointController : FadingBehaviour
{
    public const int Inactive = 0;
    public const int Active = 1;
    public const int Blink = 3;

    /// <summary>Seconds the point waits before it lights up.</summary>
    public const float LightDelay = 1f;

    /// <summary>Seconds of one half of the blink (in or out).</summary>
    public const float BlinkHalf = 0.25f;

    /// <summary>Halves the blink runs: in, out, three times.</summary>
    public const int BlinkHalves = 6;

    /// <summary>The looks, by index: 0 inactive, 1 active, 3 the blink overlay; from the descendants when the scene gives none.</summary>
    public Image?[] images = [];

    public Color ShowColor = new(1f, 1f, 1f, 1f);
    public Color HideColor = new(1f, 1f, 1f, 0f);

    Sequence? _activation;

    protected override void Awake()
    {
        if (images.Length == 0)
        {
            images = [.. GetComponentsInChildren<Image>(includeInactive: true)];
        }
    }

    protected override void Start()
    {
        foreach (var image in images)
        {
            SetColor(image, HideColor);
        }
    }

    Image? At(int index) => index < images.Length ? images[index] : null;

    public void Show(bool isActive) => Fade(At(isActive ? Active : Inactive), HideColor, ShowColor);

    /// <summary>Fades out every look that is fully shown.</summary>
    public void Hide()
    {
        foreach (var image in images)
        {
            if (image is not null && image.Color == ShowColor)
            {
                Fade(image, ShowColor, HideColor);
            }
        }
    }

    /// <summary>After a second the point lights up and its overlay blinks three times.</summary>
    public void Activate()
    {
        StopSequence(_activation);
        _activation = StartSequence(Lighting());
    }

    IEnumerator Lighting()
    {
        yield return new WaitForSeconds(LightDelay);
        SetColor(At(Inactive), HideColor);
        SetColor(At(Active), ShowColor);
        var overlay = At(Blink);
        SetColor(overlay, HideColor);
        var from = HideColor;
        var to = ShowColor;
        var t = 0f;
        var k = 0;
        do
        {
            t += Time.DeltaTime;
            if (t > BlinkHalf)
            {
                (from, to) = (to, from);
                t = 0f;
                k++;
                if (overlay is not null)
                {
                    overlay.Color = from;
                }
            }
            else if (overlay is not null)
            {
                overlay.Color = Color.Lerp(from, to, t / BlinkHalf);
            }
            yield return null;
        }
        while (k < BlinkHalves);
        _activation = null;
    }
}
