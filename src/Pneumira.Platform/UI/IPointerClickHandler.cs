namespace Pneumira.Platform;

public interface IPointerClickHandler
{
    /// <summary>Called when the pointer goes down and comes up on this handler without dragging away.</summary>
    void OnPointerClick(PointerEventData eventData);
}
