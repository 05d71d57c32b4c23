using Pneumira.Platform;

namespace Pneumira;

/// <summary>A set of title pictures of which one fades in at a time; the scene decides when.</summary>
public sealed class TitlesController : FadingBehaviour
{
    public Image?[] titles = [];

    public Image? curImage;

    public Color ShowColor = new(1f, 1f, 1f, 1f);
    public Color HideColor = new(1f, 1f, 1f, 0f);

    protected override void Start()
    {
        foreach (var t in titles)
        {
            t?.SceneObject.SetActive(false);
        }
    }

    public void Show(int index)
    {
        if (index < 0 || index >= titles.Length || titles[index] is not { } next)
        {
            return;
        }
        next.SceneObject.SetActive(true);
        curImage = next;
        Fade(next, HideColor, ShowColor);
    }

    public void Hide() => Fade(curImage, ShowColor, HideColor);
}
