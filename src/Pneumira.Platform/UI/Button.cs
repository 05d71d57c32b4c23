namespace Pneumira.Platform;

/// <summary>A control that tells its listeners when it is clicked (pressed and released on it).</summary>
public class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code, as the pointer would (nothing while not interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
        }
    }
}
