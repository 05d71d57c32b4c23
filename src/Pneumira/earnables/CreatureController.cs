using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// One reward's icon on the rewards screen, in its locked and unlocked looks. Once unlocked it
/// stays unlocked for the rest of the scene.
/// </summary>
public sealed class CreatureController : FadingBehaviour
{
    /// <summary>The reward this icon stands for.</summary>
    public int creatureIndex;

    public Image? lockedImage;
    public Image? unlockedImage;

    /// <summary>The look in use, or none before the first showing.</summary>
    public Image? curImage;

    public Color ShowColor = new(1f, 1f, 1f, 1f);
    public Color HideColor = new(1f, 1f, 1f, 0f);

    protected override void Start()
    {
        var images = GetComponentsInChildren<Image>(includeInactive: true);
        lockedImage = images.Count > 0 ? images[0] : null;
        unlockedImage = images.Count > 1 ? images[1] : null;
        var earnables = FindObjectOfType<EarnablesController>(includeInactive: true);
        if (earnables is not null && creatureIndex >= 0 && creatureIndex < earnables.earnablesAll.Length)
        {
            var data = earnables.earnablesAll[creatureIndex];
            if (unlockedImage is not null)
            {
                unlockedImage.Sprite = data.iconActive;
            }
            if (lockedImage is not null)
            {
                lockedImage.Sprite = data.iconDisabled;
            }
        }
        SetColor(lockedImage, HideColor);
        SetColor(unlockedImage, HideColor);
    }

    public void Show()
    {
        curImage ??= lockedImage;
        Fade(curImage, HideColor, ShowColor);
    }

    /// <summary>The locked look gives way to the unlocked one.</summary>
    public void Unlock()
    {
        curImage = unlockedImage;
        Fade(unlockedImage, HideColor, ShowColor);
        Fade(lockedImage, ShowColor, HideColor);
    }

    public void Hide() => Fade(curImage, ShowColor, HideColor);
}
