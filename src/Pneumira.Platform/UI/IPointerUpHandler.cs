namespace Pneumira.Platform;

public interface IPointerUpHandler
{
    /// <summary>Called when the pointer that went down on this handler comes up, wherever it is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
