/*
 * Fades a title in and out by alpha alone, the object being switched on before the fade-in and off
 * after the fade-out.
 */
using Pneumira.Platform;

namespace Pneumira;

/// <summary>The title line of the rewards screen, shown from the unlock moment until the screen closes.</summary>
public sealed class CountdownController : FadingBehaviour
{
    public Text? title;
    public Text? countdown;

    public Color ShowColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    public Color HideColor = new(50f / 255f, 50f / 255f, 50f / 255f, 0f);

    protected override void Start()
    {
        var texts = GetComponentsInChildren<Text>(includeInactive: true);
        // Roles go by the order the texts are found in: first the title, second the countdown,
        // which is blanked.
        title = texts.Count > 0 ? texts[0] : null;
        countdown = texts.Count > 1 ? texts[1] : null;
        SetColor(title, HideColor);
        if (countdown is not null)
        {
            countdown.Value = "";
        }
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        Fade(title, HideColor, ShowColor);
    }

    public void Hide()
    {
        // Without a title there is no fade whose end could switch the object off, so it happens
        // directly.
        if (title is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        Fade(title, ShowColor, HideColor, () => SceneObject.SetActive(false));
    }
}
